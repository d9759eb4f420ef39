/*
 * Validates the character catalogue under a content root against the models, voice clips and
 * phrase tables the game needs. Check reads and parses the catalogue first and stops there with
 * one problem if either fails, since nothing after that can run without characters. It then
 * gathers the clip bank and the phrase tables once and tests each character against them, adding
 * to the shared problem list instead of stopping at the first miss, so one run reports as much as
 * it can.
 */
using System.Text.Json;
using Tumblerock.Game.Content;
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Characters;

/// <summary>
/// The catalogue's part of <c>content check</c>: the file's own rules (every id once, the chicken
/// present, a gift-box character early enough), and for every character a model that is built, its
/// five voice clips, and its name in every phrase table.
/// </summary>
public static class CharacterContentCheck
{
    public const string LangFolder = "lang";

    /// <summary>Adds each problem found; returns the number of characters checked.</summary>
    public static int Check(string contentRoot, ContentProblems problems)
    {
        string path = Path.Combine(contentRoot, CharacterCatalogue.FileName);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(CharacterCatalogue.FileName, "", "cannot be read: " + e.Message);
            return 0;
        }
        var characters = CharacterCatalogue.Parse(text, out var error);
        if (characters == null)
        {
            problems.Add(CharacterCatalogue.FileName, "", error);
            return 0;
        }
        var bank = SoundBank.Build();
        // A missing folder gives an empty list and one problem, so the name check below is skipped
        // rather than repeating the failure for each character.
        var tables = PhraseTables(Path.Combine(contentRoot, LangFolder), problems);
        foreach (var c in characters)
        {
            string id = c._ID.ToString();
            if (!CharacterModels.IsKnown(c._model_id))
                problems.Add(CharacterCatalogue.FileName, id + ".model", $"no model '{c._model_id}'");
            if (!CharacterVoices.KnownCharacters.Contains(id))
                problems.Add(CharacterCatalogue.FileName, id, "has no voice of its own");
            // Clips are looked up by generated name even when the voice check above failed, so one
            // character can add both kinds of problem.
            foreach (var kind in Enum.GetValues<CharacterClipKind>())
                if (!bank.Contains(CharacterVoices.ClipName(id, kind)))
                    problems.Add(CharacterCatalogue.FileName, id, $"no {kind} clip");
            foreach (var (file, phrases) in tables)
                if (!phrases.ContainsKey(c._name))
                    problems.Add(Path.Combine(LangFolder, file), c._name, $"no name for {id}");
        }
        return characters.Length;
    }

    private static List<(string file, Dictionary<string, string> phrases)> PhraseTables(string folder, ContentProblems problems)
    {
        var tables = new List<(string, Dictionary<string, string>)>();
        if (!Directory.Exists(folder))
        {
            problems.Add(LangFolder, "", "no phrase tables");
            return tables;
        }
        // GetFiles promises no order; ordinal sorting keeps the report the same across machines. A
        // file that cannot be read or parsed is reported and skipped, and the rest are still read.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                var phrases = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file));
                if (phrases != null) tables.Add((Path.GetFileName(file), phrases));
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                problems.Add(Path.Combine(LangFolder, Path.GetFileName(file)), "", "cannot be read: " + e.Message);
            }
        }
        return tables;
    }
}
