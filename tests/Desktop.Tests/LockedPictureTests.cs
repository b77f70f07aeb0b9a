using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// Only a path ending in "_normal" has a locked twin, named with "_locked" in its place.
public class LockedPictureTests
{
    [Theory]
    [InlineData("sprites/card_normal", "sprites/card_locked")]
    [InlineData("a_normal", "a_locked")]
    [InlineData("sprites/card_normal_big", null)]
    [InlineData("sprites/normal", null)]
    [InlineData("_normal", null)]
    [InlineData("sprites/card_Normal", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_locked_twin_is_named_from_the_normal_one(string path, string expected) =>
        Assert.Equal(expected, LockedPicture.PathOf(path));
}
