using System.Collections.Concurrent;

namespace Tumblerock.Game.Platform;

/// <summary>Hands work from background threads to the main loop.</summary>
public interface IMainLoopDispatcher
{
    /// <summary>Queues <paramref name="action"/> to run on the main loop. Safe from any thread.</summary>
    void Post(Action action);
}

/// <summary>A dispatcher drained by whoever owns the main loop, once per frame.</summary>
public sealed class MainLoopQueue : IMainLoopDispatcher
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public bool IsEmpty => _pending.IsEmpty;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>Runs what was queued before the call; work queued meanwhile waits for the next pump.</summary>
    /// <returns>The number of actions run.</returns>
    public int Pump()
    {
        int count = _pending.Count;
        int ran = 0;
        while (ran < count && _pending.TryDequeue(out var action))
        {
            ran++;
            action();
        }
        return ran;
    }
}
