/*
 * Turns the program's arguments into a DesktopOptions, or into one message saying what is wrong
 * with them. Parse walks the array from left to right, cuts "--flag=value" in two and hands each
 * flag to Apply, which writes the option and may move the shared index past a value standing in
 * the next argument. Apply and the helpers that return a string share one convention: null means
 * good, and other text is the error, which ends the parse at once. Rules that tie two flags
 * together are checked after the loop, so the order of the flags does not matter to them. Paths
 * are kept as text and no file is looked at here.
 */
using System;
using System.Buffers;
using System.Globalization;
using Loopline.Ride;

namespace Loopline.Desktop;

/// Parses the desktop flags; a bad command line gives a message instead of options.
public static class CommandLine
{
    /// <summary>
    /// A verbatim string: its line breaks and indents are printed as they stand, and a quote inside
    /// it must be doubled. The list is kept by hand apart from the switch in Apply, so a new or
    /// changed flag has to be edited in both.
    /// </summary>
    public const string Usage =
@"usage: Loopline [flags]
  --assets DIR           the game's assets folder (default: assets/ beside the program, else
                         the checkout it was built from; $LOOPLINE_ASSETS overrides both)
  --data-dir DIR         where the progress store and the log live
                         (default: Windows %APPDATA%\Loopline, macOS ~/Library/Application Support/Loopline,
                         Linux $XDG_DATA_HOME/loopline, else ~/.local/share/loopline)
  --frames N             quit after N frames
  --screenshot FILE      save the window as a PNG at the last frame (into a folder that exists)
  --screenshot-frame K   ... at frame K instead
  --screenshot-at K:FILE save the window as FILE at frame K, or with P%:FILE once the ride
                         has come P% of the way to the flag; may be repeated, and the run
                         ends after the last of them
  --bare-shots           with each screenshot also save the same frame without the train
                         (NAME.bare.png); every screenshot prints where the train is on it
  --fast                 uncapped frames, each one 1/30 s of game time, and only the frames
                         that are saved drawn (for scripted screenshots)
  --fps N                draw N frames a second (default: the display's rate); the game
                         still steps 30 times a second, and --frames counts its steps
  --print-train          print where the front car is after each step and each physics
                         step, and where and at what game time each frame draws it
  --print-state          print the game and screen lines (as at quit) after each step
                         that changes them
  --level N              start at level N, 1 to 6 (stored as the level to play)
  --autoplay             a built-in driver plays the levels
  --autoplay-levels N    ... and quits once it has completed N of them
  --flat-out             hold the right half (forward) the whole run, as a player in a hurry
  --seed N               the random seed
  --record FILE          write each ride of the run as a record (docs/records.md): the first
                         to FILE, the next ones beside it (FILE-2, FILE-3, ...)
  --replay FILE          play a record back (with --fast as fast as it goes) on a store of its
                         own, then print ""replay: identical"" or where it first differs
  --fullscreen           start in fullscreen (F11 toggles it; without the flag the window
                         comes back fullscreen or not, where and as large as it was left)
  --size WxH             the window size in pixels (default: as it was left, else 450x800)
  --tuning               F1 and F2 open the testers' tuning panels (drive, passengers'
                         flight, camera, the level and a reload); without it they stay shut
  --quality Q            the picture: auto (steps down while frames miss the display),
                         high or low; 0 to 3 hold it at one of auto's steps (0 is high,
                         3 low); without the flag, the one chosen in the settings
  --bench                measure frame times against a bare drawing loop and quit
  --old-renderer         draw as before shapes had levels of detail (to compare against)
  --no-dialogs           a failure is told on stderr and in the log only, never in a message
                         box (as with --autoplay, --frames and --bench, and whenever $CI is set)
  --version              print the version and quit
  --help                 show this text

