using System;
using System.Globalization;
using System.IO;
using System.Text;

namespace Loopline.Desktop;

/// Where the process's resident memory is, by kind, from the kernel's map of it (/proc/self/smaps): the
/// line printed at quit beside the total, for whoever works on the memory goal. Linux only.
static class MemoryMap
{
    static readonly string[] Kinds =
    {
        "anonymous (the .NET heaps, threads' stacks)", "the native heap (GL's textures and buffers, the rasteriser's and the audio's memory)",
        "GL and the rasteriser's code (LLVM)", ".NET runtime, its JIT's code and the game's", "raylib", "audio libraries (ALSA)", "other libraries, files and memory shared with X",
    };

    /// the kind of a mapping by its path ("" for an anonymous one)
    static int KindOf(string path)
    {
        if (path == "[heap]") return 1;
        if (path.Length == 0 || path[0] == '[') return 0;
        // the JIT's code is mapped twice, through a memory file
        if (path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal)) return 3;
        var name = Path.GetFileName(path);
        if (name.Contains("gallium", StringComparison.Ordinal) || name.Contains("LLVM", StringComparison.Ordinal) || name.Contains("_dri", StringComparison.Ordinal)
            || name.StartsWith("libGL", StringComparison.Ordinal) || name.StartsWith("libEGL", StringComparison.Ordinal) || name.StartsWith("libglapi", StringComparison.Ordinal)
            || name.StartsWith("libdrm", StringComparison.Ordinal))
            return 2;
        if (name.EndsWith(".dll", StringComparison.Ordinal) || name.StartsWith("libcoreclr", StringComparison.Ordinal) || name.StartsWith("libclrjit", StringComparison.Ordinal)
            || name.StartsWith("libSystem.", StringComparison.Ordinal) || name.StartsWith("libhost", StringComparison.Ordinal) || name.StartsWith("libe_sqlite3", StringComparison.Ordinal)
            || name.StartsWith("libicu", StringComparison.Ordinal) || name.StartsWith("libcrypto", StringComparison.Ordinal) || name.StartsWith("libssl", StringComparison.Ordinal))
            return 3;
        if (name.StartsWith("libraylib", StringComparison.Ordinal)) return 4;
        if (name.StartsWith("libasound", StringComparison.Ordinal) || name.StartsWith("libpulse", StringComparison.Ordinal)) return 5;
        return 6;
    }

    /// e.g. "memory at quit by kind (RSS): anonymous (...) 150.2 MB, of it the .NET GC heap 11.0 MB; ..."; null where unknown
    public static string Summary()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var kb = new long[Kinds.Length];
        try
        {
            int kind = 0;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n)) kb[kind] += n;
                }
                else if (line.Length > 0 && IsMapping(line)) kind = KindOf(PathOf(line));
            }
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var sb = new StringBuilder("memory at quit by kind (RSS): ");
        for (int i = 0; i < Kinds.Length; i++)
        {
            if (i > 0) sb.Append("; ");
            sb.Append(Kinds[i]).Append(' ').Append((kb[i] / 1024.0).ToString("0.0", CultureInfo.InvariantCulture)).Append(" MB");
            if (i == 0)
                sb.Append(", of it the .NET GC heap ").Append((GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)).Append(" MB committed");
        }
        return sb.ToString();
    }

    // a mapping's header: "start-end perms offset dev inode [path]"; the fields below it are "Name:  value"
    static bool IsMapping(string line)
    {
        int dash = line.IndexOf('-');
        return dash > 0 && Uri.IsHexDigit(line[0]) && line.IndexOf(':') > dash + 10 && !line.Contains(" kB", StringComparison.Ordinal);
    }

    static string PathOf(string header)
    {
        // five fields, then the path (which may hold spaces)
        int at = 0;
        for (int field = 0; field < 5; field++)
        {
            while (at < header.Length && header[at] != ' ') at++;
            while (at < header.Length && header[at] == ' ') at++;
        }
        return at < header.Length ? header.Substring(at) : "";
    }
}
