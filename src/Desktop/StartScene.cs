using System;
using System.IO;
using Loopline.Engine;

namespace Loopline.Desktop;

/// Loads the scene the game starts in; a missing or unreadable one stops the start with a message
/// that names the file where it was looked for.
static class StartScene
{
    public static void Load(GameHost host, string path)
    {
        var file = Path.Combine(host.Content.Root, path + ".json");
        if (!host.Content.Exists(path)) throw new ContentException(file, "the game scene is missing");
        try { host.LoadScene(path); }
        catch (ContentException e) { throw new ContentException(file, "the game scene cannot be read: " + Fault(e, path + ".json"), e); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            throw new ContentException(file, "the game scene cannot be read: " + e.Message, e);
        }
    }

    // the reader's message without its own (relative) file name when that is the scene itself
    static string Fault(ContentException e, string scene) =>
        e.File == scene && e.Message.StartsWith(scene + ": ", StringComparison.Ordinal) ? e.Message.Substring(scene.Length + 2) : e.Message;
}
