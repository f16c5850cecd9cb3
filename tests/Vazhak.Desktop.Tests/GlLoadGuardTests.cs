/*
 * Feeds sample GLFW and GLAD log lines to GlLoadGuard.WindowCannotBeMade and checks which ones it
 * counts as fatal to opening the window.
 */
using Vazhak.Desktop.Rendering;

namespace Vazhak.Desktop.Tests;

public class GlLoadGuardTests
{
    /// <summary>
    /// The error numbers form no simple range: 65543 and 65545 are fatal while 65544 between them
    /// is not. A template whose number was never filled in ("%i") must give false, not throw.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", true)]
    [InlineData("GLFW: Error: 65537 Description: The GLFW library is not initialized", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create input method", false)]
    [InlineData("GLFW: Error: 65548 Description: X11: The window manager does not support focus", false)]
    [InlineData("GLFW: Error: %i Description: %s", false)]
    [InlineData("GLAD: OpenGL extensions loaded successfully", false)]
    public void Only_the_errors_that_leave_no_window_end_the_opening(string message, bool fatal) =>
        Assert.Equal(fatal, GlLoadGuard.WindowCannotBeMade(message));
}
