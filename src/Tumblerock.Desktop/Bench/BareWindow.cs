using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tumblerock.Desktop.Bench;

/// <summary>
/// The yardstick of the start-up and pacing benches: a MonoGame window that only clears and presents,
/// set up like the game's window (same size, vsync requested, no fixed step).
/// </summary>
public sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    private readonly StartupProbe? _startup;
    private readonly PacingProbe? _pacing;

    public BareWindow(int width, int height, bool startup, double pacingSeconds)
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        if (startup) _startup = new StartupProbe();
        if (pacingSeconds > 0) _pacing = new PacingProbe(pacingSeconds);
    }

    protected override void Update(GameTime gameTime)
    {
        _pacing?.OnStep();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (_startup != null && _startup.OnDrawn(interactive: true)) Exit();
        if (_pacing != null && _pacing.OnDrawn()) Exit();
    }
}
