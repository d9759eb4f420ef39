using Tumblerock.Engine;

namespace Tumblerock.Game.Platform;

/// <summary>Delivers the remote service's notifications at the start of each frame, before the per-frame steps.</summary>
public sealed class RemoteConfigPumpSystem(IRemoteConfig remote) : IFrameSystem
{
    public FramePhase Phase => FramePhase.EarlyUpdate;

    public void Run(GameWorld world) => remote.Pump();
}
