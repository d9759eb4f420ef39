using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The tabs of the settings screen's main page (sound, game, controls, display, access): one page
/// shown at a time, every control refreshed from the settings, and left/right step a focused slider.
/// </summary>
public sealed class SettingsPages : Component, IUpdatable
{
    public readonly List<(UiButton tab, GameObject page)> Tabs = new();
    public readonly List<SettingControl> Controls = new();
    public readonly List<(UiButton button, string language)> Languages = new();
    public UiText? message;

    private int _shown;
    private Func<UiButton?, bool>? _horizontal, _previousHorizontal;
    private SettingsStore? _store;
    private Action<GameSettings>? _onChanged;

    public int ShownTab => _shown;

    protected override void OnEnable()
    {
        if (world.GetSystem<UiSystem>() is { } ui)
        {
            _previousHorizontal = ui.HorizontalTaken;
            _horizontal ??= b => b?.GetComponent<SettingSlider>() != null;
            ui.HorizontalTaken = _horizontal;
        }
        _store = UiLinks.Settings(world);
        if (_store != null)
        {
            _onChanged ??= RefreshAll;
            _store.Changed += _onChanged;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (world.GetSystem<UiSystem>() is { } ui && ui.HorizontalTaken == _horizontal) ui.HorizontalTaken = _previousHorizontal;
        if (_store != null && _onChanged != null) _store.Changed -= _onChanged;
        _store = null;
    }

    public void Update()
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui?.Focused?.GetComponent<SettingSlider>() is { } slider && ui.Navigated.X != 0) slider.StepBy(ui.Navigated.X);
    }

    public void Show(int tab)
    {
        _shown = Math.Clamp(tab, 0, Math.Max(0, Tabs.Count - 1));
        for (int i = 0; i < Tabs.Count; i++)
        {
            Tabs[i].page.SetActive(i == _shown);
            Tabs[i].tab.focusFirst = i == _shown;
            if (Tabs[i].tab.targetGraphic is { } g) g.color = i == _shown ? UiKit.Sky : UiKit.Greyed;
        }
        if (message != null) message.text = "";
    }

    public void Refresh() => RefreshAll(SettingsStore.Of(world));

    private void RefreshAll(GameSettings s)
    {
        foreach (var c in Controls) c.Refresh(s);
        var current = UiLinks.Localization(world)?.Language;
        foreach (var (button, language) in Languages)
        {
            if (button.targetGraphic is { } g) g.color = language == current ? UiKit.Mint : UiKit.Sky;
            // The first arrow on the language page lands on the language in use, not on a header button.
            button.focusFirst = language == current;
        }
    }

    /// <summary>The language page's choice: every text switches at once, and the choice is saved.</summary>
    public void ChooseLanguage(string language)
    {
        var loc = UiLinks.Localization(world);
        if (loc == null) return;
        loc.Language = language;
        Refresh();
    }

    public void ResetControls()
    {
        var store = UiLinks.Settings(world);
        if (store == null) return;
        store.Change(s => s with { Bindings = InputBindings.Default });
        if (message == null) return;
        message.text = UiKit.Phrase(world, "ControlsReset");
        message.color = UiKit.Ink;
    }
}
