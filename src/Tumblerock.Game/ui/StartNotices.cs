using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>Messages for the player found while the game started (kept in <c>world.Services</c>); the start screen shows each once.</summary>
public sealed class StartNotices
{
    private readonly Queue<string> _pending = new();

    public static StartNotices Of(GameWorld world)
    {
        var n = world.Services.Get<StartNotices>();
        if (n == null)
        {
            n = new StartNotices();
            world.Services.Set(n);
        }
        return n;
    }

    public void Add(string message) => _pending.Enqueue(message);

    public string? Take() => _pending.Count > 0 ? _pending.Dequeue() : null;
}
