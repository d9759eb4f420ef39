/*
 * Checks the lookup of translated texts, first on small tables written to a temporary folder and
 * then on the tables that ship with the game. A lookup goes from the chosen language to English
 * and ends at the key itself, so a missing or damaged table still gives something to show.
 * Problems are reported through the Log, which the tests read back through its Kept lines. The
 * shipped tables are held to a stricter rule: the same keys in each language and no empty text.
 */
using System.Text.Json;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public sealed class PhraseTableTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new() { KeepLast = 20 };

    public PhraseTableTests()
    {
        Write("en", """{"Play": "Play", "LevelText": "Stage", "OnlyEnglish": "Only in English"}""");
        // German lacks "OnlyEnglish", to reach the English fallback, and holds a number under
        // "Broken", to reach the key.
        Write("de", """{"Play": "Spielen", "LevelText": "Level", "Broken": 5}""");
    }

    public void Dispose() => _folder.Dispose();

    private void Write(string code, string json) => File.WriteAllText(_folder.File(code + ".json"), json);

    /// <summary>
    /// "Broken" is no text in German and is absent from English, so the key comes back. "fr" has no
    /// file at all and reads as English.
    /// </summary>
    [Theory]
    [InlineData("en", "Play", "Play")]
    [InlineData("de", "Play", "Spielen")]
    [InlineData("de", "LevelText", "Level")]
    [InlineData("de", "OnlyEnglish", "Only in English")]
    [InlineData("de", "Broken", "Broken")]
    [InlineData("en", "CraneUnlocked", "CraneUnlocked")]
    [InlineData("fr", "Play", "Play")]
    public void Text_comes_from_the_language_then_english_then_the_key(string language, string key, string expected)
    {
        var table = new PhraseTable(_folder.Path, language, _log);

        Assert.Equal(expected, table.Get(key));
    }

    [Fact]
    public void Switching_language_raises_the_event_only_for_a_real_change()
    {
        var table = new PhraseTable(_folder.Path, "en", _log);
        int changes = 0;
        table.LanguageChanged += () => changes++;

        table.Language = "de";
        table.Language = "de";
        // There is no table for "xx", so the language stays "de", no event is raised and the log
        // names the refused code. Setting "de" a second time is no change either, which leaves one
        // event in all.
        table.Language = "xx";

        Assert.Equal(1, changes);
        Assert.Equal("de", table.Language);
        Assert.Equal("Spielen", table.Get("Play"));
        Assert.Equal(["de", "en"], table.AvailableLanguages);
        Assert.Contains(_log.Kept, l => l.Contains("\"xx\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text is cut off and cannot be parsed; the second is valid JSON, but an array
    /// instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"Play\": ")]
    [InlineData("[\"Play\"]")]
    public void Damaged_table_reads_as_keys_with_a_message(string json)
    {
        Write("de", json);

        var table = new PhraseTable(_folder.Path, "de", _log);

        Assert.Equal("Play", table.Get("Play"));
        // "Play" reads the same as key and as English text, so this second key is what shows that
        // English still answers when the German file is unusable.
        Assert.Equal("Only in English", table.Get("OnlyEnglish"));
        Assert.Contains(_log.Kept, l => l.Contains("de.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_folder_shows_keys()
    {
        var table = new PhraseTable(_folder.File("nowhere"), "en", _log);

        Assert.Equal("Play", table.Get("Play"));
        Assert.Empty(table.AvailableLanguages);
        // One message covers the missing folder, even after a lookup and a listing.
        Assert.Single(_log.Kept);
    }

    [Fact]
    public void Shipped_tables_hold_the_same_keys_with_non_empty_texts()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "lang");
        var tables = Directory.GetFiles(folder, "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f)!, Keys);

        Assert.True(tables.Count >= 2, "at least two languages ship");
        var english = tables["en"];
        foreach (var (code, keys) in tables)
        {
            // The order of keys does not matter. On failure the message lists the keys found in
            // just one of the two files.
            Assert.True(english.SetEquals(keys), $"{code}.json differs from en.json in: {string.Join(", ", english.ToHashSet().SymmetricExcept(keys))}");
        }
        var shipped = PhraseTable.FromContent("de", _log);
        foreach (string key in new[] { "EndlessMode", "LevelMode", "LevelText", "COMPLETED", "CraneUnlocked", "CraneGameResult",
                     "Failed", "GetCharacterFromLevelBalloon", "NeedCoin", "WinaPrize", "GamePlayForCharacter",
                     "GetCharacterFromBalloon", "GamePlayForKey", "GetKeyFromBalloon" })
            Assert.True(shipped.Has(key), key);
        // The log must stay empty, so the shipped tables have to load without any complaint.
        Assert.Empty(_log.Kept);
    }

    /// <summary>
    /// Collects the names at the top level and fails on a value that is not a string or is blank,
    /// naming the file and key. A root that is not an object makes EnumerateObject throw.
    /// </summary>
    private static HashSet<string> Keys(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var keys = new HashSet<string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            Assert.True(p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Trim().Length > 0, $"{file}: {p.Name}");
            keys.Add(p.Name);
        }
        return keys;
    }
}

internal static class SetExtensions
{
    /// <summary>
    /// Works on a copy, so neither input changes: {1, 2} and {2, 3} give {1, 3}.
    /// </summary>
    public static HashSet<string> SymmetricExcept(this HashSet<string> a, HashSet<string> b)
    {
        var copy = new HashSet<string>(a);
        copy.SymmetricExceptWith(b);
        return copy;
    }
}
