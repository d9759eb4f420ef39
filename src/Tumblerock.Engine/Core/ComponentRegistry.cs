namespace Tumblerock.Engine;

/// <summary>
/// The active and enabled components of one type (subtypes included), kept as they are enabled and
/// disabled, in the order a walk over the world's objects would find them: by object, then by the
/// order they were added.
/// </summary>
internal abstract class ComponentRegistry
{
    public abstract Type Type { get; }
    public abstract void Add(Component c);
    public abstract void Remove(Component c);
}

internal sealed class ComponentRegistry<T> : ComponentRegistry where T : Component
{
    private readonly List<T> _items = new();

    public override Type Type => typeof(T);
    public List<T> Items => _items;

    public override void Add(Component c)
    {
        int i = IndexOf(c, out bool found);
        if (!found) _items.Insert(i, (T)c);
    }

    public override void Remove(Component c)
    {
        int i = IndexOf(c, out bool found);
        if (found) _items.RemoveAt(i);
    }

    private int IndexOf(Component c, out bool found)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int cmp = Compare(_items[mid], c);
            if (cmp == 0) { found = true; return mid; }
            if (cmp < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        found = false;
        return lo;
    }

    private static int Compare(Component a, Component b)
    {
        int byObject = a.gameObject.Id.CompareTo(b.gameObject.Id);
        return byObject != 0 ? byObject : a.Sequence.CompareTo(b.Sequence);
    }
}
