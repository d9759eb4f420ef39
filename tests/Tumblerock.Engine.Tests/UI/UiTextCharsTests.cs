/*
 * Pins how a label's kept characters and its string stand in for each other: SetChars moves
 * charsVersion only when the characters differ, and assigning text drops them.
 */
namespace Tumblerock.Engine.Tests.UI;

[Collection(AllocationMeasurements.Name)]
public class UiTextCharsTests
{
    [Fact]
    public void Kept_characters_show_as_the_text_change_only_when_they_differ_and_give_way_to_a_string()
    {
        var t = new UiText { text = "old" };
        t.SetChars("152m");
        Assert.Equal("152m", t.text);
        Assert.Equal("152m", t.chars!.ToString());
        Assert.Equal(4, t.textLength);
        int v = t.charsVersion;

        t.SetChars("152m");
        Assert.Equal(v, t.charsVersion);
        t.SetChars("153m");
        Assert.NotEqual(v, t.charsVersion);
        Assert.Equal("153m", t.text);

        t.text = "PAUSE";
        Assert.Null(t.chars);
        Assert.Equal("PAUSE", t.text);
        Assert.Equal(5, t.textLength);
    }

    [Fact]
    public void Writing_new_characters_into_a_warm_label_allocates_nothing()
    {
        var t = new UiText();
        // The first write happens before the count starts, so whatever it allocates stays out of
        // the measurement. Its ten characters are also longer than the longest number written
        // below, 499.
        t.SetChars("0000000000");
        Span<char> b = stackalloc char[16];
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 500; n++)
        {
            n.TryFormat(b, out int len, default, System.Globalization.CultureInfo.InvariantCulture);
            t.SetChars(b[..len]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - a0);
        Assert.Equal("499", t.chars!.ToString());
    }
}
