using System.Numerics;
using Loopline.Desktop;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// A sign's plate on a 450×800 window whose HUD leaves it the band from 200 to 600 px down: wholly on the
/// screen and in that band, wherever its marker stands; off the screen it shows only as a warning.
public class SignPlacementTests
{
    const int Width = 450, Height = 800;
    const float RoomTop = 200, RoomBottom = 600;
    const float W = 100, H = 44;

    [Theory]
    // in the open: where its marker puts it
    [InlineData(225f, 400f, false, true, 225f, 400f)]
    // partly off the right edge, and over the passenger counter: moved in and down
    [InlineData(430f, 400f, false, true, 392f, 400f)]
    [InlineData(225f, 170f, false, true, 225f, 230f)]
    [InlineData(440f, 190f, false, true, 392f, 230f)]
    // over the hints
    [InlineData(225f, 610f, false, true, 225f, 570f)]
    // wholly off the screen: not drawn, unless it warns, then at the edge of the room
    [InlineData(600f, 400f, false, false, 0f, 0f)]
    [InlineData(600f, 100f, true, true, 392f, 230f)]
    [InlineData(-80f, 900f, true, true, 58f, 570f)]
    public void APlateStaysOnTheScreenAndInItsRoom(float x, float y, bool warns, bool drawn, float cx, float cy)
    {
        var label = new WorldLabel { keepInView = warns, roomTop = RoomTop, roomBottom = RoomBottom };

        Assert.Equal(drawn, SignPlacement.Place(label, new Vector2(x, y), W, H, Width, Height, out var at));
        if (!drawn) return;
        Assert.Equal(new Vector2(cx, cy), at);
    }

    [Fact]
    public void ARoomTooSmallForThePlateCentresIt()
    {
        var label = new WorldLabel { roomTop = 300, roomBottom = 320 };
        Assert.True(SignPlacement.Place(label, new Vector2(225, 100), W, H, Width, Height, out var at));
        Assert.Equal(new Vector2(225, 310), at);
    }

    [Fact]
    public void WithoutARoomAPlainPlateKeepsToTheScreen()
    {
        var label = new WorldLabel();
        Assert.True(SignPlacement.Place(label, new Vector2(10, 790), W, H, Width, Height, out var at));
        Assert.Equal(new Vector2(58, 770), at);
    }
}
