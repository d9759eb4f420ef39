using System.Runtime.CompilerServices;

namespace Tumblerock.Desktop.Ui;

/// <summary>The lines of a multi-line text, split once per distinct string and kept while the string lives.</summary>
public static class TextLines
{
    private static readonly ConditionalWeakTable<string, string[]> Cache = new();
    private static readonly ConditionalWeakTable<string, string[]>.CreateValueCallback Split = static s => s.Split('\n');

    public static string[] Of(string text) => Cache.GetValue(text, Split);
}
