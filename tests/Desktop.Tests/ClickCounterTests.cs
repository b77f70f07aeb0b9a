using System.Collections.Generic;
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// The pairing of an OS's button reports into clicks that raylib's poll missed, without a display: a click
/// the poll saw is never counted a second time, nor is a release without its press.
public class ClickCounterTests
{
    /// steps: P press, R release, t a poll that saw nothing, p a poll that saw the button; then what each poll took
    [Theory]
    [InlineData("PRt", "1")]
    [InlineData("PRPRt", "2")]
    [InlineData("PRPRPRt", "3")]
    // a release whose press came before the reader (or a second report of it)
    [InlineData("Rt", "0")]
    [InlineData("PRRt", "1")]
    // the poll saw the press: it is the poll's, and so is its release after
    [InlineData("PRp", "0")]
    [InlineData("PpRt", "0 0")]
    [InlineData("PRpt", "0 0")]
    // a press the poll did not see, released later, is still one click
    [InlineData("PtRt", "0 1")]
    [InlineData("PRtPRt", "1 1")]
    public void EachClickTheOSReportsIsCountedOnce(string steps, string taken)
    {
        var counter = new ClickCounter();
        var took = new List<string>();
        foreach (char step in steps)
        {
            if (step == 'P') counter.Press();
            else if (step == 'R') counter.Release();
            else took.Add(counter.Take(seenByPoll: step == 'p').ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(taken, string.Join(" ", took));
    }
}
