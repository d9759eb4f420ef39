namespace Tumblerock.Desktop.Ui;

/// <summary>What a UI quad is drawn for, so the pixels it covers can be summed by purpose.</summary>
public enum UiFillKind { Shape, Shadow, Outline, FocusRing, Texture, Text, TextOutline, TextShadow }

/// <summary>
/// Pixels the UI batch covers, by kind, summed over the frames a bench counts (overlaps counted as often
/// as they are drawn). Off unless a bench asks for it.
/// </summary>
public sealed class UiFill
{
    private static readonly UiFillKind[] Kinds = Enum.GetValues<UiFillKind>();
    private readonly double[] _pixels = new double[Kinds.Length];

    public bool Counting { get; set; }
    public UiFillKind Kind { get; set; }
    public int Frames { get; private set; }

    public void Add(double pixels)
    {
        if (Counting) _pixels[(int)Kind] += pixels;
    }

    private long _draws;

    public void AddDraw()
    {
        if (Counting) _draws++;
    }

    public void EndFrame()
    {
        if (Counting) Frames++;
    }

    public double PerFrame(UiFillKind kind) => Frames == 0 ? 0 : _pixels[(int)kind] / Frames;

    public string Report()
    {
        double total = 0;
        var parts = new System.Text.StringBuilder();
        foreach (var k in Kinds)
        {
            double p = PerFrame(k);
            total += p;
            if (p >= 1) parts.Append(System.Globalization.CultureInfo.InvariantCulture, $", {k} {p:0}");
        }
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  ui per frame: {(Frames == 0 ? 0 : _draws / (double)Frames):0.0} draw calls, {total:0} px covered{parts}");
    }
}
