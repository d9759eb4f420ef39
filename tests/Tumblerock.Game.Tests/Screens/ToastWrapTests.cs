/*
 * Checks that Toast.Wrap breaks at spaces where it can, cuts words longer than a line, and keeps
 * existing line breaks.
 */
using Tumblerock.Game.Ui;
namespace Tumblerock.Game.Tests.Screens;

public class ToastWrapTests
{
    [Theory]
    [InlineData("short note", 20, "short note")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("kept as /very/long/path/player_00.dat", 12, "kept as\n/very/long/p\nath/player_0\n0.dat")]
    [InlineData("first\nsecond line here", 11, "first\nsecond line\nhere")]
    public void LongMessages_BreakIntoLinesThatFit(string message, int width, string expected)
    {
        string wrapped = Toast.Wrap(message, width);
        Assert.Equal(expected, wrapped);
        Assert.All(wrapped.Split('\n'), line => Assert.True(line.Length <= width));
    }
}
