/*
 * Checks the shipped item content from two sides: that the content check rejects broken values
 * with a message naming the file and field, and that a long bot run on the content keeps its coin
 * accounts straight. The first test copies the whole content folder to a temporary place, breaks
 * one piece of text in the items file and runs the check on the copy, so the shipped folder is
 * only read. The second works only from the report that the headless run returns.
 */
using Tumblerock.Game.Content;
using Tumblerock.Game.Content.Validation;
using Tumblerock.Game.Items;
using Tumblerock.Game.Sim;

namespace Tumblerock.Game.Tests.Items;

public class ItemContentTests
{
    /// <summary>
    /// Each row holds the text to look for, its replacement and the message expected. The first
    /// argument must match the shipped file character for character, spaces included, so
    /// reformatting that file means updating these rows.
    /// </summary>
    [Theory]
    [InlineData("\"type\": \"combo\", \"template\": \"combo\"", "\"type\": \"coin\", \"template\": \"combo\"",
        "items.json: channels[1].type: 'coin' has a channel already; each type has one")]
    [InlineData("{ \"start\": 6, \"end\": 120, \"min\": 14, \"max\": 22 }", "{ \"start\": 6, \"end\": 120, \"min\": 14, \"max\": 12 }",
        "items.json: channels[0].ranges.Theme_Sky[0].max: 12 is below min 14")]
    [InlineData("{ \"start\": 6, \"end\": 120, \"min\": 14, \"max\": 22 }", "{ \"start\": 6, \"end\": 120, \"min\": -2, \"max\": 22 }",
        "items.json: channels[0].ranges.Theme_Sky[0].min: -2 is a negative count")]
    [InlineData("{ \"start\": 3000, \"end\": 20000, \"min\": 1500, \"max\": 1800 }", "{ \"start\": 3000, \"end\": 200000, \"min\": 1500, \"max\": 1800 }",
        "items.json: channels[0].ranges.Theme_Sky[3].end: 200000 lies past the course")]
    [InlineData("\"template\": \"key\"", "\"template\": \"door\"", "items.json: channels[2].template: 'door' is not one of coin, combo, key, character")]
    [InlineData("\"Theme_Stage\":  []", "\"Theme_Stage\":  [], \"Theme_Moon\": []", "items.json: channels[2].ranges.Theme_Moon: unknown field")]
    public void BrokenItemContent_FailsTheCheck_NamingFileAndField(string find, string replace, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "tr-items-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyDirectory(ContentLoader.DefaultRoot, root);
            var path = Path.Combine(root, ItemContentLoader.ItemsFile);
            var text = File.ReadAllText(path);
            // Without this check a missing text would give an index of -1 and fail in the slicing
            // below with a far less helpful error.
            Assert.Contains(find, text, StringComparison.Ordinal);
            // Just the first occurrence is replaced, and the index in the expected message, such
            // as channels[0], refers to that one.
            var first = text.IndexOf(find, StringComparison.Ordinal);
            File.WriteAllText(path, text[..first] + replace + text[(first + find.Length)..]);
            var output = new StringWriter();

            Assert.Equal(1, ContentCheck.Run(output, root));
            Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
        }
        finally { Directory.Delete(root, true); }
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDirectory(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void TheEndlessSim_CollectsCoinsFromThePool_AndTheSavedTotalRisesByWhatItReports()
    {
        var r = HeadlessSim.Run(new SimOptions { Seconds = 150, Bot = true, Skill = 0.97f, Mode = SimMode.Endless });

        Assert.True(r.coins_collected > 0 && r.combo_items > 0, $"coins {r.coins_collected}, combo items {r.combo_items}");
        // The saved total may start at any value; what counts is that it grows by exactly the
        // number of coins reported.
        Assert.Equal(r.coins_saved_start + r.coins_collected, r.coins_saved_end);
        Assert.Equal(0, r.alloc_bytes_per_frame);
        Assert.Equal(0, r.exceptions);
    }
}
