using Tumblerock.Game.Core;
using Tumblerock.Game.Items;

namespace Tumblerock.Game.Content.Validation;

/// <summary>
/// The stage list and the balloon's stage table agree: every character-balloon stage has its
/// character in the table, and every row of the table belongs to such a stage.
/// </summary>
public static class StageBalloonCheck
{
    public static void Check(CourseContent course, ItemContent items, ContentProblems p)
    {
        var tables = items.Balloon.Tables;
        var rows = tables.Length > ItemContent.StageTable ? tables[ItemContent.StageTable] : [];
        var stages = course.Stages.List;
        for (int i = 0; i < stages.Count; i++)
        {
            if (stages[i].Type != StageType.ST_BALLOON_CHAR) continue;
            int n = i + 1;
            if (!rows.Any(r => r.Stage == n && r.Type == eRandomItemType.RIT_Character))
                p.Add(ContentLoader.StagesFile, $"stage {n}", $"a character balloon stage, but the balloon's stage table in {ItemContentLoader.ItemsFile} names no character for it");
        }
        foreach (var r in rows)
        {
            if (r.Stage >= 1 && r.Stage <= stages.Count && stages[r.Stage - 1].Type == StageType.ST_BALLOON_CHAR) continue;
            p.Add(ItemContentLoader.ItemsFile, "balloon.stage", $"a row for stage {r.Stage}, which holds no character balloon");
        }
    }
}
