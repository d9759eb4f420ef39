using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Social;
using Tumblerock.Game.Ui;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// The part of <c>content check</c> that needs the real font: every screen is built in every shipped
/// language at 1280×720, and each shown text is laid into its box as the renderer lays it. A text
/// that overflows, or that only fits when shrunk below <see cref="MinShare"/> of its size, is a problem.
/// A text the game fills in while it runs is laid out again with its longest fillers (<see cref="FilledTexts"/>).
/// </summary>
public static class TextFitCheck
{
    public static readonly Vector2 Screen = new(1280, 720);
    /// <summary>Shrunk further than this, a text is no longer readable at its place.</summary>
    public const float MinShare = 0.6f;

    public sealed record Problem(string Language, string Where, string Text, string Why)
    {
        public override string ToString() => $"lang/{Language}.json: {Where} \"{Text}\" {Why}";
    }

    /// <summary>Prints each problem and a summary; 0 when every text of every language fits.</summary>
    public static int Run(TextWriter output, string contentRoot)
    {
        var log = new Log();
        using var fonts = new UiFonts(Path.Combine(contentRoot, "fonts"), log);
        if (!fonts.Available)
        {
            output.WriteLine("text fit: the fonts could not be loaded, so no text was measured");
            return 1;
        }
        string lang = Path.Combine(contentRoot, "lang");
        var languages = new PhraseTable(lang, PhraseTable.FallbackLanguage, log).AvailableLanguages;
        var problems = new List<Problem>();
        int measured = 0;
        foreach (var language in languages) measured += Check(fonts, lang, language, problems);
        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine(problems.Count == 0
            ? $"text fit: ok — {measured} texts in {languages.Count} languages fit their boxes at {Screen.X:0}x{Screen.Y:0}"
            : $"text fit: {problems.Count} text(s) do not fit their boxes at {Screen.X:0}x{Screen.Y:0}");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Measures the texts of every screen in one language; returns how many were measured.</summary>
    public static int Check(ITextMeasure fonts, string langFolder, string language, List<Problem> problems)
    {
        var run = Runner(langFolder, language);
        var names = FilledTexts.Widest(fonts, run.World.Services.Get<ILocalization>()!, Path.GetDirectoryName(Path.GetFullPath(langFolder))!);
        var found = new bool[FilledTexts.Table.Length];
        JumpUi.Build(run.World);
        ShowAll(run.World.FindObjectOfType<Canvas>()!.gameObject);
        run.Step();
        int measured = Measure(fonts, run, language, names, found, problems);
        // The bonus scenes' panels hide themselves when they start: shown again after that first frame.
        foreach (var build in BonusScenes)
        {
            run = Runner(langFolder, language);
            build(run.World);
            run.Step();
            var canvases = new List<Canvas>();
            run.World.FindObjectsOfType(canvases);
            foreach (var c in canvases) ShowAll(c.gameObject);
            run.Step();
            measured += Measure(fonts, run, language, names, found, problems);
        }
        measured += CheckSigns(fonts, langFolder, language, problems);
        for (int i = 0; i < found.Length; i++)
            if (!found[i]) problems.Add(new(language, FilledTexts.Table[i].Place, "", "is filled in while the game runs, but no screen has this text any more"));
        return measured;
    }

    /// <summary>
    /// The competitor signs' labels in the world, with the longest rank and name and with "Me": each must
    /// fit the width its sign gives it (<see cref="TextMesh.maxWidth"/>), shrunk no further than <see cref="MinShare"/>.
    /// </summary>
    private static int CheckSigns(ITextMeasure fonts, string langFolder, string language, List<Problem> problems)
    {
        const float Pixels = 100f;
        var run = Runner(langFolder, language);
        var marker = CompetitorMarkerTemplate.Create().Instantiate(run.World).GetComponentInChildren<CompetitorMarker>()!;
        int measured = 0;
        foreach (var (rank, name) in (ReadOnlySpan<(int, string)>)[(FilledTexts.Rank, FilledTexts.LongName), (1, CompetitorMarkerManager.MeName)])
        {
            marker.SetInfo(NumberTexts.Plain(rank), name);
            foreach (var label in (ReadOnlySpan<TextMesh?>)[marker._rank, marker._user_name])
            {
                if (label == null) continue;
                measured++;
                string where = "competitor sign/" + label.gameObject.name;
                float width = fonts.Measure(label.text, Pixels, bold: true).X / Pixels * label.characterSize;
                if (label.maxWidth <= 0f)
                    problems.Add(new(language, where, label.text, "has no width to fit on its sign"));
                else if (width * MinShare > label.maxWidth)
                    problems.Add(new(language, where, label.text, $"is {width:0.00} wide on the sign, which gives it {label.maxWidth:0.00}"));
            }
        }
        return measured;
    }

    private static readonly Action<GameWorld>[] BonusScenes =
        [w => Tumblerock.Game.Bonus.CrainScene.Build(w), w => Tumblerock.Game.Bonus.FreeCoinScene.Build(w)];

    private static HeadlessRunner Runner(string langFolder, string language)
    {
        var run = new HeadlessRunner();
        run.World.Services.Set<ILocalization>(new PhraseTable(langFolder, language, run.World.Log));
        run.World.ScreenSize = Screen;
        return run;
    }

    private static int Measure(ITextMeasure fonts, HeadlessRunner run, string language, FilledTexts.Names names, bool[] found, List<Problem> problems)
    {
        var texts = new List<UiText>();
        run.World.FindObjectsOfType(texts);
        var context = new FilledTexts.Context(run.World.Services.Get<ILocalization>()!, names);
        int measured = 0;
        foreach (var t in texts)
        {
            if (!t.isActiveAndEnabled) continue;
            string where = PathOf(t.gameObject);
            if (t.text.Length > 0) measured += MeasureOne(fonts, t, t.text, language, where, problems);
            for (int i = 0; i < FilledTexts.Table.Length; i++)
            {
                if (!FilledTexts.Matches(FilledTexts.Table[i].Place, where)) continue;
                found[i] = true;
                foreach (var filled in FilledTexts.Table[i].Fill(context, where)) measured += MeasureOne(fonts, t, filled, language, where, problems);
            }
        }
        return measured;
    }

    private static int MeasureOne(ITextMeasure fonts, UiText t, string text, string language, string where, List<Problem> problems)
    {
        var rt = t.GetComponent<RectTransform>()!;
        float scale = rt.Canvas?.ScaleFactor ?? 1f;
        var box = new Vector2(rt.WorldRect.width, rt.WorldRect.height) * scale;
        float px = MathF.Round(t.fontSize * scale);
        var laid = TextFit.Lay(fonts, text, px, t.bold, box, t.bestFit, t.wrap);
        if (!laid.Fits(box))
            problems.Add(new(language, where, text, $"needs {laid.Size.X:0}x{laid.Size.Y:0}, its box is {box.X:0}x{box.Y:0}"));
        else if (laid.Pixels < px * MinShare)
            problems.Add(new(language, where, text, $"fits its {box.X:0}x{box.Y:0} box only at {laid.Pixels:0} of {px:0} pixels"));
        return 1;
    }

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t != null && t.gameObject.GetComponent<Canvas>() == null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static void ShowAll(GameObject go)
    {
        go.SetActive(true);
        foreach (var child in go.transform.Children.ToList()) ShowAll(child.gameObject);
    }
}
