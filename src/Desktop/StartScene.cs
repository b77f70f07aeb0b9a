using System;
using System.IO;
using Loopline.Engine;

namespace Loopline.Desktop;

/// Loads the scene the game starts in; a missing or unreadable one stops the start with a message
/// that names the file and the assets folder.
static class StartScene
{
    public static void Load(GameHost host, string path)
    {
        var root = host.Content.Root;
        if (!host.Content.Exists(path)) throw new ContentException(path + ".json", $"the game scene is missing from the assets folder {root}");
        try { host.LoadScene(path); }
        catch (ContentException e) { throw new ContentException(path + ".json", $"the game scene in {root} cannot be read: {e.Message}", e); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            throw new ContentException(path + ".json", $"the game scene in {root} cannot be read: {e.Message}", e);
        }
    }
}
