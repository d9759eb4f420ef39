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
        if (!Counting) return;
        _pixels[(int)Kind] += pixels;
        _batchPixels += pixels;
    }

    private long _draws, _pointDraws;
    private double _batchPixels, _pointPixels;

    /// <summary>A draw call of the pixels added since the last one, sampled by point or filtered.</summary>
    public void AddDraw(bool point)
    {
        if (!Counting) return;
        _draws++;
        if (point)
        {
            _pointDraws++;
            _pointPixels += _batchPixels;
        }
        _batchPixels = 0;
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
        double perFrame = Frames == 0 ? 0 : 1.0 / Frames;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"  ui per frame: {_draws * perFrame:0.0} draw calls ({_pointDraws * perFrame:0.0} point-sampled), {total:0} px covered ({_pointPixels * perFrame:0} point-sampled){parts}");
    }
}
