/*
 * Checks the installed fonts and phrase tables under a content root, adding what it finds to the
 * caller's problem list, so an unreadable file becomes an entry instead of an exception. Check
 * goes through the fonts first and the phrase tables second; both get their files from Files, in
 * ordinal order, so reports come out in the same order on each run. FontProblem judges a font by
 * its table directory alone and does not look inside the tables. CheckPhrases collects the keys of
 * the whole folder before comparing, because the reference table may sort after other languages.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Tumblerock.Game.Content.Validation;

/// <summary>
/// The content files the course loader does not read: the bundled fonts (a TrueType table directory that
/// holds what a renderer needs and lies inside the file) and the phrase tables (JSON objects of texts
/// with the English table's phrases in every language).
/// </summary>
public static class InstallationCheck
{
    public const string FontsFolder = "fonts";
    public const string LangFolder = "lang";
    public const string ReferenceLanguage = "en";

    /// <summary>
    /// Tags are compared ordinally, so each entry must be the exact four-character tag, case
    /// included.
    /// </summary>
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Adds each problem; returns the number of fonts and phrase tables checked.</summary>
    public static (int fonts, int languages) Check(string contentRoot, ContentProblems problems)
    {
        int fonts = 0;
        foreach (var file in Files(Path.Combine(contentRoot, FontsFolder), "*.ttf", problems))
        {
            fonts++;
            if (FontProblem(file) is { } p) problems.Add(Path.Combine(FontsFolder, Path.GetFileName(file)), "", p);
        }
        // Broken fonts are counted too, so this means that no file matched; a folder that cannot
        // be listed gets this entry as well as the one from Files.
        if (fonts == 0) problems.Add(FontsFolder, "", "no font is installed");
        return (fonts, CheckPhrases(Path.Combine(contentRoot, LangFolder), problems));
    }

    /// <summary>Why the file cannot be a usable TrueType or OpenType font; null when its table directory is sound.</summary>
    public static string? FontProblem(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "cannot be read: " + e.Message; }
        return FontProblem(bytes);
    }

    public static string? FontProblem(ReadOnlySpan<byte> font)
    {
        // The fixed header takes 12 bytes, so this guards the reads at offsets 0 and 4 below.
        if (font.Length < 12) return "too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // Each directory record takes 16 bytes: 10 tables need 12 + 160 = 172 bytes. The count is
        // at most 65535, so the product fits an int, and passing this test keeps every Slice in
        // the loop in range.
        if (tables == 0 || 12 + tables * 16 > font.Length) return "its table directory is cut short";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            // Held as long because the sum of two 32-bit values can wrap: 0xFFFFFFF0 + 0x20 would
            // become 0x10 and pass the bounds test.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length) return $"its table '{tag}' lies beyond the end of the file";
            found.Add(tag);
        }
        foreach (var t in RequiredTables)
            if (!found.Contains(t)) return $"it has no '{t}' table";
        // Either outline table will do; the trailing space in "CFF " is part of its four-character
        // tag.
        if (!found.Contains("glyf") && !found.Contains("CFF ")) return "it has no glyph outlines";
        return null;
    }

    private static int CheckPhrases(string folder, ContentProblems problems)
    {
        var tables = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in Files(folder, "*.json", problems))
        {
            string name = Path.Combine(LangFolder, Path.GetFileName(file));
            var keys = PhraseKeys(file, name, problems);
            // A table that could not be parsed is left out, so it is neither counted nor reported
            // again for each phrase.
            if (keys != null) tables[Path.GetFileNameWithoutExtension(file)] = keys;
        }
        if (!tables.TryGetValue(ReferenceLanguage, out var reference))
        {
            problems.Add(Path.Combine(LangFolder, ReferenceLanguage + ".json"), "", "the English phrase table is missing or unreadable");
            return tables.Count;
        }
        // The comparison goes one way: phrases that only a translation has are not reported, and
        // the reference table passes against itself.
        foreach (var (language, keys) in tables)
            foreach (var key in reference)
                if (!keys.Contains(key)) problems.Add(Path.Combine(LangFolder, language + ".json"), key, "this phrase is missing");
        return tables.Count;
    }

    private static HashSet<string>? PhraseKeys(string file, string name, ContentProblems problems)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add(name, "", "is not a JSON object of phrases");
                return null;
            }
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A value that is not a string never enters the set, so in the English table it is
                // not demanded of other languages, while in a translation an English key is also
                // reported as missing.
                if (p.Value.ValueKind != JsonValueKind.String) problems.Add(name, p.Name, "is not a text");
                else if (!keys.Add(p.Name)) problems.Add(name, p.Name, "is listed twice (only the last one is used)");
            }
            return keys;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add(name, "", "cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// A missing folder throws DirectoryNotFoundException, which is an IOException, so it ends up
    /// as one problem and an empty list.
    /// </summary>
    private static string[] Files(string folder, string pattern, ContentProblems problems)
    {
        try
        {
            var files = Directory.GetFiles(folder, pattern);
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(Path.GetFileName(folder), "", "cannot be read: " + e.Message);
            return [];
        }
    }
}
