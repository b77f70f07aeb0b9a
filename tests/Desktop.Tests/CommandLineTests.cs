/*
 * Checks how CommandLine.Parse turns an argument array into options or into one error message,
 * without opening a window. The tests cover the defaults, both ways of giving a flag its value,
 * the refused command lines and the flags that bear on one another. A good parse has Ok true and
 * its values in Options; a refused one has Ok false, null Options and the reason in Error.
 */
using Loopline.Desktop;

namespace Loopline.DesktopTests;

public class CommandLineTests
{
    [Fact]
    public void No_flags_give_the_portrait_window_and_a_run_until_closed()
    {
        var r = CommandLine.Parse(System.Array.Empty<string>());
        Assert.True(r.Ok);
        var o = r.Options;
        Assert.Equal((450, 800), (o.Width, o.Height));
        // 0 stands for no frame limit. It cannot be confused with a request, as an explicit
        // --frames 0 is refused below.
        Assert.Equal(0, o.Frames);
        Assert.Null(o.DataDir);
        Assert.Null(o.Screenshot);
        Assert.Null(o.Seed);
        // One assertion covers all these switches, so a failure does not tell which of them was
        // on.
        Assert.False(o.AutoPlay || o.Fullscreen || o.Help || o.Bench || o.OldRenderer || o.Tuning || o.PrintState);
        Assert.Equal(0, o.AutoPlayLevels);
    }

    /// <summary>
    /// The same flags are given once with the value as the next argument and once joined by an
    /// equals sign, and both must yield the same options. The seed -7 shows that a value may begin
    /// with a single dash, while --frames followed by --autoplay counts as a missing value. A new
    /// flag with a value belongs in both arrays and in the loop's assertions.
    /// </summary>
    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        var a = CommandLine.Parse(new[] { "--data-dir", "/tmp/d", "--frames", "12", "--screenshot", "s.png", "--screenshot-frame", "5",
            "--autoplay", "--seed", "-7", "--fullscreen", "--size", "640x480", "--autoplay-levels", "3", "--old-renderer", "--tuning", "--print-state", "--record", "r.ride" }).Options;
        // The capital X is deliberate: the size separator is read in either case.
        var b = CommandLine.Parse(new[] { "--data-dir=/tmp/d", "--frames=12", "--screenshot=s.png", "--screenshot-frame=5",
            "--autoplay", "--seed=-7", "--fullscreen", "--size=640X480", "--autoplay-levels=3", "--old-renderer", "--tuning", "--print-state", "--record=r.ride" }).Options;
        foreach (var o in new[] { a, b })
        {
            Assert.Equal("/tmp/d", o.DataDir);
            Assert.Equal(12, o.Frames);
            Assert.Equal("s.png", o.Screenshot);
            Assert.Equal(5, o.ScreenshotFrame);
            Assert.True(o.AutoPlay);
            Assert.Equal(3, o.AutoPlayLevels);
            Assert.Equal(-7, o.Seed);
            Assert.True(o.Fullscreen);
            Assert.Equal((640, 480), (o.Width, o.Height));
            Assert.True(o.OldRenderer && o.PrintState);
            Assert.True(o.Tuning);
            Assert.Equal("r.ride", o.Record);
        }
        // Replay is parsed on its own because it refuses --autoplay and --record, which the arrays
        // above contain.
        Assert.Equal("b.ride", CommandLine.Parse(new[] { "--replay=b.ride", "--fast", "--print-train" }).Options.Replay);
    }

    /// <summary>
    /// Each row holds a piece of the expected message, then the arguments that must provoke it.
    /// Some rows are well formed but out of range: 10x10 is refused as a size, and screenshot frame
    /// 6 lies past a run of 5 frames. The level 99999999999 does not fit an int, yet must get the
    /// same range message as 7, quoted as typed.
    /// </summary>
    [Theory]
    [InlineData("unknown flag \"--bogus\"", "--bogus")]
    [InlineData("unknown flag \"frames\"", "frames", "3")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--autoplay")]
    [InlineData("--frames needs a positive whole number", "--frames", "0")]
    [InlineData("--frames needs a positive whole number", "--frames", "1.5")]
    [InlineData("--seed needs a whole number", "--seed", "x")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "450")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "10x10")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "450x-800")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--autoplay takes no value", "--autoplay=yes")]
    [InlineData("--autoplay-levels needs a positive whole number", "--autoplay-levels", "0")]
    [InlineData("--screenshot-frame needs --screenshot", "--screenshot-frame", "3")]
    [InlineData("comes after the last frame", "--frames", "5", "--screenshot", "a.png", "--screenshot-frame", "6")]
    [InlineData("--replay needs a value", "--replay")]
    [InlineData("--replay plays its record's own ride", "--replay", "a.ride", "--autoplay")]
    [InlineData("--replay plays its record's own ride", "--flat-out", "--replay", "a.ride")]
    [InlineData("--replay plays its record's own ride", "--replay", "a.ride", "--level", "2")]
    [InlineData("--replay plays its record's own ride", "--replay", "a.ride", "--record", "b.ride")]
    [InlineData("--level needs a level from 1 to 6, not \"7\"", "--level", "7")]
    [InlineData("--level needs a level from 1 to 6, not \"99\"", "--level=99")]
    [InlineData("--level needs a level from 1 to 6, not \"0\"", "--level", "0")]
    [InlineData("--level needs a level from 1 to 6, not \"-1\"", "--level=-1")]
    [InlineData("--level needs a level from 1 to 6, not \"99999999999\"", "--level", "99999999999")]
    public void Bad_command_lines_say_what_is_wrong(string message, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        // A refused line yields no options at all, so nobody can start a game from a half-read
        // one.
        Assert.Null(r.Options);
        Assert.Contains(message, r.Error);
    }

    [Fact]
    public void Each_level_there_is_may_be_started_at()
    {
        // The bound 6 also stands in the error texts above, so a change in the number of levels
        // must touch both.
        for (int level = 1; level <= 6; level++) Assert.Equal(level, CommandLine.Parse(new[] { "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture) }).Options.Level);
    }

    [Fact]
    public void A_number_of_levels_to_play_turns_the_autoplay_on()
    {
        // --autoplay is left out on purpose: the test of every flag passes both, so only this one
        // shows that the count alone switches it on.
        var o = CommandLine.Parse(new[] { "--autoplay-levels", "2" }).Options;
        Assert.True(o.AutoPlay);
        Assert.Equal(2, o.AutoPlayLevels);
    }
}
