/*
 * Checks that characters typed between steps, backspace included, stay hidden until the next step,
 * appear there together in order, and are gone one step later.
 */
namespace Tumblerock.Engine.Tests.Input;

public class TypedTextTests
{
    [Fact]
    public void TypedCharacters_ReachExactlyTheNextFrame_InOrder()
    {
        var run = new HeadlessRunner();
        run.World.Input.AddTyped('h');
        run.World.Input.AddTyped('\b');
        run.World.Input.AddTyped('i');
        Assert.Equal("", run.World.Input.TypedText);

        run.Step();
        Assert.Equal("h\bi", run.World.Input.TypedText);

        run.Step();
        Assert.Equal("", run.World.Input.TypedText);
    }
}
