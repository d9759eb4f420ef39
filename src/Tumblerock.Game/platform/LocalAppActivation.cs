namespace Tumblerock.Game.Platform;

/// <summary>
/// App-activation tracking on the desktop: initialisation always succeeds at once (the callback runs
/// inside <see cref="Initialize"/>, on the caller's main loop), and each activation is one line in the
/// analytics log.
/// </summary>
public sealed class LocalAppActivation(IAnalytics sink) : IAppActivation
{
    public const string ActivationEvent = "app_activated";

    public bool IsInitialized { get; private set; }
    public int ActivationCount { get; private set; }

    public void Initialize(Action<bool> onInitialized, Action<bool> onVisibilityChanged)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        IsInitialized = true;
        onInitialized(true);
    }

    public void ActivateApp()
    {
        ActivationCount++;
        sink.AddCustomEvent(ActivationEvent);
    }
}
