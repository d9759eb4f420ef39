/*
 * Feeds made-up draw times to a frame counter and checks the start and end of the text it shows.
 */
using Tumblerock.Desktop.Host;

namespace Tumblerock.Desktop.Tests.Host;

public class FrameCounterTests
{
    [Theory]
    [InlineData(60, "60 fps  16.7 ms")]
    [InlineData(30, "30 fps  33.3 ms")]
    public void Counts_the_frames_drawn_per_second_from_draw_to_draw(int perSecond, string starts)
    {
        var counter = new FrameCounter();
        // The loop includes perSecond itself, since 61 draws are needed to bound 60 intervals,
        // exactly one second.
        for (int i = 0; i <= perSecond; i++) counter.Drawn(100 + i / (double)perSecond);

        Assert.StartsWith(starts, counter.Text.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_frame_shows_as_the_worst()
    {
        var counter = new FrameCounter();
        double t = 5;
        // One gap of 100 ms sits among gaps of 16.7 ms, so an average would hide it.
        for (int i = 0; i < 40; i++) counter.Drawn(t += i == 20 ? 0.1 : 1 / 60.0);

        Assert.EndsWith("max 100 ms", counter.Text.ToString(), StringComparison.Ordinal);
    }
}
