using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Loopline.Engine;

namespace Loopline.Desktop;

/// The frames a run saves: --screenshot (at its frame, or the last) and each --screenshot-at (at a frame, or
/// once the ride has come a share of its way). Each saved frame logs where the train and the signs are on it,
/// for whoever checks the picture.
sealed class FrameShots
{
    readonly DesktopOptions options;
    /// per --screenshot-at: saved already
    readonly bool[] taken;
    int left;
    /// the --screenshot-at shots to save this frame (reused)
    readonly List<int> due = new();

    public FrameShots(DesktopOptions options)
    {
        this.options = options;
        taken = new bool[options.Shots.Count];
        left = options.Shots.Count;
    }

    /// --screenshot: saved already
    public bool ScreenshotTaken { get; private set; }

    /// screenshots that could not be written
    public int Failed { get; private set; }

    /// every --screenshot-at is saved: the run has nothing left to do
    public bool AllTaken => options.Shots.Count > 0 && left == 0;

    /// --screenshot is to be saved at this step
    public bool IsCapture(int frame, bool last) =>
        options.Screenshot != null && (frame == options.ScreenshotFrame || (options.ScreenshotFrame == 0 && last));

    /// Finds the --screenshot-at shots due at this step; true when there are any.
    public bool FindDue(int frame, DesktopGame game)
    {
        due.Clear();
        if (left == 0) return false;
        float share = -1;
        bool shareRead = false;
        for (int i = 0; i < taken.Length; i++)
        {
            if (taken[i]) continue;
            var shot = options.Shots[i];
            if (shot.Frame > 0)
            {
                if (shot.Frame == frame) due.Add(i);
                continue;
            }
            if (!shareRead)
            {
                share = game.RideShare();
                shareRead = true;
            }
            if (share >= shot.Share) due.Add(i);
        }
        return due.Count > 0;
    }

    /// The frame's screenshots count as taken (without a window none is saved).
    public void Done(bool capture)
    {
        if (capture) ScreenshotTaken = true;
        for (int i = 0; i < due.Count; i++)
        {
            taken[due[i]] = true;
            left--;
        }
        due.Clear();
    }

    /// Saves the frame just drawn as each shot due; `bare`: the frame drawn without the train (--bare-shots).
    public void Save(bool capture, bool bare, DesktopGame game, FrameRenderer renderer)
    {
        if (capture) Save(options.Screenshot, bare, game, renderer);
        for (int i = 0; i < due.Count; i++) Save(options.Shots[due[i]].Path, bare, game, renderer);
    }

    void Save(string path, bool bare, DesktopGame game, FrameRenderer renderer)
    {
        if (bare)
        {
            var ext = Path.GetExtension(path);
            if (!Screenshot.Save(Path.ChangeExtension(path, ".bare" + (ext.Length > 0 ? ext : ".png")))) Failed++;
            return;
        }
        if (!Screenshot.Save(path))
        {
            Failed++;
            return;
        }
        ReportTrain(path, game, renderer);
        ReportSigns(path, renderer);
    }

    // where each sign's plate is on the saved frame, and the band of the screen it keeps to
    static void ReportSigns(string path, FrameRenderer renderer)
    {
        var signs = renderer.Signs;
        for (int i = 0; i < signs.Count; i++)
        {
            var (label, r) = signs[i];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "sign \"{0}\" on screen at ({1}, {2})-({3}, {4}), room {5}-{6}, in {7}",
                label.text, (int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.X + r.Width), (int)MathF.Ceiling(r.Y + r.Height),
                (int)MathF.Round(label.roomTop), (int)MathF.Round(label.roomBottom), path));
        }
    }

    // where the train is on the saved frame
    static void ReportTrain(string path, DesktopGame game, FrameRenderer renderer)
    {
        var front = game.TrainFront();
        if (front == null) Log.Info($"no train in {path}");
        else if (!renderer.ToScreen(front.Value, out var at)) Log.Info($"train behind the camera in {path}");
        else Log.Info(string.Format(CultureInfo.InvariantCulture, "train on screen at ({0}, {1}) in {2}", (int)MathF.Round(at.X), (int)MathF.Round(at.Y), path));
    }
}
