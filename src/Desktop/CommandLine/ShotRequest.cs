namespace Loopline.Desktop;

/// One --screenshot-at: a file saved at a frame, or once the ride has come a share of its way.
public readonly struct ShotRequest
{
    /// the frame (1-based) to save; 0 when the shot waits for the ride's share instead
    public readonly int Frame;
    /// with Frame 0: the share of the ride, above 0 and at most 1
    public readonly float Share;
    public readonly string Path;

    public ShotRequest(int frame, float share, string path)
    {
        Frame = frame;
        Share = share;
        Path = path;
    }
}
