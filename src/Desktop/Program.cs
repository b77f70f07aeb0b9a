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
        // a replay keeps to a store of its own: it can run beside the game on the same data folder
        string held = null;
        using var folderLock = o.Replay != null ? null : DataFolderLock.Take(o.DataDir ?? DataFolder.Default(out _), out held);
        if (folderLock == null && o.Replay == null)
        {
            Console.Error.WriteLine($"Loopline cannot start: {held}");
            return CannotRun;
        }
        if (o.Bench) return DesktopBenchMode.Run(o);
        return new DesktopApp(o).Run();
    }
}
