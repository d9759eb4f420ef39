/*
 * Runs ContentCheck on the shipped content, which must pass with code 0, and on damaged copies,
 * which must fail with code 1 and a message naming the file and field. Each damaged case copies
 * the content to a temporary folder, changes one thing there, runs the check on that folder and
 * searches the output for the expected text. The copy is deleted when the test ends, and the
 * shipped files are only read. The last tests pin down JumpReach, the jump limits that gaps
 * between stones are compared with.
 */
using Tumblerock.Game.Content;
using Tumblerock.Game.Content.Validation;
namespace Tumblerock.Game.Tests.Course;

public class ContentCheckTests
{
    [Fact]
    public void ShippedContent_PassesTheCheck()
    {
        var output = new StringWriter();

        int code = ContentCheck.Run(output, ContentLoader.DefaultRoot);

        Assert.True(code == 0, output.ToString());
        // The counts are fixed here, so adding a theme or a stone set to the shipped content means
        // changing this line. The row below that expects sets[55], the last of the 56, depends on
        // the count as well.
        Assert.Contains("content check: ok — 6 themes, 56 stone sets", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives a file, a text to find, its replacement and part of the expected message.
    /// Positions in the messages are 1.5 times those in the file: a stone moved to 9.5 is reported
    /// at 14.25, which is 5.25 from the one at 9. Movement is added unscaled, so a gap of 3 with a
    /// range of 1.6 grows to 4.6. With tag 16 and a last stone at 10, the join to the next set is 6
    /// times 1.5, or 9. Trailing comments such as "// 5" tie a row to one stage.
    /// </summary>
    [Theory]
    [InlineData("stonesets.json", "{ \"z\": 8 }, { \"z\": 10 } ] },", "{ \"z\": 9.5 }, { \"z\": 10 } ] },",
        "course/stonesets.json: normalstone.stones: from z 9 to z 14.25: gap can grow to 5.25")]
    [InlineData("stonesets.json", "{ \"z\": 2, \"move_range\": [0, 0, 0.6], \"move_duration\": 3 }", "{ \"z\": 2, \"move_range\": [0, 0, 1.6], \"move_duration\": 3 }",
        "course/stonesets.json: backforce0.stones: from z 3 to z 6: gap can grow to 4.6")]
    [InlineData("stonesets.json", "{ \"z\": 2, \"move_range\": [0, 0.6, 0], \"move_duration\": 3 }, { \"z\": 4 }", "{ \"z\": 2, \"move_range\": [0, 3, 0], \"move_duration\": 3 }, { \"z\": 4 }",
        "course/stonesets.json: updown0.stones: from z 0 to z 3: gap can grow to 3 (jumpable up to 2.74 with a climb of 3)")]
    [InlineData("stonesets.json", "{ \"z\": 2, \"x\": 0.5 }, { \"z\": 4, \"x\": -0.5 }", "{ \"z\": 2, \"x\": 6 }, { \"z\": 4, \"x\": -6 }",
        "course/stonesets.json: ground4.stones: from z 0 to z 3: the next stone's top is 5.5 to the side")]
    [InlineData("stonesets.json", "\"name\": \"normalstone\", \"type\": \"normalstone\", \"tag\": \"12\"", "\"name\": \"normalstone\", \"type\": \"normalstone\", \"tag\": \"16\"",
        "course/stonesets.json: normalstone.tag: joining normalstone to backforce0: gap can grow to 9")]
    [InlineData("stonesets.json", "\"name\": \"normalstone\", \"type\": \"normalstone\", \"tag\": \"12\"", "\"name\": \"normalstone\", \"type\": \"normalstone\", \"tag\": \"16\"",
        "course/stages.json: stage ")]
    [InlineData("stonesets.json", "\"type\": \"rotation\"", "\"type\": \"jump3\"", "course/stonesets.json: sets: no set of type rotation")]
    [InlineData("stonesets.json", "{ \"z\": 0, \"look\": \"Goal\"", "{ \"z\": 1, \"look\": \"Goal\"", "its last set goal has stones beyond its origin")]
    [InlineData("stonesets.json", "\"life_time\": 1000", "\"lifetime\": 1000", "course/stonesets.json: sets[55].stones[0].lifetime: unknown field")]
    [InlineData("pools.json", "\"early_ground1\", \"early_normalstone\", \"early_leftright0\", \"ground3\"", "\"early_ground1\", \"early_normalstone\", \"early_leftright0\", \"ground33\"",
        "course/pools.json: Theme_Sky.pools[0].groups[0]: no set named 'ground33'")]
    [InlineData("pools.json", "{ \"set\": \"leftright1\", \"rarity\": \"Common\" }, { \"set\": \"backforce1\", \"rarity\": \"Common\" }, { \"set\": \"updown1\", \"rarity\": \"Common\" },\n          { \"set\": \"normalstone\", \"rarity\": \"Common\" },",
        "{ \"set\": \"leftright1\", \"rarity\": \"Rare\" }, { \"set\": \"backforce1\", \"rarity\": \"Rare\" }, { \"set\": \"updown1\", \"rarity\": \"Rare\" },\n          { \"set\": \"normalstone\", \"rarity\": \"Rare\" },",
        "course/pools.json: Theme_Sky.pools[2].groups[0]: a rarity group needs a Common set")]
    [InlineData("themes.json", "\"sky_top\": \"#5FA8F0\"", "\"sky_top\": \"#5FA8G0\"", "course/themes.json: themes[0].sky_top: '#5FA8G0' is not a colour")]
    [InlineData("themes.json", "\"difficulty\": [100, 250, 450, 700], \"key_pieces\": 1", "\"difficulty\": [100, 250, 450], \"key_pieces\": 1",
        "Theme_Sky has 3 thresholds, so pool 3 and above are never used")]
    [InlineData("themes.json", "\"theme\": \"Theme_Stage\",", "\"theme\": \"Theme_Stage\"", "course/themes.json: is not valid JSON")]
    [InlineData("stages.json", "\"type\": \"ST_TIMER\", \"time\": 27}, // 5", "\"type\": \"ST_TIMER\", \"time\": 15}, // 5", "course/stages.json: stage 5: a timer of 15 s is too short for 12 jumps")]
    [InlineData("stages.json", "[\"jump0\", \"ground1\"], \"type\": \"ST_TIMER\"", "[\"jump0\", \"ground11\"], \"type\": \"ST_TIMER\"", "course/stages.json: stage 5: no set named 'ground11'")]
    [InlineData("stages.json", "\"type\": \"ST_TIMER\", \"time\": 27}, // 5", "\"type\": \"ST_TIMER\"}, // 5", "course/stages.json: worlds[0].stages[4].time: a timer stage needs its time in seconds")]
    [InlineData("stages.json", ", \"type\": \"ST_BALLOON_CHAR\"}, // 10", "}, // 10", "items.json: balloon.stage: a row for stage 10, which holds no character balloon")]
    [InlineData("stages.json", "]}, // 11", "], \"type\": \"ST_BALLOON_CHAR\"}, // 11", "course/stages.json: stage 11: a character balloon stage, but the balloon's stage table")]
    [InlineData("backdrop.json", "\"sky_sea_a\", \"sky_sea_b\"", "\"sky_sea_a\", \"sky_sea_c\"", "course/backdrop.json: Theme_Sky.rows[3]: no piece named 'sky_sea_c'")]
    public void BrokenContent_FailsTheCheck_NamingFileAndField(string file, string find, string replace, string expected)
    {
        using var root = CopyOfShippedContent();
        var path = Path.Combine(root.Path, "course", file);
        var text = File.ReadAllText(path);
        // Guards the row itself: if the shipped file no longer holds the text, the replacement
        // would change nothing, and this assertion says so instead of a puzzling pass of the
        // check.
        Assert.Contains(find, text, StringComparison.Ordinal);
        // Replaces every occurrence, so the text to find must be long enough to hit only the
        // intended place.
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        var output = new StringWriter();

        int code = ContentCheck.Run(output, root.Path);

        Assert.Equal(1, code);
        // Looks for a part of the output only, because one damaged value can cause several
        // messages. The change of the tag to 16, for example, is reported for the stone set and
        // again for the stages that use it, which is why it has two rows.
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// These files lie outside the course folder, so paths are relative to the content root. The
    /// last row removes a translation and expects the message to name both the phrase and the
    /// character that needs it.
    /// </summary>
    [Theory]
    [InlineData("characters.json", "\"id\": \"Char_Clam\"", "\"id\": \"Char_Shrimp\"", "characters.json: id Char_Shrimp is listed twice")]
    [InlineData("characters.json", "\"id\": \"Char_Chicken\"", "\"id\": \"Char_Hen\"", "characters.json: entry 0: unknown id 'Char_Hen'")]
    [InlineData("characters.json", "\"model\": \"snake\"", "\"model\": \"worm\"", "characters.json: Char_Snake.model: no model 'worm'")]
    [InlineData("lang/de.json", "\"Pink Fish\": \"Rosa Fisch\",", "", "lang/de.json: Pink Fish: no name for Char_PinkFish")]
    public void BrokenCharacters_FailTheCheck_NamingFileAndField(string file, string find, string replace, string expected)
    {
        using var root = CopyOfShippedContent();
        var path = Path.Combine(root.Path, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        var output = new StringWriter();

        Assert.Equal(1, ContentCheck.Run(output, root.Path));
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Damage that cannot be described as one find and replace is kept here as actions, looked up
    /// by name. The number put in place of a phrase is followed by a dummy key "x" that takes over
    /// the old text, so the table remains valid JSON and only the type is wrong. The duplicate is
    /// made in a similar way, by putting a second entry before the real one. The misspelt key
    /// leaves the phrase in English but not in German.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> BrokenInstallations = new()
    {
        ["font cut short"] = root => Cut(Path.Combine(root, "fonts", "NotoSans-Regular.ttf"), 4000),
        ["font that is text"] = root => File.WriteAllText(Path.Combine(root, "fonts", "NotoSans-Bold.ttf"), "this is not a font file at all"),
        ["phrase table that is not JSON"] = root => File.WriteAllText(Path.Combine(root, "lang", "de.json"), "{ \"Play\": "),
        ["phrase that is not a text"] = root => Replace(Path.Combine(root, "lang", "en.json"), "\"DataFolderFallback\": \"", "\"DataFolderFallback\": 3, \"x\": \""),
        ["phrase listed twice"] = root => Replace(Path.Combine(root, "lang", "en.json"), "\"DataFolderFallback\": \"", "\"DataFolderFallback\": \"x\", \"DataFolderFallback\": \""),
        ["phrase missing in one language"] = root => Replace(Path.Combine(root, "lang", "de.json"), "\"DataFolderFallback\"", "\"DataFolderFallbak\""),
    };

    /// <summary>
    /// The names must equal the keys of BrokenInstallations, since the test indexes the dictionary
    /// with them and an unknown name throws. For the shortened font only the file name is expected,
    /// so the reason given may vary.
    /// </summary>
    public static TheoryData<string, string> BrokenInstallationCases => new()
    {
        { "font cut short", "fonts/NotoSans-Regular.ttf: " },
        { "font that is text", "fonts/NotoSans-Bold.ttf: not a TrueType or OpenType font" },
        { "phrase table that is not JSON", "lang/de.json: cannot be read" },
        { "phrase that is not a text", "lang/en.json: DataFolderFallback: is not a text" },
        { "phrase listed twice", "lang/en.json: DataFolderFallback: is listed twice" },
        { "phrase missing in one language", "lang/de.json: DataFolderFallback: this phrase is missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenInstallationCases))]
    public void BrokenFontOrPhraseTable_FailsTheCheck_NamingTheFile(string damage, string expected)
    {
        using var root = CopyOfShippedContent();
        BrokenInstallations[damage](root.Path);
        var output = new StringWriter();

        Assert.Equal(1, ContentCheck.Run(output, root.Path));
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps the first bytes of the file. The range throws if the file is shorter than the given
    /// length, so the damage cannot silently fail to happen.
    /// </summary>
    private static void Cut(string path, int length) => File.WriteAllBytes(path, File.ReadAllBytes(path)[..length]);

    /// <summary>
    /// Insists on finding the text first, for the same reason as in the tests above: damage that
    /// changes nothing must not go unnoticed.
    /// </summary>
    private static void Replace(string path, string find, string replace)
    {
        var text = File.ReadAllText(path);
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
    }

    [Fact]
    public void MissingFile_IsReportedByName()
    {
        using var root = CopyOfShippedContent();
        // The file is deleted after copying, so the rest of the content is intact and the report
        // can be put down to this one absence.
        File.Delete(Path.Combine(root.Path, "course", "stages.json"));
        var output = new StringWriter();

        Assert.Equal(1, ContentCheck.Run(output, root.Path));
        Assert.Contains("course/stages.json: cannot be read", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The reach shrinks as the landing rises: 4.26 on the level, 3.62 for a climb of 1.6, and 4.58
    /// when landing 1 lower. These limits explain the gap rows above, where 4.6 and 5.25 are too
    /// wide for a level jump.
    /// </summary>
    [Theory]
    // The strongest jump flown at 60 steps a second comes down slightly shorter than the smooth arc.
    [InlineData(0f, 4.26f)]
    [InlineData(0.6f, 4.02f)]
    [InlineData(1.6f, 3.62f)]
    [InlineData(-1f, 4.58f)]
    public void JumpReach_IsTheStrongestJumpLessTheMargin(float climb, float gap)
    {
        // Compared to two decimal places, as the expected values are rounded.
        Assert.Equal(gap, new JumpReach().MaxGap(climb), 2);
    }

    [Fact]
    public void JumpReach_AHeightAboveTheTopOfTheArcIsOutOfReach()
    {
        // A negative gap stands for a height that no jump reaches, so callers comparing a real gap
        // with it will find the gap too wide.
        Assert.True(new JumpReach().MaxGap(3.5f) < 0);
    }

    /// <summary>
    /// Copies the course folder, the JSON files at the root, and the lang and fonts folders,
    /// without going into subfolders. If the check comes to read another folder, it has to be added
    /// here, or the damaged copies would fail for a second reason. The caller disposes the result.
    /// </summary>
    private static TempContent CopyOfShippedContent()
    {
        var t = new TempContent();
        var src = Path.Combine(ContentLoader.DefaultRoot, "course");
        var dst = Path.Combine(t.Path, "course");
        Directory.CreateDirectory(dst);
        foreach (var f in Directory.GetFiles(src)) File.Copy(f, Path.Combine(dst, Path.GetFileName(f)));
        foreach (var f in Directory.GetFiles(ContentLoader.DefaultRoot, "*.json")) File.Copy(f, Path.Combine(t.Path, Path.GetFileName(f)));
        foreach (var folder in new[] { "lang", "fonts" })
        {
            Directory.CreateDirectory(Path.Combine(t.Path, folder));
            foreach (var f in Directory.GetFiles(Path.Combine(ContentLoader.DefaultRoot, folder))) File.Copy(f, Path.Combine(t.Path, folder, Path.GetFileName(f)));
        }
        return t;
    }

    private sealed class TempContent : IDisposable
    {
        /// <summary>
        /// The GUID gives each copy a folder of its own, so tests running at the same time do not
        /// meet. Within this class the property hides the Path class of System.IO, which is why
        /// that one is written in full.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tr-content-" + Guid.NewGuid().ToString("N"));
        public TempContent() => Directory.CreateDirectory(Path);
        /// <summary>
        /// Deletes the folder with everything in it, including the files a test has changed.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, true);
    }
}
