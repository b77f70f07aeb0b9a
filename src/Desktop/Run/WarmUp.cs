using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Desktop;

/// The work done ahead, one piece a frame from the first frame on (before it, it would only make the start
/// longer): a picture the world names, then one template read or one of its pictures, then after each level
/// load one template whose track is to be built, or one segment of that track.
sealed class WarmUp
{
    readonly FrameRenderer renderer;
    readonly World world;
    readonly DesktopGame game;
    /// the next template to read after the start: -1 the world's pictures first, TemplateCount when all are
    int readNext = -1;
    /// the templates whose tracks are built since the last level load (reused)
    readonly List<GameObject> ahead = new();
    /// the next of them: each TemplateAhead, then letting go of the others, then none
    int aheadNext;

    public WarmUp(FrameRenderer renderer, World world, DesktopGame game)
    {
        this.renderer = renderer;
        this.world = world;
        this.game = game;
    }

    /// One piece of the work. False when all is done.
    public bool Next()
    {
        if (renderer.BuildAhead()) return true;
        if (readNext < DesktopGame.TemplateCount)
        {
            // a picture a frame: decoding one can take most of a frame
            bool done = readNext < 0 ? renderer.WarmWorld(world) : renderer.WarmPictures(world, game.Template(readNext));
            if (done) readNext++;
            return true;
        }
        if (aheadNext < DesktopGame.TemplatesAhead)
        {
            var t = game.TemplateAhead(aheadNext);
            ahead.Add(t);
            renderer.WarmTemplate(world, t);
        }
        else if (aheadNext == DesktopGame.TemplatesAhead)
        {
            // the levels not played next let go of their tracks, and the start's work space goes back
            renderer.KeepTemplates(ahead);
            NativeHeap.Trim();
        }
        else return false;
        aheadNext++;
        return true;
    }

    /// A level copy is in place (inside a step): its pictures go up now, and what to read ahead is worked
    /// out again from the next frame on.
    public void LevelLoaded(GameObject level)
    {
        renderer.WarmLevel(world, level);
        ahead.Clear();
        aheadNext = 0;
    }
}
