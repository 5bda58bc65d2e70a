namespace Desktop.Tests;

public class PressMatcherTests
{
    // One frame per item: "w" the window saw a fresh press, digits the raw presses read; the result is the frames pressed.
    [Theory]
    [InlineData("w1,,", "1..")]        // both report it in the same frame: one press
    [InlineData("1,,", "1..")]         // a tap the window never saw
    [InlineData("1,w,", "1..")]        // the raw press came a frame before the window's
    [InlineData("w,1,", "1..")]        // the raw press came a frame after the window's
    [InlineData("1,w1,", "11.")]       // a tap, then a fresh press the window saw
    [InlineData("1,,w1", "1.1")]       // a tap cannot swallow a later press
    [InlineData("1,1,1", "111")]       // a tap in every frame
    [InlineData("w,,w", "1.1")]        // no raw reports at all: the window's presses hold
    public void WindowAndRawReports_GiveOnePressEach(string frames, string expected)
    {
        var matcher = new PressMatcher();
        var seen = "";
        foreach (var f in frames.Split(','))
        {
            int raw = f.Replace("w", "") is { Length: > 0 } n ? int.Parse(n) : 0;
            seen += matcher.Pressed(0, f.Contains('w'), raw) ? "1" : ".";
        }
        Assert.Equal(expected, seen);
    }
}
