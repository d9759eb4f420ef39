using System.Collections;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

public sealed partial class SteppingStoneManager
{
    private static readonly WaitForSeconds WaitStageStart = new(0.1f);

    private IEnumerator co_CreateStage()
    {
        yield return WaitStageStart;
        var level = CourseLinks.CurrentStageLevel(world);
        if (level == null) yield break;
        for (int i = 0; i < level.Length; i++)
        {
            var t = level[i];
            if (t == null) continue;
            var placed = PlaceSet(t);
            if (i == level.Length - 1) _stage_end_position_z = FindLastPosition(placed);
            yield return null;
        }
    }

    /// <summary>
    /// The largest authored local z among the set's direct children (those at z ≤ 0 do not count),
    /// plus the set's own z. Runs before the stones stretch their spacing.
    /// </summary>
    public float FindLastPosition(GameObject set)
    {
        float last = 0f;
        var t = set.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            float z = t.GetChild(i).localPosition.Z;
            if (z > last) last = z;
        }
        return last + t.localPosition.Z;
    }
}