exit codes: 0 done, 1 cannot run (no assets, no game scene, no display, no OpenGL 3.3,
no level that can be ridden, another game on the data folder, an error while playing,
a record refused or replayed to another end) or a failure at the end (a screenshot not
written, progress not saved at the quit), 2 bad command line (a screenshot's folder
that does not exist among them)";

    /// <summary>
    /// Parse fills one side only: options with a null Error, or a message with null Options. Look
    /// at Ok before touching Options.
    /// </summary>
    public readonly struct Result
    {
        public readonly DesktopOptions Options;
        /// null when the command line was good
        public readonly string Error;
        public Result(DesktopOptions options, string error) { Options = options; Error = error; }
        public bool Ok => Error == null;
    }

    public static Result Parse(string[] args)
    {
        var o = new DesktopOptions();
        // i goes to Apply by reference. For "--fps 60 --fast" Apply moves it from 0 to 1 while
        // taking "60", and the loop's own step then lands on "--fast".
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i], value = null;
            int eq = flag.IndexOf('=');
            // eq > 2 asks for at least one character of name between the dashes and the sign, so
            // "--=5" stays whole and is reported as an unknown flag. Only the first sign cuts:
            // "--data-dir=/a=b" keeps "/a=b" as its value.
            if (flag.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                value = flag.Substring(eq + 1);
                flag = flag.Substring(0, eq);
            }
            string error = Apply(o, flag, value, args, ref i);
            // The half-filled options are dropped with the first error, which is why Apply may
            // write a field before it has checked the value.
            if (error != null) return new Result(null, error);
        }
        // Count accepts nothing below 1, which leaves 0 to mean that a number flag was not given;
        // the "> 0" tests here and below rest on that.
        if (o.ScreenshotFrame > 0 && o.Screenshot == null) return new Result(null, "--screenshot-frame needs --screenshot FILE");
        // The last frame itself is allowed: with --frames 300, a screenshot at 300 passes and one
        // at 301 is refused.
        if (o.ScreenshotFrame > 0 && o.Frames > 0 && o.ScreenshotFrame > o.Frames)
            return new Result(null, $"--screenshot-frame {o.ScreenshotFrame} comes after the last frame ({o.Frames})");
        // Shots asked for by percent carry frame 0 and pass unchecked, since the frame at which
        // the ride gets that far is not known yet.
        foreach (var shot in o.Shots)
            if (shot.Frame > 0 && o.Frames > 0 && shot.Frame > o.Frames)
                return new Result(null, $"--screenshot-at {shot.Frame} comes after the last frame ({o.Frames})");
        // a replay's drive and level are its record's
        if (o.Replay != null && (o.AutoPlay || o.FlatOut || o.Level > 0 || o.Record != null))
            return new Result(null, "--replay plays its record's own ride: it goes with none of --autoplay, --flat-out, --level, --record");
        if (o.BareShots && o.Screenshot == null && o.Shots.Count == 0) return new Result(null, "--bare-shots needs --screenshot or --screenshot-at");
        return new Result(o, null);
    }

    /// <summary>
    /// inline is the text after the equals sign, or null when there was none. i moves only when the
    /// value is taken from the next argument.
    /// </summary>
    static string Apply(DesktopOptions o, string flag, string inline, string[] args, ref int i)
    {
        switch (flag)
        {
            // This does not end the parse: a bad flag after --help still gives an error instead of
            // options.
            case "--help": case "-h": o.Help = true; return NoValue(flag, inline);
            case "--version": o.Version = true; return NoValue(flag, inline);
            case "--autoplay": o.AutoPlay = true; return NoValue(flag, inline);
            case "--fullscreen": o.Fullscreen = true; return NoValue(flag, inline);
            case "--bench": o.Bench = true; return NoValue(flag, inline);
            case "--old-renderer": o.OldRenderer = true; return NoValue(flag, inline);
            case "--fast": o.Fast = true; return NoValue(flag, inline);
            case "--flat-out": o.FlatOut = true; return NoValue(flag, inline);
            case "--bare-shots": o.BareShots = true; return NoValue(flag, inline);
            case "--print-train": o.PrintTrain = true; return NoValue(flag, inline);
            case "--tuning": o.Tuning = true; return NoValue(flag, inline);
            case "--print-state": o.PrintState = true; return NoValue(flag, inline);
            case "--no-dialogs": o.NoDialogs = true; return NoValue(flag, inline);
            // The out argument writes straight into the options object, so these members must stay
            // fields; C# does not let a property be passed this way.
            case "--fps": return Count(flag, inline, args, ref i, out o.Fps);
            case "--quality": return ParseQuality(flag, inline, args, ref i, o);
            case "--level":
            {
                var e = Text(flag, inline, args, ref i, out var s);
                if (e != null) return e;
                // a level past the last would be stored and read back as some other level
                if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out o.Level) || o.Level < 1 || o.Level > SceneNames.LevelCount)
                    return $"{flag} needs a level from 1 to {SceneNames.LevelCount}, not \"{s}\"";
                return null;
            }
            case "--screenshot-at":
            {
                var e = Text(flag, inline, args, ref i, out var s);
                if (e != null) return e;
                if (!ParseShot(s, out var shot)) return $"{flag} needs FRAME:FILE or PERCENT%:FILE, e.g. 300:ride.png or 50%:ride.png, not \"{s}\"";
                // Added to a list, so each repeat of the flag asks for one more shot.
                o.Shots.Add(shot);
                return null;
            }
            case "--record": return Text(flag, inline, args, ref i, out o.Record);
            case "--replay": return Text(flag, inline, args, ref i, out o.Replay);
            case "--data-dir": return Text(flag, inline, args, ref i, out o.DataDir);
            case "--assets": return Text(flag, inline, args, ref i, out o.AssetsDir);
            case "--screenshot": return Text(flag, inline, args, ref i, out o.Screenshot);
            case "--frames": return Count(flag, inline, args, ref i, out o.Frames);
            case "--screenshot-frame": return Count(flag, inline, args, ref i, out o.ScreenshotFrame);
            case "--autoplay-levels":
                // Asking for a number of levels switches the driver on by itself, and so also
                // clashes with --replay.
                o.AutoPlay = true;
                return Count(flag, inline, args, ref i, out o.AutoPlayLevels);
            case "--seed":
            {
                var e = Text(flag, inline, args, ref i, out var s);
                if (e != null) return e;
                // Unlike the counts, a seed may be zero or carry a sign. It is parsed into a local
                // because o.Seed is nullable: null keeps "no seed given" apart from seed 0.
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return $"{flag} needs a whole number, not \"{s}\"";
                o.Seed = seed;
                return null;
            }
            case "--size":
            {
                var e = Text(flag, inline, args, ref i, out var s);
                if (e != null) return e;
                o.SizeSet = true;
                return ParseSize(s, out o.Width, out o.Height) ? null : $"{flag} needs WIDTHxHEIGHT, e.g. 450x800 (each 64 to 8192), not \"{s}\"";
            }
            // A stray word without dashes ends up here too, as does a known flag in other letter
            // case.
            default:
                return $"unknown flag \"{flag}\"";
        }
    }

    static string ParseQuality(string flag, string inline, string[] args, ref int i, DesktopOptions o)
    {
        var e = Text(flag, inline, args, ref i, out var s);
        if (e != null) return e;
        if (QualitySteps.TryParse(s, out var q)) o.Quality = q;
        else if (s.Length == 1 && s[0] >= '0' && s[0] - '0' <= QualitySteps.Low)
        {
            // A single digit means auto held at that step: "2" gives Quality.Auto with QualityStep
            // 2. A digit above QualitySteps.Low falls through to the message.
            o.Quality = Quality.Auto;
            o.QualityStep = s[0] - '0';
        }
        else return $"{flag} needs auto, high, low or a step from 0 to {QualitySteps.Low}, not \"{s}\"";
        return null;
    }

    /// <summary>
    /// "--fast=" is refused as well: its inline text is empty, not null.
    /// </summary>
    static string NoValue(string flag, string inline) => inline == null ? null : $"{flag} takes no value";

    /// <summary>
    /// Takes the inline text if there is any, else the next argument. An empty value is an error
    /// either way.
    /// </summary>
    static string Text(string flag, string inline, string[] args, ref int i, out string value)
    {
        value = inline;
        if (value == null)
        {
            // A following "--..." counts as the next flag, so "--record --fast" reports a missing
            // value instead of recording to a file named "--fast". One dash is let through, which
            // "--seed -5" needs; a value that does start with two dashes can be given after an
            // equals sign.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return $"{flag} needs a value";
            value = args[++i];
        }
        return value.Length == 0 ? $"{flag} needs a value" : null;
    }

    static string Count(string flag, string inline, string[] args, ref int i, out int value)
    {
        value = 0;
        var e = Text(flag, inline, args, ref i, out var s);
        if (e != null) return e;
        // NumberStyles.None takes digits alone, so "+5", "-1", " 5" and "1,000" fail, as does a
        // number too large for an int.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < 1)
            return $"{flag} needs a positive whole number, not \"{s}\"";
        return null;
    }

    // "300:a.png" is frame 300; "50%:a.png" half the ride (above 0, at most 100)
    static bool ParseShot(string s, out ShotRequest shot)
    {
        shot = default;
        int colon = s.IndexOf(':');
        // Refuses a missing colon (-1), nothing before it, or nothing after it. The first colon
        // cuts, so a path may hold more of them: "300:C:\a.png" gives the path "C:\a.png".
        if (colon <= 0 || colon == s.Length - 1) return false;
        var when = s.AsSpan(0, colon);
        string path = s.Substring(colon + 1);
        if (when[^1] == '%')
        {
            // Decimals such as "12.5%" are fine, signs and exponents are not. !(pct > 0) also
            // turns NaN away, which pct <= 0 would let by.
            if (!float.TryParse(when[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var pct) || !(pct > 0) || pct > 100) return false;
            // A request holds a frame or a share of the ride, with 0 for the other: "50%:ride.png"
            // becomes frame 0 and share 0.5.
            shot = new ShotRequest(0, pct / 100f, path);
            return true;
        }
        if (!int.TryParse(when, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1) return false;
        shot = new ShotRequest(frame, 0, path);
        return true;
    }

    static readonly SearchValues<char> SizeSeparators = SearchValues.Create("xX");

    static bool ParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        int x = s.IndexOfAny(SizeSeparators);
        // No separator gives -1 and "x800" gives 0; both are refused before the text is sliced.
        if (x <= 0) return false;
        // Each side must be digits only, so "450x" and "450x800x2" fail on the second part. The
        // bounds are inclusive: 64x64 and 8192x8192 both pass.
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 64 && h >= 64 && w <= 8192 && h <= 8192;
    }
}
