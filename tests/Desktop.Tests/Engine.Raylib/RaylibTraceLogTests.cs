/*
 * Pins down which log messages stop the window from opening and what reason is given for each. The
 * table pairs a message with its expected reason, or with null where start-up may go on, and one
 * theory runs each pair through FatalStartReason.
 */
using Curbside.Engine.Raylib;

namespace Curbside.Desktop.Tests.Engine.Raylib;

public sealed class RaylibTraceLogTests
{
    /// <summary>
    /// A numbered error keeps only the text after "Description: ", while the plain initialisation
    /// failure keeps its whole message. The number alone does not decide: 65544 is fatal for a
    /// failed window but null for the RandR query.
    /// </summary>
    public static TheoryData<string, string?> StartMessages => new()
    {
        { "GLFW: Error: 65550 Description: X11: Failed to open display :380", "cannot open a window: X11: Failed to open display :380" },
        { "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "cannot open a window: GLX: Failed to create context: GLXBadFBConfig" },
        { "GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "cannot open a window: GLX: Failed to find a suitable GLXFBConfig" },
        { "GLFW: Error: 65544 Description: X11: Failed to create window", "cannot open a window: X11: Failed to create window" },
        { "GLFW: Failed to initialize GLFW", "cannot open a window: GLFW: Failed to initialize GLFW" },
        // a platform error about an extra the window does without, and raylib's ordinary warnings, are no failure
        { "GLFW: Error: 65544 Description: X11: Failed to query RandR version", null },
        { "GLFW: Failed to determine Monitor to center Window", null },
        { "AUDIO: Failed to initialize playback device", null },
        { "GLFW: Error: garbled", null },
    };

    [Theory]
    [MemberData(nameof(StartMessages))]
    public void Only_messages_that_end_the_window_start_up_are_fatal(string message, string? reason)
    {
        Assert.Equal(reason, RaylibTraceLog.FatalStartReason(message));
    }
}
