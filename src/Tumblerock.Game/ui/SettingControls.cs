using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Ui;

/// <summary>One control of the settings screen that shows and changes one setting.</summary>
public abstract class SettingControl : Component
{
    public UiText? valueText;

    protected SettingsStore? Store => UiLinks.Settings(world);

    protected string Phrase(string key) => UiKit.Phrase(world, key);

    /// <summary>Shows the setting as it is now.</summary>
    public abstract void Refresh(GameSettings s);

    protected void Change(Func<GameSettings, GameSettings> edit)
    {
        var store = Store;
        if (store == null) return;
        store.Change(edit);
        Refresh(store.Current);
    }
}

/// <summary>An on/off switch: the button says the state and a press flips it.</summary>
public sealed class SettingToggle : SettingControl
{
    public Func<GameSettings, bool> Get = _ => false;
    public Func<GameSettings, bool, GameSettings> Set = (s, _) => s;
    public UiImage? face;

    public void Flip() => Change(s => Set(s, !Get(s)));

    public override void Refresh(GameSettings s)
    {
        bool on = Get(s);
        if (valueText != null) valueText.text = Phrase(on ? "On" : "Off");
        if (face != null) face.color = on ? UiKit.Mint : UiKit.Greyed;
    }
}

/// <summary>The window mode, stepped through its three choices by each press.</summary>
public sealed class SettingWindowMode : SettingControl
{
    private static readonly string[] Keys = ["WindowModeWindowed", "WindowModeBorderless", "WindowModeFullScreen"];

    public void Next() => Change(s => s with { WindowMode = (WindowMode)(((int)s.WindowMode + 1) % Keys.Length) });

    public override void Refresh(GameSettings s)
    {
        if (valueText != null) valueText.text = Phrase(Keys[(int)s.WindowMode]);
    }
}

/// <summary>
/// A value in whole steps between a minimum and a maximum: dragged or clicked along its bar, or
/// stepped with left/right while it has the focus (the settings screen passes those on).
/// </summary>
public sealed class SettingSlider : SettingControl, IPointerDownHandler, IDragHandler
{
    public Func<GameSettings, int> Get = _ => 0;
    public Func<GameSettings, int, GameSettings> Set = (s, _) => s;
    public int Min, Max = 100, Step = 5;
    public UiImage? fill;
    public RectTransform? bar;
    public string Unit = " %";

    public void StepBy(int steps) => Change(s => Set(s, Math.Clamp(Get(s) + steps * Step, Min, Max)));

    public void OnPointerDown(Vector2 canvasPosition) => SetFromPointer(canvasPosition);

    public void OnDrag(Vector2 canvasPosition, Vector2 canvasDelta) => SetFromPointer(canvasPosition);

    private void SetFromPointer(Vector2 p)
    {
        if (bar == null) return;
        var r = bar.WorldRect;
        if (r.width <= 0) return;
        float t = Math.Clamp((p.X - r.x) / r.width, 0f, 1f);
        int value = Min + (int)MathF.Round(t * (Max - Min) / Step) * Step;
        Change(s => Set(s, Math.Clamp(value, Min, Max)));
    }

    public override void Refresh(GameSettings s)
    {
        int v = Get(s);
        if (fill != null) fill.fillAmount = Max > Min ? (v - Min) / (float)(Max - Min) : 0f;
        if (valueText != null) valueText.text = v.ToString(CultureInfo.InvariantCulture) + Unit;
    }
}

/// <summary>
/// One binding (jump or back, on the keyboard or the pad): a press listens for the next key or
/// button; a conflict or a reserved key is refused with a message and the binding stays.
/// </summary>
public sealed class SettingBinding : SettingControl, IUpdatable
{
    public const float ListenSeconds = 5f;

    public BindingAction Action;
    public BindingDevice Device;
    /// <summary>Where the outcome of a remap is told.</summary>
    public UiText? message;

    private float _listenedFor = -1f;

    private IBindingCapture? Capture => UiLinks.BindingCapture(world);

    public bool IsListening => _listenedFor >= 0f;

    public void Listen()
    {
        var capture = Capture;
        if (capture == null || Store == null) return;
        capture.Begin(Device);
        _listenedFor = 0f;
        if (valueText != null) valueText.text = Phrase(Device == BindingDevice.Keyboard ? "PressKey" : "PressButton");
        Tell("", refused: false);
    }

    public void Update()
    {
        if (!IsListening) return;
        var capture = Capture;
        if (capture != null && capture.TryTake(out var name))
        {
            _listenedFor = -1f;
            Bind(name);
            return;
        }
        _listenedFor += world.Time.UnscaledDeltaTime;
        if (_listenedFor < ListenSeconds && capture is { IsCapturing: true }) return;
        capture?.Cancel();
        _listenedFor = -1f;
        Tell(Phrase("BindingTimeout"), refused: true);
        if (Store != null) Refresh(Store.Current);
    }

    protected override void OnDisable()
    {
        if (!IsListening) return;
        Capture?.Cancel();
        _listenedFor = -1f;
    }

    private void Bind(string name)
    {
        var store = Store;
        if (store == null) return;
        var result = store.Current.Bindings.TryRebind(Action, Device, name, out var bindings);
        if (result == RebindResult.Bound) store.Change(s => s with { Bindings = bindings });
        bool refused = result is RebindResult.TakenByOtherAction or RebindResult.Reserved;
        Tell(Phrase(result switch
        {
            RebindResult.TakenByOtherAction => "BindingTaken",
            RebindResult.Reserved => "BindingReserved",
            _ => "BindingSaved",
        }), refused);
        Refresh(store.Current);
    }

    private void Tell(string text, bool refused)
    {
        if (message == null) return;
        message.text = text;
        message.color = refused ? UiKit.Berry : UiKit.Ink;
    }

    public override void Refresh(GameSettings s)
    {
        if (valueText != null && !IsListening) valueText.text = s.Bindings.Get(Action, Device);
    }
}
