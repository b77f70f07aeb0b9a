using System;
using System.IO;

namespace Loopline.Desktop;

/// One game per data folder: two games on one store overwrite each other's coins. The lock is a file in the
/// folder held open without sharing, which the OS lets go of when the process ends however it ends, so a crash
/// or a kill never leaves a stale lock behind; the file itself stays.
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "loopline.lock";

    // what opening a file another process holds this way answers: EWOULDBLOCK on Linux and on macOS, and
    // Windows's sharing and lock violations
    const int LinuxWouldBlock = 11, MacWouldBlock = 35;
    const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    FileStream file;

    DataFolderLock(FileStream file) { this.file = file; }

    /// Takes the folder's lock. Null when another game holds it, with `held` saying so; a folder the game
    /// cannot make or write gets a lock that holds nothing (the store saves nothing there either).
    public static DataFolderLock Take(string folder, out string held)
    {
        held = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeld(e))
        {
            held = $"another game is playing from the data folder {folder} (it holds {path}); close that one first, or give this one a folder of its own with --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    static bool IsHeld(IOException e) => e.HResult is LinuxWouldBlock or MacWouldBlock or SharingViolation or LockViolation;

    /// Lets the folder go (the process's end does the same).
    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
