using FontStashSharp;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// The bundled fonts (content/fonts, OFL). Sizes are whole pixels so glyphs stay sharp; each size is
/// rasterised once into FontStashSharp's atlas.
/// </summary>
public sealed class UiFonts : IDisposable, ITextMeasure
{
    public const string RegularFile = "NotoSans-Regular.ttf";
    public const string BoldFile = "NotoSans-Bold.ttf";
    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;

    public UiFonts(string fontsFolder, Log log)
    {
        _regular = Load(Path.Combine(fontsFolder, RegularFile), log);
        _bold = Load(Path.Combine(fontsFolder, BoldFile), log) ?? _regular;
        _regular ??= _bold;
    }

    public bool Available => _regular != null;

    /// <summary>The first font that could not be used (file and why), or null when both load.</summary>
    public string? Problem { get; private set; }

    private FontSystem? Load(string path, Log log)
    {
        FontSystem? fs = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (Tumblerock.Game.Content.Validation.InstallationCheck.FontProblem(bytes) is { } damage) throw new InvalidDataException(damage);
            fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, GlyphRenderer = OutlineGlyphs.Render });
            fs.AddFont(bytes);
            // The glyph reader fails only when it first reads the file, so read it now rather than mid-frame.
            fs.GetFont(16).MeasureString("Ag");
            return fs;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fs?.Dispose();
            Problem ??= $"{Path.GetFileName(path)}: {e.Message}";
            log.Error($"font '{path}' could not be loaded ({e.Message})");
            return null;
        }
    }

    /// <summary>The font at a pixel size (clamped to 4..512), or null when no font could be loaded.</summary>
    public SpriteFontBase? Get(float pixels, bool bold)
    {
        var fs = bold ? _bold : _regular;
        if (fs == null) return null;
        int px = Math.Clamp((int)MathF.Round(pixels), 4, 512);
        return fs.GetFont(px);
    }

    public System.Numerics.Vector2 Measure(string text, float pixels, bool bold)
    {
        var f = Get(pixels, bold);
        if (f == null) return System.Numerics.Vector2.Zero;
        var v = f.MeasureString(text);
        return new System.Numerics.Vector2(v.X, v.Y);
    }

    public System.Numerics.Vector2 Measure(System.Text.StringBuilder text, float pixels, bool bold)
    {
        var f = Get(pixels, bold);
        if (f == null) return System.Numerics.Vector2.Zero;
        var v = f.MeasureString(text);
        return new System.Numerics.Vector2(v.X, v.Y);
    }

    public void Dispose()
    {
        _regular?.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
    }
}
