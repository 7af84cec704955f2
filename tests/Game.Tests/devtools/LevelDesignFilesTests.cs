/*
 * Checks saving and loading of level designs as JSON files in a headless host's data folder, and
 * the screenshots taken with Shift and S. Design builds a small valid level that the tests save,
 * alter or spoil, and PathOf gives the path where the loader looks for a level number. Load
 * failures are judged by a null result together with the captured log, and screenshots by the
 * paths handed to a recording capture service.
 */
using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Game.Tests.Fixtures;
using Runtime.Definition;
using Runtime.DevTools;

namespace Curbside.Game.Tests.DevTools;

/// <summary>Level-design files in the data folder, and the screenshot key.</summary>
public sealed class LevelDesignFilesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Some tests write files here directly, and File.WriteAllText does not create a missing
    /// folder.
    /// </summary>
    public LevelDesignFilesTests() => Directory.CreateDirectory(_host.World.DataFolder);

    public void Dispose() => _host.Dispose();

    // two vehicles from the constructor, both of uid -1
    private static LevelDesignData Design(int level, int colour = 3) => new(level,
        [new LevelDesignVehicleData(VehicleType.SixSeat, true, colour, 1.5f, 0f, -2f, 0f, 90f, 0f), new LevelDesignVehicleData(VehicleType.FourSeat, false, 2, 1.5f, 0f, 4f, 0f, 0f, 0f)],
        [new LevelDesignGarageData(Constant.VEHICLE_HANDLING_GARAGE_GUIDS[0], -8.5f, 0f, 4f, 0f, 0f, 0f, [new LevelDesignGarageCarData(0, 1, 0)])],
        [new LevelDesignConveyorBeltData(Constant.VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS[0], 0f, 0f, -9f, 0f, 0f, 0f, [new LevelDesignConveyorBeltCarData(0, 2, 2)])]);

    private string PathOf(int level) => Path.Combine(_host.World.DataFolder, $"Level_{level}.json");

    [Fact]
    public void SavingWritesTheLevelsFileInFieldOrderAndOverwritesAnOlderOne()
    {
        // The two saves differ only in colour, so reading back 5 below proves that the second
        // replaced the first.
        LevelDesignSaveLoadSystem.SaveLevelData(Design(7, colour: 1));
        LevelDesignSaveLoadSystem.SaveLevelData(Design(7, colour: 5));

        string json = File.ReadAllText(PathOf(7));
        Assert.Equal(PathOf(7), LevelDesignSaveLoadSystem.filePath);
        Assert.True(json.IndexOf("\"levelIndex\"", StringComparison.Ordinal) < json.IndexOf("\"vehiclesData\"", StringComparison.Ordinal));
        Assert.True(json.IndexOf("\"garagesData\"", StringComparison.Ordinal) < json.IndexOf("\"conveyorBeltsData\"", StringComparison.Ordinal));
        // Enums are stored as numbers: the first vehicle's SixSeat appears as 1.
        Assert.Contains("\"vehicleType\": 1", json);
        Assert.Contains("\"isHideCar\": true", json);
        Assert.DoesNotContain("LocalPosition", json);
        var loaded = LevelDesignSaveLoadSystem.LoadLevelDesignData(7)!;
        Assert.Equal(5, loaded.vehiclesData[0].colorTypeValue);
        Assert.Equal([-1, -1], loaded.vehiclesData.Select(static v => v.vehicleUid));
        Assert.Equal(2, loaded.conveyorBeltsData[0].carsData[0].vehicleTypeValue);
    }

    [Fact]
    public void AFileOfAnotherLevelNumberIsReturnedAsStoredAndAMissingOneIsNull()
    {
        using var logs = new LogCapture();
        // The file is named for level 8 but holds level 12. Loading goes by the file name and
        // leaves the stored number as it is.
        File.WriteAllText(PathOf(8), LevelDesignSaveLoadSystem.ToJson(Design(12)));

        Assert.Equal(12, LevelDesignSaveLoadSystem.LoadLevelDesignData(8)!.levelIndex);
        Assert.Null(LevelDesignSaveLoadSystem.LoadLevelDesignData(9));
        Assert.Contains(logs.Lines, l => l.Message.Contains("Loaded Level 12"));
        Assert.Contains(logs.Lines, l => l.Message.Contains("Level 9 data file not found!"));
    }

    /// <summary>
    /// Three kinds of failure: JSON cut off in the middle, a colour one past the top of 0..7, and a
    /// garage GUID swapped for an unlisted number. The last two parse well and are refused only for
    /// their values.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "{ \"levelIndex\": 4, \"vehiclesData\": [ { \"vehicleType\": 0, ", "Level_4.json: is not a level design" },
        { LevelDesignSaveLoadSystem.ToJson(Design(4, colour: 8)), "Level_4.json: vehicle 1 (uid -1): colour 8 is outside 0..7" },
        { LevelDesignSaveLoadSystem.ToJson(Design(4)).Replace(Constant.VEHICLE_HANDLING_GARAGE_GUIDS[0].ToString(System.Globalization.CultureInfo.InvariantCulture), "12345"),
            "Level_4.json: garage 12345: the GUID is not one of the level's garage GUIDs" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithItsNameAndTheReasonAndNothingThrows(string text, string reason)
    {
        using var logs = new LogCapture();
        File.WriteAllText(PathOf(4), text);

        // A refusal is a null result plus a logged reason, so callers have to test for null
        // instead of catching an exception.
        Assert.Null(LevelDesignSaveLoadSystem.LoadLevelDesignData(4));
        Assert.Contains(logs.Lines, l => l.Message.Contains(reason));
    }

    [Fact]
    public void ThreeShotsInAnEmptyFolderTakeTheNameThenNumberedNames()
    {
        var capture = new RecordingScreenCapture();
        // Registered before any key is pressed, so every shot's path ends up in this recorder.
        _host.World.Services.Set<IScreenCapture>(capture);
        string folder = Path.Combine(_host.World.DataFolder, "downloads");
        var shots = new GameObject("shots").AddComponent<ScreenshotCapture>();
        shots.BaseFolder = folder;

        for (int i = 0; i < 3; i++)
        {
            // Left Shift held, then S
            _host.Input.QueueKeyPress(Key.Shift);
            // A frame between the two presses makes Shift already held when S goes down.
            _host.Step();
            _host.Input.QueueKeyPress(Key.S);
            _host.Step();
            _host.Input.QueueKeyRelease(Key.S);
            _host.Input.QueueKeyRelease(Key.Shift);
            // Both keys are let go and a frame passes, so the next round's S is a fresh press and
            // not a held key.
            _host.Step();
        }
        // S alone takes none
        _host.Input.QueueKeyPress(Key.S);
        _host.Step();

        // The first shot has the plain name and numbering starts at (1) with the second. Comparing
        // the whole list also proves that the last S, pressed without Shift, added no fourth path.
        string dir = Path.Combine(folder, shots.customFolderName);
        Assert.Equal(
            [Path.Combine(dir, "gameplay_screenshot.png"), Path.Combine(dir, "gameplay_screenshot(1).png"), Path.Combine(dir, "gameplay_screenshot(2).png")],
            capture.Paths);
    }
}
