using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

/// <summary>
/// What a stone needs from the item layer to lay out the items its template asks for. The item
/// placer registers one in <c>world.Services</c>; without it stones place no items of their own.
/// </summary>
public interface IStoneItemLayer
{
    /// <summary>The item channel of a type: its template, height above the stone and how it claims the stone.</summary>
    bool TryGetChannel(eCollectableItemType type, out Template? template, out float offsetHeight, out eItemPlacementProperty property);

    /// <summary>Takes an item from the item pool.</summary>
    GameObject? SpawnItem(Template template, Vector3 position, Quaternion rotation);

    /// <summary>Tells the item where the stone's base lies relative to it.</summary>
    void SetOffsetFromStoneBase(GameObject item, Vector3 offset);

    /// <summary>Lists a combo item, updates its count to the jumper's combo unit and returns it.</summary>
    IComboItem? RegisterComboItem(GameObject item, int comboUnit);

    /// <summary>Links the combo items of a row (keys are whole z positions).</summary>
    void LinkComboItems(Dictionary<int, GameObject> itemsByZ);
}
