using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// The player's archives the tests unpack, made by tools/package.sh once per test run: test.sh packs them
/// beside the tests and names the folder in LOOPLINE_PACKAGES (a test waits for an archive still packing), so
/// both of its passes share them;
/// without it each platform a test asks for is packed once, into a folder of its own (the publish keeps its
/// own bin and obj there, the checkout's are left alone).
static class Packages
{
    const int PackageTimeoutMs = 600_000;

    /// the checkout this test build was made from
    public static readonly string Checkout = Path.GetDirectoryName(HostOptions.CheckoutAssets(typeof(HostOptions).Assembly)
        ?? throw new InvalidOperationException("this test build does not know its checkout"));

    /// "0.1.0", from Directory.Build.props
    public static readonly string Version =
        Regex.Match(File.ReadAllText(Path.Combine(Checkout, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    static readonly string Given = Environment.GetEnvironmentVariable("LOOPLINE_PACKAGES") is { Length: > 0 } p ? p : null;
    static readonly ConcurrentDictionary<string, Lazy<string>> made = new();
    static readonly TempFolder own = new();

    static Packages()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => own.Dispose();
    }

    /// The archive's name for a platform: loopline-VERSION-PLATFORM.tar.gz (.zip on Windows).
    public static string Name(string rid) => $"loopline-{Version}-{rid}" + (rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz");

    /// The path of the platform's archive, packed at the first call of the run when test.sh has not.
    public static string Archive(string rid) => made.GetOrAdd(rid, r => new Lazy<string>(() => Find(r) ?? Pack(r))).Value;

    static string Find(string rid)
    {
        if (Given == null) return null;
        // test.sh packs beside the tests: PLATFORM.packing from its start, PLATFORM.rc (its exit code) once
        // done, its output in PLATFORM.log
        string packing = Path.Combine(Given, rid + ".packing"), log = Path.Combine(Given, rid + ".log"), rc = Path.Combine(Given, rid + ".rc");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (File.Exists(packing) && !File.Exists(rc))
        {
            if (waited.ElapsedMilliseconds > PackageTimeoutMs) throw new TimeoutException($"tools/package.sh {rid} did not finish in {PackageTimeoutMs / 1000} s:\n" + File.ReadAllText(log));
            System.Threading.Thread.Sleep(200);
        }
        if (File.Exists(rc) && File.ReadAllText(rc).Trim() != "0")
            throw new InvalidOperationException($"tools/package.sh {rid} failed:\n" + File.ReadAllText(log));
        var found = Directory.GetFiles(Given, Name(rid), SearchOption.AllDirectories);
        return found.Length > 0 ? found[0] : null;
    }

    static string Pack(string rid)
    {
        var into = own.File(rid);
        // no build servers left running after the test
        var env = new Dictionary<string, string>
        {
            ["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0", ["MSBUILDDISABLENODEREUSE"] = "1", ["UseSharedCompilation"] = "false",
        };
        var r = GameProcess.RunProgram("bash", new[] { Path.Combine(Checkout, "tools", "package.sh"), "--out", into, rid },
            own.Path, env, windowed: false, PackageTimeoutMs);
        if (r.ExitCode != 0) throw new InvalidOperationException($"tools/package.sh {rid} failed:\n" + r.All);
        return Path.Combine(into, Name(rid));
    }
}
