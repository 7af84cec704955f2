using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

/// <summary>A headless world with one canvas of the default reference resolution on a 540x960 screen (scale 0.5).</summary>
public abstract class UiTestBase : IDisposable
{
    protected UiTestBase(float screenWidth = 540, float screenHeight = 960)
    {
        Host = new HeadlessHost(screenSize: new Vector2(screenWidth, screenHeight));
        Canvas = Ui.CreateCanvas("canvas");
    }

    protected HeadlessHost Host { get; }

    protected Canvas Canvas { get; }

    protected World World => Host.World;

    public virtual void Dispose() => Host.Dispose();

    protected static void Near(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
            MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Runs a frame, so what was built is drawn and the pointer can find it (a tap goes to what the player saw).</summary>
    protected void Show() => Host.Step();

    /// <summary>Presses at one point and releases at another, a frame apart.</summary>
    protected void PressAndRelease(Vector2 press, Vector2 release)
    {
        Host.Input.QueuePointerMove(press);
        Host.Input.QueuePointerPress(press);
        Host.Step();
        Host.Input.QueuePointerMove(release);
        Host.Step();
        Host.Input.QueuePointerRelease(release);
        Host.Step();
    }
}

/// <summary>A measurer with round numbers: every character is half the font size wide.</summary>
internal sealed class HalfSizeMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
}
