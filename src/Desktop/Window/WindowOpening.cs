using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Loopline.Desktop;

/// Opens raylib's window and makes sure it is one the game can draw in. raylib goes on after GLFW has
/// failed: without a display it initialises a GL it never loaded, and without a context of the OpenGL
/// version its shaders need it asks a window that was never made where it is; both end in a segfault
/// inside InitWindow. GLFW's errors reach raylib's trace log, so the log is listened to while the window
/// opens, and the first line that leaves no window stops the game there, before raylib goes on.
static unsafe class WindowOpening
{
    /// what the game's shaders are written for
    static readonly Version Needed = new(3, 3);
    const string NeededName = "OpenGL 3.3";

    // GLFW's error codes that leave no window or no context behind them
    const int ApiUnavailable = 0x10006, VersionUnavailable = 0x10007, PlatformError = 0x10008, FormatUnavailable = 0x10009, NoWindowContext = 0x1000A;

    /// the last GLFW error heard while the window opens
    static string glfwError;
    /// what the context's GL_VERSION says, as rlgl reports it ("4.5 (Core Profile) Mesa 22.3.6")
    static string glVersion;

    /// Opens the window; null when it is open with the GL the game needs, else what is missing (the window
    /// closed again). A failure inside raylib's own opening is reported there and ends the process (exit 1).
    public static string Open(int width, int height, string title)
    {
        glfwError = glVersion = null;
        KeepGamepadLibrary();
        Raylib.SetTraceLogCallback(&Heard);
        // rlgl's device report comes at the information level; only warnings and worse are printed
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try { Raylib.InitWindow(width, height, title); }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(null);
        }
        if (!Raylib.IsWindowReady()) return Missing("the window system gave no window", glfwError);
        var problem = VersionProblem(glVersion);
        if (problem != null) Raylib.CloseWindow();
        return problem;
    }

    // the gamepad libraries GLFW loads on Windows, in its order, the first that loads being the one it uses
    static readonly string[] XInput = { "xinput1_4.dll", "xinput1_3.dll", "xinput9_1_0.dll", "xinput1_2.dll", "xinput1_1.dll" };

    /// GLFW frees its XInput library when the window closes; Wine's keeps a thread of its own running in it,
    /// which then runs into unmapped code ("page fault on execute access" at the quit, about 1 launch in 80,
    /// the address inside xinput1_4.dll). Loaded here too and never let go of, it stays mapped until the
    /// process ends.
    static void KeepGamepadLibrary()
    {
        if (!OperatingSystem.IsWindows()) return;
        foreach (var name in XInput)
            if (NativeLibrary.TryLoad(name, out _)) return;
    }

    /// null when the GL_VERSION text is the version the game needs or later (or none was reported)
    internal static string VersionProblem(string reported)
    {
        if (reported == null || !Leading(reported, out var v) || v >= Needed) return null;
        return Missing($"the graphics driver gives {(reported.StartsWith("OpenGL", StringComparison.Ordinal) ? "" : "OpenGL ")}{reported}", null, UpdateDriver);
    }

    // "4.5 (Core Profile) Mesa 22.3.6" and "OpenGL ES 3.2 ..." as their major.minor
    static bool Leading(string s, out Version v)
    {
        v = null;
        int i = 0;
        while (i < s.Length && !char.IsDigit(s[i])) i++;
        int j = i;
        while (j < s.Length && (char.IsDigit(s[j]) || s[j] == '.')) j++;
        var parts = s.Substring(i, j - i).Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !int.TryParse(parts[0], out int major) || !int.TryParse(parts[1], out int minor)) return false;
        v = new Version(major, minor);
        return true;
    }

    static string Missing(string what, string detail, string hint = null) =>
        $"Loopline cannot open its window: {what}{(detail == null ? "" : $" ({detail})")}{(hint == null ? "" : "; " + hint)}";

    const string UpdateDriver = "the game needs " + NeededName + " or later: install or update the graphics driver";

    // raylib's line "GLFW: Error: 65543 Description: ..." as its code and description
    static bool GlfwError(string line, out int code, out string description)
    {
        code = 0;
        description = null;
        const string head = "GLFW: Error: ", mid = " Description: ";
        if (!line.StartsWith(head, StringComparison.Ordinal)) return false;
        int m = line.IndexOf(mid, StringComparison.Ordinal);
        if (m < 0 || !int.TryParse(line.AsSpan(head.Length, m - head.Length), out code)) return false;
        description = line.Substring(m + mid.Length);
        return true;
    }

    /// the failure a line of raylib's means while the window opens, or null when it is none
    internal static string Failure(int level, string line)
    {
        if (GlfwError(line, out int code, out var description))
        {
            glfwError = description;
            return code switch
            {
                ApiUnavailable => Missing("no OpenGL from the graphics driver", description, UpdateDriver),
                VersionUnavailable => Missing($"no {NeededName} from the graphics driver", description, UpdateDriver),
                FormatUnavailable => Missing("the graphics driver has no pixel format the game can draw in", description, UpdateDriver),
                NoWindowContext => Missing("the window has no OpenGL context", description, UpdateDriver),
                // the context's own layer failing (Wine without GL: "WGL: Failed to set pixel format for dummy
                // context"); the window system's other complaints leave a window
                PlatformError when ContextLayer(description) => Missing("no OpenGL context from the graphics driver", description, UpdateDriver),
                _ => null,
            };
        }
        // GLFW gave up (no display, most often): the platform error said why
        if (line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) || line.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal)
            || level == (int)TraceLogLevel.Fatal)
            return Missing("the window system could not be started", glfwError ?? line, "is there a display? without a screen, run it under xvfb-run");
        return null;
    }

    static bool ContextLayer(string d) =>
        d.StartsWith("WGL:", StringComparison.Ordinal) || d.StartsWith("GLX:", StringComparison.Ordinal)
        || d.StartsWith("EGL:", StringComparison.Ordinal) || d.StartsWith("NSGL:", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Heard(int level, sbyte* text, sbyte* args)
    {
        string line;
        try { line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args); }
        catch (Exception) { return; } // a line that cannot be formatted cannot say anything either
        const string versionLine = "> Version:";
        var t = line.Trim();
        if (glVersion == null && t.StartsWith(versionLine, StringComparison.Ordinal)) glVersion = t.Substring(versionLine.Length).Trim();
        if (level >= (int)TraceLogLevel.Warning) Console.Out.WriteLine($"{Prefix(level)}{line}");
        var failure = Failure(level, line);
        if (failure == null) return;
        // raylib would go on into a crash: this is the last moment to say why
        Environment.Exit(FailureReport.OpeningFailed(failure));
    }

    // as raylib's own log writes them
    static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "DEBUG: ",
    };
}
