/*
 * Checks the remote settings service from end to end against a small local HTTP server, a file
 * address and a cache in a temporary folder. Each test sets a reply, lets a RemoteHarness fetch
 * and pump, and then looks at the typed values, the events and the warnings. The completion is a
 * triple: whether the fetch succeeded, whether the values changed, and the status code, with 0
 * when no status was received. A good document replaces the values and the cache; a bad one leaves
 * both as they were.
 */
using System.Text;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public sealed class RemoteConfigServiceTests : IDisposable
{
    /// <summary>
    /// Holds a value of each JSON type plus awkward numbers. The inner "gravity" must not disturb
    /// the one at the top level.
    /// </summary>
    private const string Good = """
        {
          "gravity": 30.5,
          "jump_rate": 2,
          "whole_real": 3.0,
          "too_big_for_int": 3000000000,
          "flag": true,
          "off": false,
          "number_text": "12",
          "Level_Theme_Sky_0": "{\"StoneSets\":[{\"R\":2,\"type\":5}]}",
          "nested": { "gravity": 1 },
          "list": [1, 2],
          "nothing": null,
          "overflow": 1e400
        }
        """;

    private readonly TinyHttpServer _server = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Harnesses made in one test share the folder, and so the cache file, which lets a second one
    /// play the next start of the game.
    /// </summary>
    private RemoteHarness Harness(string path, TimeSpan? timeout = null) => new(_server.Url(path), _folder, timeout);

    /// <summary>
    /// A read gives its fallback unless the JSON type fits. 3.0 is whole and reads as the int 3,
    /// but 30.5 gives 0, and so does 3000000000, which is above the largest int, 2147483647, though
    /// it fits a float. Objects, lists, null and the overflowing 1e400 are left out, so HasKey is
    /// false for them. Names are case-sensitive, hence "Gravity" is missing.
    /// </summary>
    [Theory]
    //          key                  float        int  bool   string                                 present
    [InlineData("gravity", 30.5f, 0, false, "", true)]
    [InlineData("jump_rate", 2f, 2, false, "", true)]
    [InlineData("whole_real", 3f, 3, false, "", true)]
    [InlineData("too_big_for_int", 3e9f, 0, false, "", true)]
    [InlineData("flag", 0f, 0, true, "", true)]
    [InlineData("off", 0f, 0, false, "", true)]
    [InlineData("number_text", 0f, 0, false, "12", true)]
    [InlineData("Level_Theme_Sky_0", 0f, 0, false, "{\"StoneSets\":[{\"R\":2,\"type\":5}]}", true)]
    [InlineData("nested", 0f, 0, false, "", false)]
    [InlineData("list", 0f, 0, false, "", false)]
    [InlineData("nothing", 0f, 0, false, "", false)]
    [InlineData("overflow", 0f, 0, false, "", false)]
    [InlineData("missing", 0f, 0, false, "", false)]
    [InlineData("Gravity", 0f, 0, false, "", false)]
    public void Fetched_document_gives_typed_reads_by_json_type(string key, float f, int i, bool b, string s, bool present)
    {
        _server.Set("/cfg", Reply.Json(Good));
        using var h = Harness("/cfg");

        Assert.Equal((true, true, 200), h.Fetch());

        Assert.Equal(present, h.Service.HasKey(key));
        Assert.Equal(f, h.Service.GetFloat(key));
        Assert.Equal(i, h.Service.GetInt(key));
        Assert.Equal(b, h.Service.GetBool(key));
        Assert.Equal(s, h.Service.GetString(key));
        Assert.Equal(1, h.UpdatedCount);
    }

    [Fact]
    public void Fallbacks_apply_to_missing_and_wrong_type_keys_only()
    {
        _server.Set("/cfg", Reply.Json(Good));
        using var h = Harness("/cfg");
        h.Fetch();

        Assert.Equal(7f, h.Service.GetFloat("missing", 7f));
        // "gravity" is present, but 30.5 is no int, so the fallback is used rather than 30.
        Assert.Equal(7, h.Service.GetInt("gravity", 7));
        Assert.True(h.Service.GetBool("number_text", true));
        Assert.Equal("x", h.Service.GetString("flag", "x"));
        Assert.Equal(30.5f, h.Service.GetFloat("gravity", 7f));
    }

    /// <summary>
    /// The number is the status the completion must carry. A reply can arrive with 200 and still
    /// fail because of its body. The last case gives no length in advance, so the cap has to hold
    /// while the body is being read.
    /// </summary>
    public static TheoryData<string, Reply, int> BadReplies() => new()
    {
        { "server error", new Reply(500, "{\"gravity\": 99}"), 500 },
        { "not found", new Reply(404, ""), 404 },
        { "malformed json", Reply.Json("{\"gravity\": 99,"), 200 },
        { "array", Reply.Json("[{\"gravity\": 99}]"), 200 },
        { "bare string", Reply.Json("\"gravity\""), 200 },
        { "empty body", Reply.Json(""), 200 },
        { "oversize", Reply.Json(Oversize()), 200 },
        { "oversize without length", Reply.Json(Oversize()) with { WithoutLength = true }, 200 },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void Bad_reply_is_ignored_as_a_whole_and_the_previous_values_stay(string why, Reply bad, int code)
    {
        _server.Set("/cfg", Reply.Json("""{"gravity": 30, "kept": true}"""));
        using var h = Harness("/cfg");
        h.Fetch();
        // Kept to show that a bad reply does not touch the cache file either.
        byte[] cacheBefore = File.ReadAllBytes(RemoteHarness.CachePath(_folder));

        _server.Set("/cfg", bad);
        var result = h.Fetch();

        // Compared inside Assert.True so that the name of the case appears when it fails.
        Assert.True((false, false, code) == result, why);
        Assert.Equal(30f, h.Service.GetFloat("gravity"));
        Assert.True(h.Service.GetBool("kept"));
        Assert.Equal(1, h.WarningCount);
        // The one update belongs to the first, good fetch.
        Assert.Equal(1, h.UpdatedCount);
        Assert.Equal(cacheBefore, File.ReadAllBytes(RemoteHarness.CachePath(_folder)));
    }

    [Fact]
    public void Document_just_under_the_cap_is_accepted()
    {
        // Padded to exactly the cap, so the limit itself is allowed; one byte more is refused
        // among the bad replies.
        _server.Set("/cfg", Reply.Json(Padded(RemoteDocument.DefaultMaxBytes)));
        using var h = Harness("/cfg");

        Assert.Equal((true, true, 200), h.Fetch());
        Assert.True(h.Service.GetBool("flag"));
    }

    [Fact]
    public void Late_answer_is_still_delivered_and_nothing_shows_before_it()
    {
        var answer = new TaskCompletionSource();
        // The gate holds the reply back until the test completes the task, so the moment before
        // the answer can be examined.
        _server.Set("/slow", Reply.Json("""{"gravity": 42}""") with { Gate = answer.Task });
        using var h = Harness("/slow");

        h.Service.StartFetch();
        // A second start during a running fetch has no effect: the end of the test finds one
        // request and one completion.
        h.Service.StartFetch();
        Assert.True(_server.RequestArrived.Wait(TimeSpan.FromSeconds(30)));
        h.Service.Pump();
        Assert.Empty(h.Completions);
        Assert.True(h.Service.IsFetching);
        Assert.False(h.Service.HasKey("gravity"));

        answer.SetResult();
        h.PumpUntil(() => h.Completions.Count > 0);

        Assert.Equal([(true, true, 200)], h.Completions);
        Assert.Equal(42f, h.Service.GetFloat("gravity"));
        Assert.False(h.Service.IsFetching);
        Assert.Equal(1, _server.RequestCount);
    }

    [Fact]
    public void Cached_document_serves_the_next_start_when_the_server_is_down()
    {
        _server.Set("/cfg", Reply.Json("""{"gravity": 30, "Level_Theme_Sky_0": "{\"StoneSets\":[]}"}"""));
        // Taken before the server is disposed. Both starts need the same address, because the
        // cache is tied to the one it came from.
        string url = _server.Url("/cfg");
        using (var first = new RemoteHarness(url, _folder)) first.Fetch();
        _server.Dispose();

        using var second = new RemoteHarness(url, _folder);
        Assert.Equal(30f, second.Service.GetFloat("gravity"));
        Assert.Equal("{\"StoneSets\":[]}", second.Service.GetString("Level_Theme_Sky_0"));

        // No server answers, so the code is 0, and the cached values stay. Loading them from disk
        // did not count as an update.
        Assert.Equal((false, false, 0), second.Fetch());
        Assert.Equal(30f, second.Service.GetFloat("gravity"));
        Assert.Equal(0, second.UpdatedCount);
    }

    [Fact]
    public void Cache_of_another_address_is_not_used()
    {
        _server.Set("/a", Reply.Json("""{"gravity": 30}"""));
        using (var first = Harness("/a")) first.Fetch();

        // No fetch is made here, so a value could come from nowhere but the cache written for
        // "/a".
        using var other = Harness("/b");

        Assert.False(other.Service.HasKey("gravity"));
    }

    [Fact]
    public void Damaged_cache_is_ignored_and_the_fetch_replaces_it()
    {
        File.WriteAllText(RemoteHarness.CachePath(_folder), "{\"source\": \"");
        _server.Set("/cfg", Reply.Json("""{"gravity": 31}"""));
        using var h = Harness("/cfg");
        Assert.Empty(h.Service.Keys);

        h.Fetch();

        // This harness does not fetch, so 31 proves that the damaged file was overwritten with a
        // readable one.
        using var next = Harness("/cfg");
        Assert.Equal(31f, next.Service.GetFloat("gravity"));
    }

    [Fact]
    public void Settings_changed_reports_whether_the_values_differ_from_the_ones_held()
    {
        _server.Set("/cfg", Reply.Json("""{"gravity": 30, "flag": true}"""));
        using var h = Harness("/cfg");

        Assert.Equal((true, true, 200), h.Fetch());
        // Another key order and 30.0 for 30 are the same values, so the fetch succeeds without a
        // change.
        _server.Set("/cfg", Reply.Json("""{"flag": true, "gravity": 30.0}"""));
        Assert.Equal((true, false, 200), h.Fetch());
        // The text "30" differs from the number 30 by type, which counts as a change.
        _server.Set("/cfg", Reply.Json("""{"flag": true, "gravity": "30"}"""));
        Assert.Equal((true, true, 200), h.Fetch());
        // Updated is raised for each successful fetch, including the one that changed nothing.
        Assert.Equal(3, h.UpdatedCount);
    }

    [Fact]
    public void Server_that_never_answers_ends_in_a_failed_completion_after_the_time_out()
    {
        _server.Set("/hang", Reply.Json("{}") with { Hang = true });
        using var h = Harness("/hang", TimeSpan.FromMilliseconds(300));

        Assert.Equal((false, false, 0), h.Fetch());
        Assert.Equal(1, h.WarningCount);
    }

    [Fact]
    public void Server_that_trickles_its_body_is_abandoned_at_the_same_time_out()
    {
        // Here the reply does begin, so the time-out has to cover reading the body and not just
        // the wait for the first answer.
        _server.Set("/trickle", Reply.Json("{}") with { Trickle = TimeSpan.FromMilliseconds(50) });
        using var h = Harness("/trickle", TimeSpan.FromMilliseconds(300));

        Assert.Equal((false, false, 0), h.Fetch());
        Assert.Equal(1, h.WarningCount);
    }

    [Fact]
    public void File_address_is_read_like_a_server()
    {
        string doc = _folder.File("remote.json");
        // Written with a byte order mark, which the reader must skip before parsing.
        File.WriteAllText(doc, """{"gravity": 12.5}""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var h = new RemoteHarness(new Uri(doc).AbsoluteUri, _folder);

        Assert.Equal((true, true, 200), h.Fetch());
        Assert.Equal(12.5f, h.Service.GetFloat("gravity"));

        File.Delete(doc);
        // A missing file is reported as 404, as a server would do, and the values held so far
        // stay.
        Assert.Equal((false, false, 404), h.Fetch());
        Assert.Equal(12.5f, h.Service.GetFloat("gravity"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void No_address_completes_on_the_next_pump_with_no_keys(string url)
    {
        // A cache file with a blank source is planted to show that without an address no cached
        // values are loaded.
        File.WriteAllText(RemoteHarness.CachePath(_folder), """{"source": "", "values": {"gravity": 30}}""");
        using var h = new RemoteHarness(url, _folder);

        h.Service.StartFetch();
        // The failure waits for Pump instead of being raised inside StartFetch, so callers see the
        // same order as with a real fetch.
        Assert.Empty(h.Completions);
        h.Service.Pump();

        Assert.Equal([(false, false, 0)], h.Completions);
        Assert.Empty(h.Service.Keys);
        Assert.Equal(0, h.UpdatedCount);
    }

    /// <summary>
    /// The first two are proper addresses with a scheme that is not supported; the last two are not
    /// absolute addresses at all. Each one ends in a failed completion, and the log message repeats
    /// the address.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/cfg.json")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("remote.json")]
    [InlineData("http//missing-colon")]
    public void Unsupported_address_is_refused_with_a_message(string url)
    {
        using var h = new RemoteHarness(url, _folder);

        Assert.Equal((false, false, 0), h.Fetch());
        Assert.Contains(h.Log.Kept, l => l.StartsWith("Remote settings:", StringComparison.Ordinal) && l.Contains(url, StringComparison.Ordinal));
        Assert.Empty(h.Service.Keys);
    }

    [Fact]
    public void Idle_pump_allocates_nothing()
    {
        _server.Set("/cfg", Reply.Json("""{"gravity": 30}"""));
        using var h = Harness("/cfg");
        h.Fetch();
        // One more pump clears whatever the fetch left behind, so the loop measures idle pumps and
        // plain reads, including a read of a missing key.
        h.Service.Pump();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            h.Service.Pump();
            _ = h.Service.GetFloat("gravity");
            _ = h.Service.HasKey("missing");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Nothing_is_delivered_after_dispose()
    {
        // A reply that hangs keeps the fetch running, and the wait below makes sure the request
        // has reached the server before the service is disposed.
        _server.Set("/slow", Reply.Json("""{"gravity": 42}""") with { Hang = true });
        var h = Harness("/slow");
        h.Service.StartFetch();
        Assert.True(_server.RequestArrived.Wait(TimeSpan.FromSeconds(30)));

        h.Dispose();
        // Pump may still be called after disposal and delivers nothing, whereas StartFetch throws.
        h.Service.Pump();

        Assert.Empty(h.Completions);
        Assert.Throws<ObjectDisposedException>(h.Service.StartFetch);
    }

    private static string Oversize() => Padded(RemoteDocument.DefaultMaxBytes + 1);

    /// <summary>A valid object of exactly <paramref name="bytes"/> bytes.</summary>
    private static string Padded(int bytes)
    {
        const string head = "{\"flag\": true, \"pad\": \"";
        const string tail = "\"}";
        // The characters are ASCII, one byte each in UTF-8, so length in characters equals size in
        // bytes. The head has 23 and the tail 2, so 100 bytes take 75 fill characters. Fewer than
        // 25 bytes would make the count negative and the string constructor throw.
        return head + new string('x', bytes - head.Length - tail.Length) + tail;
    }
}
