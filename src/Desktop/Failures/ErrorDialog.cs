using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// The OS's own message box for a failure a player started from a file manager or a menu would otherwise
/// never see: Windows's MessageBoxW, macOS's alert through osascript, on Linux zenity, kdialog or xmessage,
/// whichever is installed (none: stderr and the log are all there is). The text always travels as an
/// argument or on stdin, never through a shell, so nothing in it (a path, an exception's message) can
/// change what runs.
public static class ErrorDialog
{
    /// set in CI services (GitHub, GitLab, most others): nobody is there to close a box
    public const string CiVariable = "CI";

    /// Whether a box may be shown: not when a script drives the game (--autoplay, --frames, --bench,
    /// --no-dialogs) and never in CI.
    public static bool Wanted(DesktopOptions o)
    {
        if (o != null && (o.NoDialogs || o.AutoPlay || o.Frames > 0 || o.Bench)) return false;
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable(CiVariable));
    }

    /// Shows the box and waits until the player closes it; a box that cannot be shown is passed over.
    public static void Show(string title, string text)
    {
        try
        {
            if (OperatingSystem.IsWindows()) RunWindows(title, text);
            else if (OperatingSystem.IsMacOS()) RunMac(title, text);
            else RunLinux(title, text);
        }
        // the message is on stderr and in the log already; a box that fails takes nothing more from the player
        catch (Exception e) when (e is System.ComponentModel.Win32Exception || e is IOException || e is DllNotFoundException
                                  || e is EntryPointNotFoundException || e is InvalidOperationException) { }
    }

    const uint MbOk = 0x0, MbIconError = 0x10, MbSetForeground = 0x10000;

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);

    static void RunWindows(string title, string text) => _ = MessageBoxW(IntPtr.Zero, text, title, MbOk | MbIconError | MbSetForeground);

    /// what the game is started with to show only a box (ShowApart): the flag, the title, the text
    public const string ApartFlag = "--failure-box";

    /// Shows the box from a new copy of the game that does nothing else, and waits for it. Inside raylib's
    /// window opening a box of this process never appears (seen under Wine without GL: the process waits on
    /// it unseen); a fresh process has none of that state. Elsewhere, and when no copy can be started, as Show.
    public static void ShowApart(string title, string text)
    {
        var self = Environment.ProcessPath;
        if (!OperatingSystem.IsWindows() || self == null)
        {
            Show(title, text);
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(self) { UseShellExecute = false };
            psi.ArgumentList.Add(ApartFlag);
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add(text);
            using var p = Process.Start(psi);
            p?.WaitForExit();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception || e is InvalidOperationException) { }
    }


    // the script reads its texts from its arguments, so they are never parsed as AppleScript
    static void RunMac(string title, string text) => Wait(Start("/usr/bin/osascript",
        "-e", "on run argv", "-e", "display alert (item 1 of argv) message (item 2 of argv) as critical", "-e", "end run", title, text));

    static void RunLinux(string title, string text)
    {
        // a box needs a display to show on
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        var zenity = OnPath("zenity");
        if (zenity != null)
        {
            Wait(Start(zenity, "--error", "--no-markup", "--title=" + title, "--text=" + text));
            return;
        }
        var kdialog = OnPath("kdialog");
        if (kdialog != null)
        {
            Wait(Start(kdialog, "--title", title, "--error", text));
            return;
        }
        var xmessage = OnPath("xmessage");
        if (xmessage == null) return;
        // the text on stdin: xmessage would read a leading "-" of an argument as one of its options
        var p = Start(xmessage, stdin: true, "-title", title, "-center", "-buttons", "OK", "-default", "OK", "-file", "-");
        p.StandardInput.Write(text);
        p.StandardInput.Close();
        Wait(p);
    }

    static Process Start(string file, params string[] args) => Start(file, stdin: false, args);

    static Process Start(string file, bool stdin, params string[] args)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardInput = stdin,
            // the box's own chatter stays out of the game's output, and its pipes do not outlive the game
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException(file);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static void Wait(Process p)
    {
        using (p) p.WaitForExit();
    }

    /// the first executable file of that name in PATH, or null
    internal static string OnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // a relative entry would find a program in whatever folder the game was started from
            if (!Path.IsPathRooted(dir)) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(f) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                return f;
        }
        return null;
    }
}
