using System.Text.Json;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Characters;

/// <summary>The catalogue the game loaded at start, read by every scene's character generator.</summary>
public sealed record LoadedCharacters(Character[] All);

/// <summary>
/// Reads and checks the character catalogue (content/characters.json). The game needs every
/// character id once, the first character present and a gift-box character among the first 27
/// entries (the gift box only draws from there). A file that breaks a rule is reported by name and
/// field and the built-in catalogue is used instead.
/// </summary>
public static class CharacterCatalogue
{
    public const string FileName = "characters.json";
    /// <summary>The gift-box draw never reaches entries beyond this count.</summary>
    public const int GiftDrawReach = 27;

    public sealed record Entry(
        string id, string name, string theme, string crain_theme, bool balloon_only,
        string acquire, bool turn_for_ready, string model, string color);

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>The catalogue from the content folder, or the built-in one (with the reason logged).</summary>
    public static Character[] LoadDefault(Log log) => Load(DefaultPath, log);

    public static Character[] Load(string path, Log log) => Load(path, log, out _);

    /// <summary>The catalogue in a file; <paramref name="builtIn"/> tells that the file was unusable and the built-in one stands in.</summary>
    public static Character[] Load(string path, Log log, out bool builtIn)
    {
        builtIn = true;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path}: cannot be read ({e.Message}); using the built-in character catalogue");
            return BuiltIn();
        }
        var result = Parse(text, out var error);
        if (result == null)
        {
            log.Error($"{path}: {error}; using the built-in character catalogue");
            return BuiltIn();
        }
        builtIn = false;
        return result;
    }

    /// <summary>The catalogue in a JSON text, or null with the first problem found.</summary>
    public static Character[]? Parse(string json, out string error)
    {
        Entry[]? entries;
        try { entries = JsonSerializer.Deserialize(json, Content.GameJson.Default.EntryArray); }
        catch (JsonException e)
        {
            error = "not a list of characters: " + e.Message;
            return null;
        }
        if (entries == null) { error = "empty"; return null; }
        var list = new Character[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var c = ToCharacter(entries[i], i, out error);
            if (c == null) return null;
            list[i] = c;
        }
        error = Validate(list) ?? "";
        return error.Length == 0 ? list : null;
    }

    private static Character? ToCharacter(Entry? e, int index, out string error)
    {
        error = "";
        if (e == null) { error = $"entry {index} is empty"; return null; }
        if (!Enum.TryParse<eCharacterID>(e.id, out var id) || !Enum.IsDefined(id)) { error = $"entry {index}: unknown id '{e.id}'"; return null; }
        if (!Enum.TryParse<eTheme>(e.theme, out var theme) || theme >= eTheme.Theme_Max) { error = $"entry {index} ({e.id}): unknown theme '{e.theme}'"; return null; }
        if (!Enum.TryParse<eCrainTheme>(e.crain_theme, out var crain) || crain >= eCrainTheme.Theme_Max) { error = $"entry {index} ({e.id}): unknown crain_theme '{e.crain_theme}'"; return null; }
        if (!Enum.TryParse<eCharacterAcquireCondition>(e.acquire, out var acquire) || !Enum.IsDefined(acquire)) { error = $"entry {index} ({e.id}): unknown acquire '{e.acquire}'"; return null; }
        if (string.IsNullOrWhiteSpace(e.name)) { error = $"entry {index} ({e.id}): name is empty"; return null; }
        Rgba color = Rgba.White;
        if (!string.IsNullOrEmpty(e.color))
        {
            try { color = Rgba.FromHex(e.color); }
            catch (FormatException) { error = $"entry {index} ({e.id}): color '{e.color}' is not #RRGGBB"; return null; }
            catch (ArgumentException) { error = $"entry {index} ({e.id}): color '{e.color}' is not #RRGGBB"; return null; }
        }
        return new Character
        {
            _ID = id, _name = e.name, _theme = theme, _crain_theme = crain, _is_balloon_only = e.balloon_only,
            _acquire_condition = acquire, _turn_for_ready = e.turn_for_ready, _model_id = e.model ?? "",
            _color = color,
        };
    }

    /// <summary>The first rule the catalogue breaks, or null.</summary>
    public static string? Validate(IReadOnlyList<Character> list)
    {
        var seen = new HashSet<eCharacterID>();
        foreach (var c in list)
            if (!seen.Add(c._ID)) return $"id {c._ID} is listed twice";
        foreach (var id in Enum.GetValues<eCharacterID>())
            if (!seen.Contains(id)) return $"id {id} is missing";
        bool gift = false;
        for (int i = 0; i < list.Count && i < GiftDrawReach; i++) gift |= list[i].IsGiftBoxKind;
        if (!gift) return $"no gift-box character among the first {GiftDrawReach} entries";
        return null;
    }

    /// <summary>Every id in order, Sky theme, claw-machine prizes except one gift-box character.</summary>
    public static Character[] BuiltIn()
    {
        var ids = Enum.GetValues<eCharacterID>();
        var list = new Character[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            list[i] = new Character
            {
                _ID = ids[i], _name = ids[i].ToString().Replace("Char_", "", StringComparison.Ordinal),
                _theme = eTheme.Theme_Sky, _crain_theme = eCrainTheme.Theme_Sky,
                _acquire_condition = i == 1 ? eCharacterAcquireCondition.Condition_PlayGame : eCharacterAcquireCondition.Condition_Crain,
                _model_id = ids[i] == eCharacterID.Char_Chicken ? ChickenModel.ModelId : "",
            };
        }
        return list;
    }
}
