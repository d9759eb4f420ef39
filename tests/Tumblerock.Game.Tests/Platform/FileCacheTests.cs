/*
 * Checks the on-disk cache and the two sound banks built on it. The first tests write, damage and
 * read single entries, where a miss or a bad file must come back as null and not as an exception.
 * The later ones start several banks on the same folder, each with a new FileCache, so that what
 * one bank wrote can reach the next through the disk alone. Their Made pair tells the two ways
 * apart: the first number counts sounds read back, the second counts sounds made.
 */
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public sealed class FileCacheTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so the random name keeps tests from
    /// seeing each other's entries.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tumblerock-cache-test-" + Guid.NewGuid().ToString("N"));
    private static readonly byte[] Key = FileCache.Key("inputs", typeof(FileCache).Assembly);

    public void Dispose()
    {
        // A booted game's character voices may still be written into the cache by the thread pool.
        for (int attempt = 0; Directory.Exists(_dir); attempt++)
        {
            // Up to 50 failures are waited out at 20 ms each, about one second in all; the next
            // one is let through and fails the test.
            try { Directory.Delete(_dir, recursive: true); }
            catch (IOException) when (attempt < 50) { Thread.Sleep(20); }
        }
    }

    [Fact]
    public void An_entry_reads_back_only_with_the_key_it_was_made_from()
    {
        var cache = new FileCache(_dir);
        var payload = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        Assert.Null(cache.TryRead("x", Key));
        Assert.True(cache.Write("x", Key, payload));
        Assert.Equal(payload, cache.TryRead("x", Key));
        // The entry "x" still exists here, but a key from other inputs must miss. The assembly is
        // part of the key as well, so the same inputs with another assembly give a different key.
        Assert.Null(cache.TryRead("x", FileCache.Key("other inputs", typeof(FileCache).Assembly)));
        Assert.NotEqual(Key, FileCache.Key("inputs", typeof(FileCacheTests).Assembly));
    }

    public static TheoryData<string> Damages() => new() { "truncated", "cut to the header", "byte flipped in the data", "byte flipped in the check", "length made huge", "empty", "not a cache file", "longer" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_truncated_file_is_never_trusted(string damage)
    {
        var cache = new FileCache(_dir);
        cache.Write("x", Key, new byte[1000]);
        var path = cache.PathOf("x");
        var bytes = File.ReadAllBytes(path);
        // The layout: magic, key hash, payload length, payload, payload hash.
        const int LengthAt = 4 + 16, Header = LengthAt + 8;
        // The header ends at byte 28, so the 1000 payload bytes fill 28 to 1027: index 500 lies in
        // the data and the last byte in the hash. The huge length is a positive number that no
        // array could hold, so it has to be refused before it is used. "longer" takes the default
        // arm, which appends one byte.
        bytes = damage switch
        {
            "truncated" => bytes[..^10],
            "cut to the header" => bytes[..Header],
            "byte flipped in the data" => Flip(bytes, 500),
            "byte flipped in the check" => Flip(bytes, bytes.Length - 1),
            "length made huge" => Put(bytes, LengthAt, BitConverter.GetBytes(long.MaxValue / 2)),
            "empty" => [],
            "not a cache file" => "RIFF this is something else entirely"u8.ToArray(),
            _ => [.. bytes, 0],
        };
        File.WriteAllBytes(path, bytes);
        Assert.Null(cache.TryRead("x", Key));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_costs_the_cache()
    {
        // The cache folder is placed below a plain file, so it can be neither created nor read.
        // Write has to answer false and TryRead null, without throwing.
        string file = Path.Combine(Path.GetTempPath(), "tumblerock-cache-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "a file where the folder should be");
        try
        {
            var cache = new FileCache(Path.Combine(file, "sub"));
            Assert.False(cache.Write("x", Key, new byte[10]));
            Assert.Null(cache.TryRead("x", Key));
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData(HostOS.Linux, "/c", "/c/tumblerock")]
    [InlineData(HostOS.Linux, "relative", "/home/p/.cache/tumblerock")]
    [InlineData(HostOS.Linux, null, "/home/p/.cache/tumblerock")]
    [InlineData(HostOS.MacOS, null, "/home/p/Library/Caches/Tumblerock")]
    public void The_cache_lives_in_the_platform_cache_folder(HostOS os, string? xdg, string expected)
    {
        string? Env(string name) => name == "XDG_CACHE_HOME" ? xdg : null;
        // Backslashes are turned round so that the same expected text holds on Windows.
        Assert.Equal(expected, FileCache.PlatformFolder(os, Env, "/home/p").Replace('\\', '/'));
    }

    [Fact]
    public void Music_is_read_back_on_the_second_start_and_made_again_when_its_file_is_damaged()
    {
        const string song = "Theme_Stage";
        var first = new MusicBank(new FileCache(_dir));
        var made = first.Get(song)!;
        // Nothing was on disk yet, so the song was made: none read back, one made.
        Assert.Equal((0, 1), first.Made);

        var second = new MusicBank(new FileCache(_dir));
        Assert.Equal(made.Pcm16Bytes, second.Get(song)!.Pcm16Bytes);
        Assert.Equal((1, 0), second.Made);

        var path = new FileCache(_dir).PathOf("music-" + song);
        var bytes = File.ReadAllBytes(path);
        // Half a file must count as a miss, so the third bank makes the song again.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        var third = new MusicBank(new FileCache(_dir));
        Assert.Equal(made.Pcm16Bytes, third.Get(song)!.Pcm16Bytes);
        Assert.Equal((0, 1), third.Made);
        // The full length shows that the damaged file was also replaced on disk, not just bypassed
        // in memory.
        Assert.Equal(bytes.Length, new FileInfo(path).Length);
    }

    [Fact]
    public async Task Music_made_into_the_cache_is_not_kept_a_let_go_loop_is_read_back_and_a_missing_one_made_again()
    {
        var cache = new FileCache(_dir);
        var bank = new MusicBank(cache);
        await bank.BuildAllInBackground();
        Assert.Equal((0, MusicBank.Names.Count), bank.Made);
        // Songs written to the cache are dropped from memory, so none counts as built until Get
        // asks for it.
        Assert.All(MusicBank.Names, n => Assert.False(bank.IsBuilt(n), n));

        var sky = bank.Get("Theme_Sky")!;
        Assert.True(bank.IsBuilt("Theme_Sky"));
        bank.Release("Theme_Sky");
        Assert.False(bank.IsBuilt("Theme_Sky"));
        Assert.Equal(sky.Pcm16Bytes, bank.Get("Theme_Sky")!.Pcm16Bytes);
        // Theme_Sky was read from disk twice, before and after its release, and the number made
        // did not grow.
        Assert.Equal((2, MusicBank.Names.Count), bank.Made);

        File.Delete(cache.PathOf("music-Theme_Stage"));
        // GetIfReadable gives null when the file is gone, whereas Get makes the song and writes it
        // again, which raises the made count by one.
        Assert.Null(bank.GetIfReadable("Theme_Stage"));
        Assert.NotNull(bank.Get("Theme_Stage"));
        Assert.Equal((2, MusicBank.Names.Count + 1), bank.Made);
        // The key is worked out afresh from the song's inputs and the bank's assembly, as a later
        // start would need it to find the entry.
        Assert.True(cache.Holds("music-Theme_Stage", FileCache.Key(MusicBank.Inputs(Songs.All.Single(s => s.Name == "Theme_Stage")), typeof(MusicBank).Assembly)));
    }

    [Fact]
    public void Effects_are_read_back_from_the_cache_and_a_damaged_one_is_rendered_again()
    {
        var coin = SoundBank.Build(new FileCache(_dir));
        var made = coin.Get("CS_Coin")!;
        Assert.Equal((0, 1), coin.Made);

        var second = SoundBank.Build(new FileCache(_dir));
        Assert.Equal(made.Pcm16Bytes, second.Get("CS_Coin")!.Pcm16Bytes);
        Assert.Equal((1, 0), second.Made);

        var path = new FileCache(_dir).PathOf("sfx-CS_Coin");
        // One changed bit is enough to have the effect rendered again, with the same samples as
        // before.
        File.WriteAllBytes(path, Flip(File.ReadAllBytes(path), 100));
        var third = SoundBank.Build(new FileCache(_dir));
        Assert.Equal(made.Pcm16Bytes, third.Get("CS_Coin")!.Pcm16Bytes);
        Assert.Equal((0, 1), third.Made);
    }

    [Fact]
    public void Making_every_effect_ahead_fills_the_cache_and_keeps_none_in_memory()
    {
        var bank = SoundBank.Build(new FileCache(_dir));
        bank.BuildAll();
        Assert.All(bank.Names, n => Assert.False(bank.IsBuilt(n), n));
        Assert.All(bank.Names, n => Assert.True(File.Exists(new FileCache(_dir).PathOf("sfx-" + n)), n));
        Assert.NotNull(bank.Get("CS_Coin"));
        // BuildAll made each effect once; the coin then came from its file, which adds one read
        // and no making.
        Assert.Equal((1, bank.Names.Count), bank.Made);
    }

    [Fact]
    public void Without_a_cache_a_let_go_loop_is_kept()
    {
        // With no cache to read from, a released loop would have to be made again, so Release
        // leaves it in memory.
        var bank = new MusicBank();
        Assert.False(bank.CanRelease);
        Assert.NotNull(bank.Get("Menu"));
        bank.Release("Menu");
        Assert.True(bank.IsBuilt("Menu"));
    }

    [Fact]
    public void At_boot_the_files_of_sounds_no_longer_made_are_deleted_and_nothing_else_is_touched()
    {
        var outside = Path.Combine(Path.GetTempPath(), "tumblerock-cache-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        File.WriteAllText(outside, "not the game's");
        string[] stale = ["sfx-Retired_Wind_Loop.cache", "music-Retired_Song.cache"];
        // Each of these misses one condition for removal: two belong to sounds still made,
        // "shape-atlas" has another prefix, "notes.txt" is no cache file, and the last two do not
        // end in ".cache".
        string[] kept = ["sfx-CS_Coin.cache", "music-Theme_Sky.cache", "shape-atlas.cache", "notes.txt", "sfx-Retired.cache.123.1.tmp", "sfx-Retired.cachex"];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(_dir, name), "x");
        // A folder and a symbolic link get names that would match, to show that just plain files
        // are removed. The link must survive along with the file it points to.
        Directory.CreateDirectory(Path.Combine(_dir, "sfx-Folder.cache"));
        File.CreateSymbolicLink(Path.Combine(_dir, "sfx-Linked.cache"), outside);
        try
        {
            // Booting the game does the pruning, and its log line must count exactly the two stale
            // files.
            using (var g = new Screens.BootedGame(musicCache: new FileCache(_dir)))
                Assert.Contains(g.World.Log.Kept, l => l.Contains("cache: removed the files of 2 sounds", StringComparison.Ordinal));

            Assert.All(stale, n => Assert.False(File.Exists(Path.Combine(_dir, n)), n));
            Assert.All(kept, n => Assert.True(File.Exists(Path.Combine(_dir, n)), n));
            Assert.True(Directory.Exists(Path.Combine(_dir, "sfx-Folder.cache")));
            Assert.NotNull(new FileInfo(Path.Combine(_dir, "sfx-Linked.cache")).LinkTarget);
            Assert.Equal("not the game's", File.ReadAllText(outside));
            // A cache folder that does not exist gives zero removed files instead of an exception.
            Assert.Equal(0, new FileCache(Path.Combine(_dir, "missing")).Prune("sfx-", new HashSet<string>()));
        }
        finally { File.Delete(outside); }
    }

    /// <summary>
    /// Changes the given array itself and returns it, which suits callers that have just read it
    /// from disk.
    /// </summary>
    private static byte[] Flip(byte[] b, int at) { b[at] ^= 0x40; return b; }
    private static byte[] Put(byte[] b, int at, byte[] v) { v.CopyTo(b, at); return b; }
}
