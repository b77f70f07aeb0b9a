using System;

namespace Loopline.Desktop;

public static class Program
{
    /// the exit codes, as --help lists them
    public const int Done = 0, CannotRun = 1, BadCommandLine = 2;

    public static int Main(string[] args)
    {
        WindowsConsole.Attach();
        // a copy started only to show a failure's box (ErrorDialog.ShowApart)
        if (args.Length == 3 && args[0] == ErrorDialog.ApartFlag)
        {
            ErrorDialog.Show(args[1], args[2]);
            return Done;
        }
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Loopline: {parsed.Error}");
            Console.Error.WriteLine("run with --help to see the flags");
            return BadCommandLine;
        }
        var o = parsed.Options;
        if (o.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return Done;
        }
        if (o.Version)
        {
            Console.WriteLine(AppVersion.Line);
            return Done;
        }
        var dataDir = o.DataDir ?? DataFolder.Default(out _);
        FailureReport.Prepare(o, dataDir);
        // the main thread's errors are caught in the game's loop; one on another thread still reaches the player
        AppDomain.CurrentDomain.UnhandledException += (_, e) => { if (e.ExceptionObject is Exception x) FailureReport.Unhandled(x); };
        var screenshotProblem = ScreenshotFolders.Problem(o);
        if (screenshotProblem != null)
        {
            Console.Error.WriteLine($"Loopline: {screenshotProblem}");
            return BadCommandLine;
        }
        o.AssetsDir = AssetsFolder.Find(o.AssetsDir, out var missing);
        if (o.AssetsDir == null) return FailureReport.StartFailed($"Loopline cannot start: {missing}");
        var noDisplay = DisplayCheck.Problem();
        // no display: no box could be shown on it either
        if (noDisplay != null) return FailureReport.StartFailed(noDisplay, box: false);
        // a replay keeps to a store of its own: it can run beside the game on the same data folder
        string held = null;
        using var folderLock = o.Replay != null ? null : DataFolderLock.Take(dataDir, out held);
        if (folderLock == null && o.Replay == null) return FailureReport.StartFailed($"Loopline cannot start: {held}");
        if (o.Bench) return DesktopBenchMode.Run(o);
        return new DesktopApp(o).Run();
    }
}
