using System.IO;
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// window.json is written under window.json.new and moved over: a write that fails leaves no .new behind,
/// and one left by an earlier run (zero bytes after a full disk) is written over by the next save.
public class WindowPlaceLeftoverTests
{
    [Fact]
    public void A_save_that_fails_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        // a folder where the file should go: the move over it fails
        Directory.CreateDirectory(dir.File(WindowPlace.FileName));
        var problem = new WindowPlace { X = 1, Y = 2, Width = 450, Height = 800 }.Save(dir.Path);

        Assert.NotNull(problem);
        Assert.False(File.Exists(dir.File(WindowPlace.FileName + ".new")));
    }

    [Fact]
    public void A_leftover_temporary_file_is_written_over()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(WindowPlace.FileName + ".new"), System.Array.Empty<byte>());
        Assert.Null(new WindowPlace { X = 1, Y = 2, Width = 450, Height = 800 }.Save(dir.Path));

        Assert.False(File.Exists(dir.File(WindowPlace.FileName + ".new")));
        Assert.Contains("\"width\": 450", File.ReadAllText(dir.File(WindowPlace.FileName)));
    }
}
