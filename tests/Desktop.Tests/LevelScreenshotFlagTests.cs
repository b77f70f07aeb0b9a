/*
 * Feeds argument arrays to CommandLine.Parse and checks what comes back. One test reads Options
 * from accepted command lines, the other expects Ok to be false and Error to name the fault. They
 * share no state, so their order does not matter.
 */
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// The flags the level screenshots are taken with: a level to start at, shots at frames or at a share
/// of the ride, the frames without the train, and uncapped frames.
public class LevelScreenshotFlagTests
{
    [Fact]
    public void Shots_at_frames_and_at_shares_of_the_ride_are_kept_in_order()
    {
        // Both spellings, the value as the next argument or after an equals sign, must give the
        // same options.
        foreach (var args in new[]
        {
            new[] { "--level", "4", "--screenshot-at", "1:a.png", "--screenshot-at", "37.5%:dir/b c.png", "--screenshot-at", "100%:/x:y.png", "--bare-shots", "--fast" },
            new[] { "--level=4", "--screenshot-at=1:a.png", "--screenshot-at=37.5%:dir/b c.png", "--screenshot-at=100%:/x:y.png", "--bare-shots", "--fast" },
        })
        {
            var o = CommandLine.Parse(args).Options;
            Assert.Equal(4, o.Level);
            Assert.True(o.BareShots && o.Fast);
            Assert.Equal(3, o.Shots.Count);
            Assert.Equal((1, 0f, "a.png"), (o.Shots[0].Frame, o.Shots[0].Share, o.Shots[0].Path));
            // 37.5% becomes 0.375, which a float holds exactly, so plain equality works; Frame is
            // 0 when a share is given.
            Assert.Equal((0, 0.375f, "dir/b c.png"), (o.Shots[1].Frame, o.Shots[1].Share, o.Shots[1].Path));
            // Only the first colon splits position from file, so the path keeps its own.
            Assert.Equal((0, 1f, "/x:y.png"), (o.Shots[2].Frame, o.Shots[2].Share, o.Shots[2].Path));
        }
        var plain = CommandLine.Parse(System.Array.Empty<string>()).Options;
        // Level 0 lies outside the accepted 1 to 6, so it cannot be mistaken for a chosen level.
        Assert.Equal((0, 0, false, false), (plain.Level, plain.Shots.Count, plain.BareShots, plain.Fast));
    }

    /// <summary>
    /// The first string is the message, the rest become args. Frame 0, 0% and 101% sit just outside
    /// the limits; frame 9 fails only because --frames is 8.
    /// </summary>
    [Theory]
    [InlineData("--level needs a level from 1 to 6", "--level", "0")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--screenshot-at needs FRAME:FILE or PERCENT%:FILE", "--screenshot-at", "a.png")]
    [InlineData("--screenshot-at needs FRAME:FILE or PERCENT%:FILE", "--screenshot-at", "5:")]
    [InlineData("--screenshot-at needs FRAME:FILE or PERCENT%:FILE", "--screenshot-at", ":a.png")]
    [InlineData("--screenshot-at needs FRAME:FILE or PERCENT%:FILE", "--screenshot-at", "0:a.png")]
    [InlineData("--screenshot-at needs FRAME:FILE or PERCENT%:FILE", "--screenshot-at", "0%:a.png")]
    [InlineData("--screenshot-at needs FRAME:FILE or PERCENT%:FILE", "--screenshot-at", "101%:a.png")]
    [InlineData("--screenshot-at needs FRAME:FILE or PERCENT%:FILE", "--screenshot-at", "-5%:a.png")]
    [InlineData("--screenshot-at 9 comes after the last frame", "--frames", "8", "--screenshot-at", "9:a.png")]
    [InlineData("--bare-shots needs --screenshot or --screenshot-at", "--bare-shots")]
    [InlineData("--fast takes no value", "--fast=1")]
    public void Bad_shot_flags_say_what_is_wrong(string message, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        // A substring match, so Error may hold more text around the message.
        Assert.Contains(message, r.Error);
    }
}
