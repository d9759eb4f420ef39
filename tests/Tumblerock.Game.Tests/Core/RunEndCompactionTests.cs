/*
 * Feeds RunEndCompaction one character per frame, where '#' means a result page is open, and
 * counts its compactions. Only a step from closed to open counts, so "..##.." gives 1 and "#..#.#"
 * gives 3.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Boot;

namespace Tumblerock.Game.Tests.Core;

public sealed class RunEndCompactionTests
{
    [Theory]
    // result page open or not, frame by frame; compactions expected
    [InlineData("....", 0)]
    [InlineData("..##..", 1)]
    [InlineData("#", 1)]
    [InlineData("#..#.#", 3)]
    public void The_heap_is_compacted_once_each_time_a_result_page_opens(string frames, int expected)
    {
        int frame = 0, compactions = 0;
        var system = new RunEndCompaction(_ => frames[frame] == '#', () => compactions++);
        var world = new GameWorld(1);
        for (; frame < frames.Length; frame++) system.Run(world);
        Assert.Equal(expected, compactions);
    }
}
