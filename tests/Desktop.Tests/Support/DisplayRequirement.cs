namespace Curbside.Desktop.Tests.Support;

/// <summary>The window tests need an X display; without one they fail with this explanation rather than pass.</summary>
internal static class DisplayRequirement
{
    public const string MISSING = "no X display (DISPLAY is not set): the window tests need one. Run them with tools/test.sh, which starts Xvfb.";

    public static bool IsAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void Require()
    {
        if (!IsAvailable)
        {
            Assert.Fail(MISSING);
        }
    }
}
