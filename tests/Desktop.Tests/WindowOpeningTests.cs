/*
 * Feeds WindowOpening sample text in place of a real window, so no display or graphics driver is
 * needed. One theory passes log lines through Failure, the other passes reported version strings
 * through VersionProblem. Both methods answer null when the start may go on and a message for the
 * player when it may not.
 */
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// raylib's lines while its window opens, as the game reads them: the ones after which raylib would crash
/// stop the start with what is missing; the rest pass.
public class WindowOpeningTests
{
    /// <summary>
    /// The number in the line does not settle the outcome: 65544 stands both in lines that end the
    /// start and in the DPI complaint that passes. A null in the last column means the line must be
    /// let through.
    /// </summary>
    [Theory]
    [InlineData("the display gone before GLFW", new[] { "GLFW: Error: 65544 Description: X11: Failed to open display :99", "GLFW: Failed to initialize GLFW" },
        "Loopline cannot open its window: the window system could not be started (X11: Failed to open display :99); is there a display?")]
    [InlineData("no GL context of the version", new[] { "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig" },
        "Loopline cannot open its window: no OpenGL 3.3 from the graphics driver (GLX: Failed to create context: GLXBadFBConfig)")]
    [InlineData("no GL at all (Windows)", new[] { "GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL" },
        "Loopline cannot open its window: no OpenGL from the graphics driver (WGL: The driver does not appear to support OpenGL)")]
    [InlineData("no GL under Wine", new[] { "GLFW: Error: 65544 Description: WGL: Failed to set pixel format for dummy context: Invalid window handle. " },
        "Loopline cannot open its window: no OpenGL context from the graphics driver (WGL: Failed to set pixel format")]
    [InlineData("a window system's complaint that leaves the window", new[] { "GLFW: Error: 65544 Description: X11: Failed to query DPI" }, null)]
    [InlineData("a warning that leaves the window", new[] { "GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position" }, null)]
    [InlineData("an ordinary line", new[] { "TEXTURE: [ID 1] Texture loaded successfully" }, null)]
    public void A_line_that_leaves_no_window_is_the_failure_told(string what, string[] lines, string told)
    {
        // Lines go in one by one, and ??= keeps the first message and asks no further. With the
        // display gone, the first line gives the message and "Failed to initialize GLFW" is not
        // examined.
        string failure = null;
        foreach (var l in lines) failure ??= WindowOpening.Failure(3, l);
        // The prefix comparison lets a row stop early, as the Wine row does before the driver's
        // closing words.
        if (told == null) Assert.True(failure == null, what + ": " + failure);
        else Assert.True(failure != null && failure.StartsWith(told, System.StringComparison.Ordinal), what + ": " + failure);
    }

    /// <summary>
    /// The strings carry vendor text after the number, and 3.1 against 3.3.0 shows that the minor
    /// number counts too.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", true)]
    [InlineData("3.3.0 NVIDIA 535.1", true)]
    [InlineData("3.1 Mesa 10.0", false)]
    [InlineData("2.1 INTEL-14.7.8", false)]
    public void The_GL_version_must_be_3_3_or_later(string reported, bool enough)
    {
        var problem = WindowOpening.VersionProblem(reported);
        Assert.True(enough == (problem == null), reported + ": " + problem);
        if (!enough) Assert.Contains("the game needs OpenGL 3.3 or later", problem);
    }
}
