/*
 * Starts two game hosts in one process and checks that a DesktopGame made with the first one's
 * world reads and changes that world while the second is current.
 */
using Loopline.Desktop;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// The desktop's view of the game acts on the world it was made with, whichever host is current.
public class DesktopGameTests
{
    [Fact]
    public void ItReadsAndWritesItsOwnGameWhileAnotherHostIsCurrent()
    {
        using var a = GameLauncher.Start(seed: m => m.SetLevel(2));
        // Started last, so b is current; the differing levels, 2 and 5, show whose world answered.
        using var b = GameLauncher.Start(seed: m => m.SetLevel(5));
        Assert.Same(b.World, World.Current);
        var game = new DesktopGame(a.World);

        Assert.StartsWith("game: level 2,", game.DescribeState());
        Assert.Equal(a.World.Services.Get<Game>().isPlaying, game.Riding);
        GameObject third;
        // Entered only for this load; b must be current again afterwards.
        using (a.Enter()) third = Pool.instance.LoadLevel(3);
        Assert.Same(third, game.TemplateAhead(2));
        game.StartAtLevel(4);

        Assert.Equal((4, 5), (a.World.Store.GetInt(Model.LevelKey), b.World.Store.GetInt(Model.LevelKey)));
        Assert.Same(b.World, World.Current);
    }
}
