/*
 * Loads JSON phrase files from one folder on demand and answers key lookups from two dictionaries,
 * the current language's and the English one. The constructor lists the files once, and that list
 * decides which languages can be chosen from then on. Each switch goes through TrySwitch, which
 * takes its dictionary from Table, and Table calls Load only the first time a language is asked
 * for. Unusable files end in a warning, a higher ProblemCount and fewer phrases.
 */
using System.Text.Json;
using Tumblerock.Engine;

namespace Tumblerock.Game.Platform;

/// <summary>
/// Phrase tables from content/lang/&lt;code&gt;.json, each one flat JSON object of key → text.
/// A key missing from the current language is looked up in English, then the key itself is shown,
/// so a half-finished translation still reads. A damaged table is reported once and reads as empty.
/// </summary>
public sealed class PhraseTable : ILocalization
{
    public const string FallbackLanguage = "en";

    private readonly string _folder;
    private readonly Log _log;
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared empty table for when there is nothing to load; PhrasesOf hands it out too, so nothing
    /// may be added to it.
    /// </summary>
    private readonly Dictionary<string, string> _noPhrases = new(StringComparer.Ordinal);
    private Dictionary<string, string> _current;
    private Dictionary<string, string> _fallback;
    private string _language = FallbackLanguage;

    public PhraseTable(string folder, string language = FallbackLanguage, Log? log = null)
    {
        // Set before the early return below, so Get still works without any files and answers each
        // key with itself.
        _current = _fallback = _noPhrases;
        _folder = folder;
        _log = log ?? new Log();
        AvailableLanguages = FindLanguages(folder);
        if (AvailableLanguages.Count == 0)
        {
            _log.Warning($"No phrase tables were found in {_folder}; texts show their keys.");
            ProblemCount++;
            return;
        }
        // An absent en.json gives an empty table here, without a warning.
        _fallback = Table(FallbackLanguage);
        // With "fr" requested but only de.json and en.json present, the first call warns and the
        // second picks English; without en.json both fail and _current stays empty.
        if (!TrySwitch(language)) TrySwitch(FallbackLanguage);
    }

    /// <summary>The tables shipped with the game, beside the executable.</summary>
    public static PhraseTable FromContent(string language, Log? log = null) =>
        new(Path.Combine(AppContext.BaseDirectory, "content", "lang"), language, log);

    public event Action? LanguageChanged;

    public IReadOnlyList<string> AvailableLanguages { get; }

    /// <summary>Phrase tables, or phrases in them, that could not be used so far.</summary>
    public int ProblemCount { get; private set; }

    public string Language
    {
        get => _language;
        set
        {
            if (value == _language) return;
            // Raised after the switch, so handlers already read the new language; an unknown code
            // changes nothing and raises nothing.
            if (TrySwitch(value)) LanguageChanged?.Invoke();
        }
    }

    /// <summary>
    /// An empty text counts as found; only a key absent from both tables comes back as itself.
    /// </summary>
    public string Get(string key) =>
        _current.TryGetValue(key, out var text) || _fallback.TryGetValue(key, out text) ? text : key;

    public IReadOnlyDictionary<string, string> PhrasesOf(string language) =>
        AvailableLanguages.Contains(language) ? Table(language) : _noPhrases;

    public bool Has(string key) => _current.ContainsKey(key) || _fallback.ContainsKey(key);

    private bool TrySwitch(string language)
    {
        if (!AvailableLanguages.Contains(language))
        {
            _log.Warning($"There is no phrase table for the language \"{language}\" in {_folder}; the language stays \"{_language}\".");
            return false;
        }
        _language = language;
        _current = Table(language);
        return true;
    }

    private Dictionary<string, string> Table(string language)
    {
        if (_tables.TryGetValue(language, out var table)) return table;
        table = Load(Path.Combine(_folder, language + ".json"));
        // Empty results are kept as well, so a damaged file is not read or reported again, and
        // later edits on disk go unseen.
        _tables[language] = table;
        return table;
    }

    private Dictionary<string, string> Load(string file)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(file)) return table;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log.Warning($"{file} is not a JSON object of phrases; its texts are not used.");
                ProblemCount++;
                return table;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Of duplicate keys, the last text wins.
                if (p.Value.ValueKind == JsonValueKind.String) table[p.Name] = p.Value.GetString()!;
                else
                {
                    _log.Warning($"{file}: the phrase \"{p.Name}\" is not a text and was skipped.");
                    ProblemCount++;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{file} could not be read ({e.Message}); its texts are not used.");
            ProblemCount++;
            table.Clear();
        }
        return table;
    }

    private static string[] FindLanguages(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return [];
            var codes = Directory.GetFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToArray();
            // Directory.GetFiles promises no order, so sorting keeps the language list stable.
            Array.Sort(codes, StringComparer.Ordinal);
            return codes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
