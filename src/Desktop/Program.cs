/*
 * Turns the command line into one run of the game and its exit code. Help and version are answered
 * before the checks for assets, display and data folder, so they work where the game itself could
 * not start. Each failed check prints its reason to standard error and ends the run.
 */
using System;

namespace Loopline.Desktop;

public static class Program
{
    /// the exit codes, as --help lists them
    public const int Done = 0, CannotRun = 1, BadCommandLine = 2;

    public static int Main(string[] args)
    {
        WindowsConsole.Attach();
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
        o.AssetsDir = AssetsFolder.Find(o.AssetsDir, out var missing);
        if (o.AssetsDir == null)
        {
            Console.Error.WriteLine($"Loopline cannot start: {missing}");
            return CannotRun;
        }
        var noDisplay = DisplayCheck.Problem();
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return CannotRun;
        }
        // The using declaration holds the lock until Main returns, so it covers the whole
        // benchmark or game run. A null result means it was not obtained.
        using var folderLock = DataFolderLock.Take(o.DataDir ?? DataFolder.Default(out _), out var held);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"Loopline cannot start: {held}");
            return CannotRun;
        }
        if (o.Bench) return DesktopBenchMode.Run(o);
        return new DesktopApp(o).Run();
    }
}
