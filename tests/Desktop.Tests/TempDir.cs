/*
 * Makes a uniquely named folder under the system's temp path on construction and deletes it with
 * its contents on disposal, where IO and access errors are swallowed so cleanup cannot fail a
 * test.
 */
using System;
using System.IO;

namespace Loopline.Desktop.Tests;

/// A folder of its own for one test, removed afterwards.
sealed class TempDir : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "loopline-desktop-" + Guid.NewGuid().ToString("N"));

    public TempDir() { Directory.CreateDirectory(Path); }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
