using System;
using System.IO;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.GameTests;

/// A fresh data folder (and, when asked, an assets folder) under the system temp folder, removed on dispose.
sealed class ServiceFixtures : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "loopline-services-" + Guid.NewGuid().ToString("N"));
    public string Data => Path.Combine(Root, "data");
    public string Assets => Path.Combine(Root, "assets");

    public ServiceFixtures()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Assets);
    }

    /// The fixture folder copied beside the tests.
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    public GameHost Host(string assets = null, IClock clock = null, bool withData = true)
    {
        return GameLauncher.NewHost(new HostOptions
        {
            AssetsPath = assets ?? Assets,
            DataPath = withData ? Data : null,
            Clock = clock ?? new SystemClock(),
        });
    }

    /// Writes a file under the assets folder ("audio/click.wav").
    public void WriteAsset(string relative, byte[] bytes)
    {
        var path = Path.Combine(Assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, bytes);
    }

    /// Collects the log lines until disposed.
    public static IDisposable CaptureLog(System.Collections.Generic.List<(LogLevel level, string message)> into) =>
        new Undo(Log.Capture(into));

    sealed class Undo : IDisposable
    {
        readonly Action undo;
        public Undo(Action undo) { this.undo = undo; }
        public void Dispose() => undo();
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
