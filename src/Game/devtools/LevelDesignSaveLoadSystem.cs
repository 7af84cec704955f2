using System.Globalization;
using System.Text.Json;
using Curbside.Engine;
using Runtime.Data;
using Runtime.Definition;

namespace Runtime.DevTools;

/// <summary>
/// Writes one level's design to "Level_{index}.json" in the persistent data folder and reads it back. A file that
/// cannot be read as a design, or whose values the game cannot use, is refused with its name and the reason.
/// </summary>
public static class LevelDesignSaveLoadSystem
{
    /// <summary>The file name of a level's design.</summary>
    public const string FILE_NAME_FORMAT = "Level_{0}.json";

    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>The path of the last save or load.</summary>
    public static string filePath = string.Empty;

    static LevelDesignSaveLoadSystem()
    {
        EngineStatics.RegisterReset(static () => filePath = string.Empty);
    }

    /// <summary>The file name of a level's design.</summary>
    public static string FileName(int levelIndex) => string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, levelIndex);

    /// <summary>The design as the file's JSON text.</summary>
    public static string ToJson(LevelDesignData data) => JsonSerializer.Serialize(data, s_options);

    /// <summary>Reads a design from JSON text; fails with <see cref="LevelDesignException"/> naming the file and the reason.</summary>
    public static LevelDesignData FromJson(string json, string fileName)
    {
        LevelDesignData? data;
        try
        {
            data = JsonSerializer.Deserialize<LevelDesignData>(json, s_options);
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is { } n ? $" (line {n + 1})" : string.Empty;
            throw new LevelDesignException(fileName, $"is not a level design{line}: {e.Message.Split(". ")[0]}", e);
        }
        if (data is null)
        {
            throw new LevelDesignException(fileName, "holds null instead of a level design");
        }
        data.vehiclesData ??= new();
        data.garagesData ??= new();
        data.conveyorBeltsData ??= new();
        return data;
    }

    /// <summary>Writes the design to the data folder, replacing an older file of the level.</summary>
    public static void SaveLevelData(LevelDesignData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string path = Path.Combine(World.Current.DataFolder, FileName(data.levelIndex));
        filePath = path;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, ToJson(data));
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Level {0} data saved to: {1}", data.levelIndex, path));
    }

    /// <summary>
    /// Reads a level's design from the data folder: the record as stored (its own level index), or null when there is
    /// no file, or when the file is not a design or holds values the game cannot use (the log says which and why).
    /// </summary>
    public static LevelDesignData? LoadLevelDesignData(int levelIndex)
    {
        string path = Path.Combine(World.Current.DataFolder, FileName(levelIndex));
        filePath = path;
        if (!File.Exists(path))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Level {0} data file not found!", levelIndex));
            return null;
        }
        try
        {
            var data = FromJson(File.ReadAllText(path), Path.GetFileName(path));
            var problems = LevelDesignCheck.Problems(data);
            if (problems.Count > 0)
            {
                throw new LevelDesignException(Path.GetFileName(path), string.Join("; ", problems));
            }
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Loaded Level {0}", data.levelIndex));
            return data;
        }
        catch (Exception e) when (e is LevelDesignException or IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}

/// <summary>A level-design file that cannot be used: its name and why.</summary>
public sealed class LevelDesignException : Exception
{
    /// <summary>A fault of a file.</summary>
    public LevelDesignException(string fileName, string problem, Exception? inner = null)
        : base($"{fileName}: {problem}", inner)
    {
        FileName = fileName;
    }

    /// <summary>The file's name.</summary>
    public string FileName { get; }
}

