using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Switches the shown texts to a newly chosen language at once: every text that still reads as a
/// phrase of the old language gets the same phrase in the new one, then the current screen refreshes
/// the texts it composes itself.
/// </summary>
public sealed class PhraseRetranslator : Component
{
    private ILocalization? _localization;
    private Action? _onChanged;
    private string _language = "";
    private readonly List<UiText> _texts = new();

    /// <summary>Every text of the world, shown or hidden.</summary>
    public static void AllTexts(GameWorld world, List<UiText> texts)
    {
        texts.Clear();
        var all = world.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsAlive) continue;
            var cs = all[i].Components;
            for (int c = 0; c < cs.Count; c++)
                if (cs[c] is UiText t) texts.Add(t);
        }
    }

    protected override void OnEnable()
    {
        _localization = UiLinks.Localization(world);
        if (_localization == null) return;
        _onChanged ??= Retranslate;
        _localization.LanguageChanged += _onChanged;
        // Texts kept from an earlier scene may be in a language chosen away from since.
        if (_language.Length == 0) _language = _localization.Language;
        else if (_language != _localization.Language) Retranslate();
    }

    /// <summary>The texts were put back in that language (a kept interface back to its build).</summary>
    public void TextsAreIn(string language) => _language = language;

    protected override void OnDisable()
    {
        if (_localization != null && _onChanged != null) _localization.LanguageChanged -= _onChanged;
        _localization = null;
    }

    public void Retranslate()
    {
        var loc = _localization;
        if (loc == null) return;
        var old = loc.PhrasesOf(_language);
        _language = loc.Language;
        var keyOf = new Dictionary<string, string>(old.Count, StringComparer.Ordinal);
        foreach (var (key, text) in old) keyOf.TryAdd(text, key);
        // Hidden pages too: they show the new language when they open.
        AllTexts(world, _texts);
        foreach (var t in _texts)
            if (t.IsAlive && t.GetComponent<UntranslatedText>() == null && keyOf.TryGetValue(t.text, out var key)) t.text = loc.Get(key);
        _texts.Clear();
        UI_Manager.In(world)?.UpdateUI();
    }
}

/// <summary>Marks a text that stays as it is in every language (a language's own name).</summary>
public sealed class UntranslatedText : Component { }
