using Tumblerock.Game.Core;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Services.Analytics;

/// <summary>
/// Reports an app activation when it is created and each time the app comes back from the background
/// (not when it goes there), initialising the activation client first when it is not yet.
/// </summary>
public sealed class FacebookManager : Singleton_DontDestroy<FacebookManager>
{
    private bool _in_background;
    private Action<bool>? _onInit, _onVisibility;

    public static FacebookManager? Instance => InstanceBase;

    private IAppActivation? Client => world.Services.Get<IAppActivation>();

    protected override void AwakeSingleton() => Activate();

    /// <summary>The host's focus change: true when the app goes into the background.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _in_background = true;
            return;
        }
        if (!_in_background) return;
        _in_background = false;
        Activate();
    }

    private void Activate()
    {
        var client = Client;
        if (client == null) return;
        if (client.IsInitialized)
        {
            client.ActivateApp();
            return;
        }
        _onInit ??= InitCallback;
        _onVisibility ??= OnHideUnity;
        client.Initialize(_onInit, _onVisibility);
    }

    private void InitCallback(bool initialised)
    {
        if (initialised) Client?.ActivateApp();
        else world.Log.Warning("Failed to Initialize the Facebook SDK");
    }

    private void OnHideUnity(bool isGameShown) => world.Time.TimeScale = isGameShown ? 1f : 0f;
}
