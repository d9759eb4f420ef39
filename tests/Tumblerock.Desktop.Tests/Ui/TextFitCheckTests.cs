/*
 * Runs the game's content check on a private copy of the shipped content and reads its exit code
 * and printed report. The test framework creates the class anew for each test, so the
 * constructor's copy is fresh each time, one test's edits can't reach another, and Dispose removes
 * the folder afterwards.
 */
using System.Text.Json.Nodes;

namespace Tumblerock.Desktop.Tests.Ui;

public sealed class TextFitCheckTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tr-textfit-" + Guid.NewGuid().ToString("N"));

    public TextFitCheckTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as lang, which the check and the edits below
            // rely on.
            var to = Path.Combine(_root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Puts the exit code on the first line so that one string carries both results and a failed
    /// assertion shows the whole report.
    /// </summary>
    private string Check()
    {
        var output = new StringWriter();
        int code = GameCommands.RunContentCheck(output, _root);
        return $"exit {code}\n{output}";
    }

    [Fact]
    public void The_shipped_texts_pass()
    {
        string result = Check();
        Assert.StartsWith("exit 0", result, StringComparison.Ordinal);
        Assert.Contains("text fit: ok", result, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_phrase_and_a_text_too_wide_for_its_box_fail_the_check_by_name()
    {
        var file = Path.Combine(_root, "lang", "de.json");
        var table = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // Two separate faults in one language: a key taken out, and a translation much too long
        // for the settings title.
        table.Remove("Resume");
        table["Settings"] = "Die Einstellungen für das ganze Spiel und alle seine Fenster";
        File.WriteAllText(file, table.ToJsonString());

        string result = Check();

        Assert.StartsWith("exit 1", result, StringComparison.Ordinal);
        Assert.Contains("Resume", result, StringComparison.Ordinal);
        Assert.Contains("this phrase is missing", result, StringComparison.Ordinal);
        Assert.Contains("lang/de.json: Setting UI/card/main/title \"Die Einstellungen", result, StringComparison.Ordinal);
        // The English table was left alone, so it must not be blamed.
        Assert.DoesNotContain("lang/en.json", result, StringComparison.Ordinal);
    }
}
