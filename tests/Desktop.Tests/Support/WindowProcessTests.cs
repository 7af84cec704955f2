/*
 * Checks that what a window fixture measures in the child process reaches the test host unchanged.
 * In the host, the fixture's base constructor starts the child, which runs Render and writes the
 * properties as JSON; the host then loads them into its own instance before the test reads them.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Desktop.Tests.Support;

/// <summary>A fixture that measures without a window, to see every kind of measurement come back from the child.</summary>
public sealed class MeasurementsFixture : WindowFixture
{
    /// <summary>
    /// Property initializers run before the base constructor, so the values it loads survive;
    /// assigning a property in this body would overwrite them.
    /// </summary>
    public MeasurementsFixture() : base("curbside-measurements-", "measuring")
    {
    }

    public PngPixels Shot { get; private set; } = null!;

    /// <summary>
    /// Has no setter: the child fills it in place, and the host replaces the whole dictionary
    /// through the backing field.
    /// </summary>
    public Dictionary<string, (Vector2 At, Color Expected)> Checks { get; } = new();

    public List<(string Code, Rect Rect)> Lines { get; } = new();

    public (int Width, int Height) Size { get; private set; }

    public float Behind { get; private set; }

    public bool Opened { get; private set; }

    public int ChildProcessId { get; private set; }

    protected internal override void Render()
    {
        string file = Path.Combine(Folder, "shot.png");
        var image = Rl.GenImageColor(3, 2, new Raylib_cs.Color(10, 20, 30, 255));
        Assert.True(Rl.ExportImage(image, file));
        Rl.UnloadImage(image);
        // Only the path travels in the JSON, so the host decodes the PNG again from Folder.
        Shot = PngPixels.Load(file);
        Checks["asphalt"] = (new Vector2(1.5f, -2f), new Color(0.25f, 0.5f, 0.75f));
        Lines.Add(("ja", new Rect(1f, 2f, 3f, 4f)));
        Size = (540, 960);
        Behind = float.NaN;
        Opened = true;
        ChildProcessId = Environment.ProcessId;
    }
}

public sealed class WindowProcessTests : IClassFixture<MeasurementsFixture>
{
    private readonly MeasurementsFixture _measured;

    public WindowProcessTests(MeasurementsFixture measured)
    {
        // Comes first because Shot is still null after a failed set-up, which includes an unset
        // DISPLAY.
        measured.Require();
        _measured = measured;
    }

    [Fact]
    public void Every_measurement_comes_back_from_the_child_process_as_it_was()
    {
        Assert.NotEqual(Environment.ProcessId, _measured.ChildProcessId);
        Assert.Equal((3, 2), (_measured.Shot.Width, _measured.Shot.Height));
        // The last pixel, index 1 * 3 + 2 = 5 of 6.
        _measured.Shot.AssertColor(2, 1, new Raylib_cs.Color(10, 20, 30, 255), 0, "the child's image");
        Assert.Equal((new Vector2(1.5f, -2f), new Color(0.25f, 0.5f, 0.75f)), _measured.Checks["asphalt"]);
        Assert.Equal(("ja", new Rect(1f, 2f, 3f, 4f)), Assert.Single(_measured.Lines));
        Assert.Equal((540, 960), _measured.Size);
        Assert.True(float.IsNaN(_measured.Behind));
        Assert.True(_measured.Opened);
    }
}
