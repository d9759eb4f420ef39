/*
 * Maps the 32 object layers between index, name and bit mask. Name lookups in both directions read
 * one table built at type initialisation, and masks use bit n for layer n.
 */
namespace Tumblerock.Engine;

/// <summary>The 32 object layers and their names.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Item = 29;
    public const int Character = 30;
    public const int WorldBlock = 31;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[Default] = "Default";
        n[UI] = "UI";
        n[Item] = "item";
        n[Character] = "character";
        n[WorldBlock] = "world_block";
        return n;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// Layer 31 sets the sign bit, so its mask is negative; test masks against zero with != rather
    /// than &gt;.
    /// </summary>
    public static int Mask(int layer) => 1 << layer;

    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // An unknown name adds no bit: Mask("UI", "Default") gives 32 | 1 = 33.
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public const int All = ~0;
}