/// <summary>
/// The values of a design the game cannot use: unknown sizes, colours outside 0..7, tool ids that are not garages or
/// belts, places that are not numbers, and vehicles or garages off the board or on the lanes along its edges.
/// </summary>
public static class LevelDesignCheck
{
    /// <summary>Every problem of a design, in file order; none for a usable one.</summary>
    public static List<string> Problems(LevelDesignData data)
    {
        var problems = new List<string>();
        if (data.levelIndex < 1)
        {
            problems.Add($"levelIndex {data.levelIndex} is below 1");
        }
        var lanes = ParkingLanes.Board;
        var uids = new HashSet<int>();
        for (int i = 0; i < data.vehiclesData.Count; i++)
        {
            var v = data.vehiclesData[i];
            string which = $"vehicle {i + 1} (uid {v.vehicleUid})";
            // a negative uid is none given: the tables number such vehicles themselves
            if (v.vehicleUid >= 0 && !uids.Add(v.vehicleUid))
            {
                problems.Add($"{which}: the uid is used by an earlier vehicle");
            }
            bool known = CheckSize((int)v.vehicleType, which, problems);
            CheckColour(v.colorTypeValue, which, problems);
            if (!Finite(v.localPosValueX, v.localPosValueY, v.localPosValueZ, v.localRotValueX, v.localRotValueY, v.localRotValueZ))
            {
                problems.Add($"{which}: a position or rotation value is not a number");
            }
            else if (known)
            {
                var box = BoardFootprint.OfVehicle(v.vehicleType, v.LocalPosition, v.LocalRotation, Constant.CAR_DEFAULT_SCALE);
                problems.AddRange(lanes.Problems(box).Select(p => $"{which} of level {data.levelIndex} {p}"));
            }
        }
        foreach (var g in data.garagesData.Where(static g => Finite(g.localPosValueX, g.localPosValueY, g.localPosValueZ, g.localRotValueX, g.localRotValueY, g.localRotValueZ)))
        {
            string which = $"garage {g.collectToolGUID} of level {data.levelIndex}";
            var body = BoardFootprint.OfGarage(g.LocalPosition, g.LocalRotation);
            problems.AddRange(lanes.Problems(body).Select(p => $"{which} {p}"));
            // its vehicles stand in front of its mouth in turn; the largest reaches furthest
            var sizes = (g.carsData ?? []).Select(static c => c.vehicleTypeValue).Where(static t => Enum.IsDefined((VehicleType)t)).ToList();
            if (sizes.Count > 0)
            {
                var output = BoardFootprint.OfGarageOutput(body, (VehicleType)sizes.Max(), Constant.CAR_DEFAULT_SCALE);
                problems.AddRange(lanes.Problems(output).Select(p => $"{which}: the vehicle it puts out {p}"));
            }
        }
        CheckTools(data.garagesData.Select(static g => (g.collectToolGUID, g.carsData?.Select(static c => (c.colorTypeValue, c.vehicleTypeValue)).ToList())),
            "garage", Constant.VEHICLE_HANDLING_GARAGE_GUIDS, problems);
        CheckTools(data.conveyorBeltsData.Select(static b => (b.collectToolGUID, b.carsData?.Select(static c => (c.colorTypeValue, c.vehicleTypeValue)).ToList())),
            "conveyor belt", Constant.VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS, problems);
        if (data.vehiclesData.Count + data.garagesData.Sum(static g => g.carsData?.Count ?? 0) + data.conveyorBeltsData.Sum(static b => b.carsData?.Count ?? 0) == 0)
        {
            problems.Add("the level has no vehicles");
        }
        return problems;
    }

    private static void CheckTools(IEnumerable<(int Guid, List<(int Colour, int Size)>? Cars)> tools, string kind, IReadOnlyList<int> known, List<string> problems)
    {
        var seen = new HashSet<int>();
        foreach (var (guid, cars) in tools)
        {
            string which = $"{kind} {guid}";
            if (!known.Contains(guid))
            {
                problems.Add($"{which}: the GUID is not one of the level's {kind} GUIDs ({string.Join(", ", known)})");
            }
            if (!seen.Add(guid))
            {
                problems.Add($"{which}: the GUID is placed twice");
            }
            if (cars is null || cars.Count == 0)
            {
                problems.Add($"{which}: has no vehicles");
                continue;
            }
            for (int i = 0; i < cars.Count; i++)
            {
                CheckSize(cars[i].Size, $"{which}, vehicle {i + 1}", problems);
                CheckColour(cars[i].Colour, $"{which}, vehicle {i + 1}", problems);
            }
        }
    }

    private static bool CheckSize(int size, string which, List<string> problems)
    {
        if (!Enum.IsDefined((VehicleType)size))
        {
            problems.Add($"{which}: vehicle type {size} is outside 0..2");
            return false;
        }
        return true;
    }

    private static void CheckColour(int colour, string which, List<string> problems)
    {
        if (colour < (int)EntityColorType.A || colour > (int)EntityColorType.H)
        {
            problems.Add($"{which}: colour {colour} is outside 0..7");
        }
    }

    private static bool Finite(params float[] values) => values.All(float.IsFinite);
}
