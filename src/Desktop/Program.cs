using System;

namespace Loopline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Loopline: {parsed.Error}");
            Console.Error.WriteLine("run with --help to see the flags");
            return 2;
        }
        var o = parsed.Options;
        if (o.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (o.Bench) return DesktopBenchMode.Run(o);
        return new DesktopApp(o).Run();
    }
}
