using Tumblerock.Game.Content;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>A copy of the shipped content folder that a test may damage.</summary>
internal static class ContentCopy
{
    public static string Make(string under)
    {
        var content = Path.Combine(under, "content");
        foreach (var file in Directory.GetFiles(ContentLoader.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(ContentLoader.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return content;
    }

    /// <summary>A themes file whose first death height is a word instead of a number.</summary>
    public static string Damaged(string under)
    {
        var content = Make(under);
        var themes = Path.Combine(content, "course", "themes.json");
        File.WriteAllText(themes, File.ReadAllText(themes).Replace("\"height_death\": -8", "\"height_death\": \"deep\"", StringComparison.Ordinal));
        return content;
    }
}
