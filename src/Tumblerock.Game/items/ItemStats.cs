using Tumblerock.Engine;

namespace Tumblerock.Game.Items;

/// <summary>What the items paid out and laid out in this world since it started (all runs): read by the sim and tests.</summary>
public sealed class ItemStats
{
    public int coins_collected;
    public int combo_items;
    public int balloons_popped;
    /// <summary>Steps of laying out the items of the course ahead: a range drawn, a stretch of it laid.</summary>
    public int item_layouts;
    /// <summary>Layout states made for the pool (more are made only while more ranges or stretches run at once than before).</summary>
    public int layout_states_made;

    public static ItemStats Of(GameWorld world)
    {
        var s = world.Services.Get<ItemStats>();
        if (s == null)
        {
            s = new ItemStats();
            world.Services.Set(s);
        }
        return s;
    }
}
