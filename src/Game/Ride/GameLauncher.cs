using System;
using System.IO;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Ride;

/// Starts the shipped game: its component types known, a host on the given options, the store seeded, the
/// game scene loaded and the first step taken. The desktop, the level builder, the bench and the tests all
/// start it here, so each runs the game the player gets.
public static class GameLauncher
{
    /// the scene the shipped game starts in
    public const string Scene = "scenes/game";

    /// The shipped game after its first step (the controller has started, loaded the stored level and built
    /// the train). `seed` writes the new world's store through its model before the scene reads it.
    public static GameHost Start(HostOptions options = null, Action<Model> seed = null)
    {
        var host = NewHost(options);
        try
        {
            using (host.Enter()) seed?.Invoke(Model.instance);
            LoadScene(host);
            host.Step();
            return host;
        }
        catch
        {
            host.Shutdown();
            throw;
        }
    }

    /// A host for the shipped game, current on this thread, with nothing loaded yet: for a caller that
    /// wires its own parts in before the scene (the desktop's window, a test's store).
    public static GameHost NewHost(HostOptions options = null)
    {
        // content files name the game's components; they must be known before a scene is read
        ComponentTypes.RegisterAssembly(GameAssembly.Get());
        return new GameHost(options);
    }

    /// Loads the game scene into the host; its objects start in the next step. A missing or unreadable
    /// scene is a ContentException that names the file where it was looked for.
    public static void LoadScene(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var file = Path.Combine(host.Content.Root, Scene + ".json");
        if (!host.Content.Exists(Scene)) throw new ContentException(file, "the game scene is missing");
        try { host.LoadScene(Scene); }
        catch (ContentException e) { throw new ContentException(file, "the game scene cannot be read: " + Fault(e, Scene + ".json"), e); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            throw new ContentException(file, "the game scene cannot be read: " + e.Message, e);
        }
    }

    // the reader's message without its own (relative) file name when that is the scene itself
    static string Fault(ContentException e, string scene) =>
        e.File == scene && e.Message.StartsWith(scene + ": ", StringComparison.Ordinal) ? e.Message.Substring(scene.Length + 2) : e.Message;
}
