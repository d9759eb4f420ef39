/*
 * Runs the content checks as a command, with one problem list passed through every stage. Loading
 * and the character and installation checks come first; playability, stage balloons and template
 * building follow only if that list is still empty. The problems are then written out, and the
 * result is an exit code: 1 with a count, or 0 with a summary of what was loaded.
 */
namespace Tumblerock.Game.Content.Validation;

/// <summary>
/// The <c>content check</c> command: loads the course content, validates it, checks that it is
/// playable and builds its templates, and checks the character catalogue; prints every problem and returns 0 only when there is none.
/// </summary>
public static class ContentCheck
{
    public static int Run(TextWriter output) => Run(output, ContentLoader.DefaultRoot);

    public static int Run(TextWriter output, string contentRoot)
    {
        var problems = new ContentProblems();
        var content = ContentLoader.Load(contentRoot, problems);
        var items = Items.ItemContentLoader.Load(contentRoot, problems);
        int characters = Characters.CharacterContentCheck.Check(contentRoot, problems);
        var (fonts, languages) = InstallationCheck.Check(contentRoot, problems);
        // The later checks work on the loaded content as a whole, so they would add misleading
        // follow-up problems if part of it had failed to load.
        if (!problems.Any)
        {
            CourseValidation.CheckPlayable(content, problems);
            StageBalloonCheck.Check(content, items, problems);
            CheckBuild(content, problems);
        }
        foreach (var p in problems.Items) output.WriteLine(p.ToString());
        // Asked again because the second group of checks may have added problems of its own.
        if (problems.Any)
        {
            output.WriteLine($"content check: {problems.Count} problem(s) in {contentRoot}");
            return 1;
        }
        int stages = content.Stages.Count;
        output.WriteLine($"content check: ok — {content.Themes.Count} themes, {content.Sets.Count} stone sets, " +
                         $"{content.Pools.Values.Sum(l => l.Count)} pools, {content.Pieces.Count} backdrop pieces, {stages} stages, {items.Channels.Count} item channels, {characters} characters, {fonts} fonts, {languages} phrase tables");
        return 0;
    }

    /// <summary>
    /// Builds the real templates as a trial and keeps none of them; only the problems found matter.
    /// </summary>
    private static void CheckBuild(CourseContent content, ContentProblems problems)
    {
        try
        {
            var worlds = CourseWorldBuilder.Build(content);
            // A theme's slot index must equal its enum value, so an empty slot and a theme in the
            // wrong slot are both reported.
            for (int i = 0; i < worlds.Themes.Length; i++)
                if (worlds.Themes[i] == null || (int)worlds.Themes[i]._theme != i)
                    problems.Add(ContentLoader.ThemesFile, "themes", $"theme slot {i} is not filled");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // These three exception types become an ordinary problem in the list; others leave Run
            // uncaught.
            problems.Add("course", "", $"templates cannot be built: {e.Message}");
        }
    }
}
