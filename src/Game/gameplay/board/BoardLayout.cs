using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Runtime.Definition;

namespace Runtime.Gameplay;

/// <summary>
/// The game board as data, the one place the gameplay and the level tools read it from: the parking rectangle, the
/// seven bus-stop slots and the VIP slot, where leaving vehicles end, the passengers' points, the level's forward
/// offset, the collider layers and walls, and the camera and light. Loaded from content/board/board_layout.json.
/// </summary>
public sealed record BoardLayout
{
    /// <summary>The layout file below the content folder.</summary>
    public const string RELATIVE_PATH = "content/board/board_layout.json";

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new Vector3ArrayConverter() },
    };

    private static BoardLayout? s_default;

    /// <summary>The parking rectangle's corners.</summary>
    public required ParkingAreaLayout ParkingArea { get; init; }

    /// <summary>The bus-stop slots 0 to 6, left to right.</summary>
    public required IReadOnlyList<SlotLayout> Slots { get; init; }

    /// <summary>The VIP slot.</summary>
    public required SlotLayout VipSlot { get; init; }

    /// <summary>Where leaving vehicles end.</summary>
    public required Vector3 CarLeavingEndPoint { get; init; }

    /// <summary>The first point of a passenger's walk to a vehicle.</summary>
    public required Vector3 PassengerFirstMoveToBusPoint { get; init; }

    /// <summary>The queue's reference points P1 (where passengers appear) to P4 (the front).</summary>
    public required IReadOnlyList<Vector3> QueuePoints { get; init; }

    /// <summary>How far along +z the level's vehicles and tools are shifted from their data positions.</summary>
    public required float LevelForwardOffset { get; init; }

    /// <summary>The collider layers the board and its templates use.</summary>
    public required LayerLayout Layers { get; init; }

    /// <summary>The wall colliders around the rectangle.</summary>
    public required IReadOnlyList<WallLayout> Walls { get; init; }

    /// <summary>The camera.</summary>
    public required CameraLayout Camera { get; init; }

    /// <summary>The light.</summary>
    public required LightLayout Light { get; init; }

    /// <summary>The default layout file next to the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, RELATIVE_PATH);

    /// <summary>The layout shipped with the game, read once.</summary>
    public static BoardLayout Default => s_default ??= Load(DefaultPath);

    /// <summary>Reads and checks a layout file; a missing file or a layout that breaks the board's rules fails with the reason.</summary>
    public static BoardLayout Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new InvalidDataException($"the board layout file '{path}' does not exist");
        }
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>Reads and checks a layout from JSON text; the source names it in errors.</summary>
    public static BoardLayout Parse(string json, string source = "board layout")
    {
        BoardLayout? layout;
        try
        {
            layout = JsonSerializer.Deserialize<BoardLayout>(json, s_options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source} is not a readable board layout: {e.Message}", e);
        }
        if (layout is null)
        {
            throw new InvalidDataException($"{source} holds no board layout");
        }
        layout.Validate(source);
        return layout;
    }

    /// <summary>The first queue point (where passengers appear).</summary>
    [JsonIgnore]
    public Vector3 QueueP1 => QueuePoints[0];

    /// <summary>The second queue point.</summary>
    [JsonIgnore]
    public Vector3 QueueP2 => QueuePoints[1];

    /// <summary>The third queue point.</summary>
    [JsonIgnore]
    public Vector3 QueueP3 => QueuePoints[2];

    /// <summary>The fourth queue point (the front).</summary>
    [JsonIgnore]
    public Vector3 QueueP4 => QueuePoints[3];

    private void Validate(string source)
    {
        var problems = new List<string>();
        var a = ParkingArea;
        if (a.TopLeft.Z != a.TopRight.Z || a.BottomLeft.Z != a.BottomRight.Z || a.TopLeft.X != a.BottomLeft.X || a.TopRight.X != a.BottomRight.X)
        {
            problems.Add("the parking rectangle is not axis-aligned");
        }
        if (a.TopLeft.X >= a.TopRight.X || a.BottomLeft.Z >= a.TopLeft.Z)
        {
            problems.Add("the parking rectangle's corners are not top-left, top-right, bottom-left, bottom-right");
        }
        if (Slots.Count != Constant.BUS_STOP_SLOTS_MAX_COUNT)
        {
            problems.Add($"there are {Slots.Count} bus-stop slots, not {Constant.BUS_STOP_SLOTS_MAX_COUNT}");
        }
        for (int i = 0; i < Slots.Count; i++)
        {
            if (Slots[i].Index != i)
            {
                problems.Add($"slot {i} carries the index {Slots[i].Index}");
            }
        }
        foreach (var slot in Slots.Append(VipSlot))
        {
            if (Vector3.Distance(slot.Start, slot.End) <= 0.00001f)
            {
                problems.Add($"slot {slot.Index} has no length");
            }
        }
        if (Slots.Any(s => s.Index == VipSlot.Index))
        {
            problems.Add($"the VIP slot's index {VipSlot.Index} is also a bus-stop slot's");
        }
        if (QueuePoints.Count != 4)
        {
            problems.Add($"there are {QueuePoints.Count} queue points, not 4");
        }
        // the code's ray masks are fixed; a layout on other layers would make taps and blocking silently miss
        CheckLayer(problems, "vehicle", Layers.Vehicle, Constant.OBJECT_LAYER_VEHICLE);
        CheckLayer(problems, "vehicleSpawnable", Layers.VehicleSpawnable, Constant.OBJECT_LAYER_VEHICLE_SPAWNABLE);
        CheckLayer(problems, "wall", Layers.Wall, Constant.OBJECT_LAYER_WALL_COLLISION);
        CheckLayer(problems, "pickable", Layers.Pickable, Constant.OBJECT_LAYER_PICKABLE);
        CheckLayer(problems, "vehicleSelectionBox", Layers.VehicleSelectionBox, Constant.OBJECT_LAYER_VEHICLE_SELECTION_BOX);
        foreach (var wall in Walls)
        {
            if (wall.Layer != Layers.Wall)
            {
                problems.Add($"wall '{wall.Name}' is on layer {wall.Layer}, not the wall layer {Layers.Wall}");
            }
            if (wall.Size.X <= 0f || wall.Size.Y <= 0f || wall.Size.Z <= 0f)
            {
                problems.Add($"wall '{wall.Name}' has no volume");
            }
        }
        if (Camera.TargetWidth <= 0f || Camera.DistanceFromCamera <= 0f)
        {
            problems.Add("the camera's target width and distance must be positive");
        }
        if (problems.Count > 0)
        {
            throw new InvalidDataException($"{source} is not a usable board layout: {string.Join("; ", problems)}");
        }
    }

    private static void CheckLayer(List<string> problems, string name, int value, int expected)
    {
        if (value != expected)
        {
            problems.Add($"the {name} layer is {value}, but the game casts its rays against layer {expected}");
        }
    }
}

/// <summary>The parking rectangle's corners (axis-aligned; the top edge, largest z, faces the slots).</summary>
public sealed record ParkingAreaLayout(Vector3 TopLeft, Vector3 TopRight, Vector3 BottomLeft, Vector3 BottomRight)
{
    /// <summary>The rectangle's centre.</summary>
    [JsonIgnore]
    public Vector3 Center => (TopLeft + BottomRight) * 0.5f;

    /// <summary>Width along x.</summary>
    [JsonIgnore]
    public float Width => TopRight.X - TopLeft.X;

    /// <summary>Depth along z.</summary>
    [JsonIgnore]
    public float Depth => TopLeft.Z - BottomLeft.Z;

    /// <summary>True when a point lies on or inside the rectangle (its height is ignored).</summary>
    public bool Contains(Vector3 point) => point.X >= TopLeft.X && point.X <= TopRight.X && point.Z >= BottomLeft.Z && point.Z <= TopLeft.Z;
}

/// <summary>A slot: its index and its axis from the kerb end (start) to the road end (end).</summary>
public sealed record SlotLayout(int Index, Vector3 Start, Vector3 End)
{
    /// <summary>Half-way along the slot.</summary>
    [JsonIgnore]
    public Vector3 Center => (Start + End) * 0.5f;
}

/// <summary>The collider layers of the board and its templates.</summary>
public sealed record LayerLayout(int Vehicle, int VehicleSpawnable, int Wall, int Pickable, int VehicleSelectionBox);

/// <summary>A wall collider: a box by its centre and size, on a layer.</summary>
public sealed record WallLayout(string Name, Vector3 Center, Vector3 Size, int Layer);

/// <summary>The camera: its place and turn, and the rule that fits the board's width to every screen shape.</summary>
public sealed record CameraLayout
{
    private const float RAD_TO_DEG = 57.29578f;

    /// <summary>The camera's position without a banner.</summary>
    public required Vector3 Position { get; init; }

    /// <summary>The camera's turn in Euler degrees.</summary>
    public required Vector3 EulerAngles { get; init; }

    /// <summary>World width that must fit across the screen.</summary>
    public float TargetWidth { get; init; } = 27f;

    /// <summary>Distance at which that width must fit.</summary>
    public float DistanceFromCamera { get; init; } = 100f;

    /// <summary>Height over width at or below which the view widens.</summary>
    public float AspectRatioThresholdToZoomMore { get; init; } = 1.6f;

    /// <summary>Degrees added in that case.</summary>
    public float AddedFieldOfViewValueToZoomMore { get; init; } = 5f;

    /// <summary>Distance taken off the z coordinate while a banner shows.</summary>
    public float AdsBannerActiveForwardDirectionOffset { get; init; } = 3f;

    /// <summary>Near clip distance.</summary>
    public float NearClip { get; init; } = 1f;

    /// <summary>Far clip distance.</summary>
    public float FarClip { get; init; } = 300f;

    /// <summary>The vertical field of view in degrees that shows the target width at the distance on a screen of this size.</summary>
    public float FieldOfViewFor(Vector2 screenSize)
    {
        float w = screenSize.X;
        float h = screenSize.Y;
        if (w <= 0f || h <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(screenSize), screenSize, "the screen needs a size");
        }
        double half = Math.Atan(TargetWidth / (2.0 * DistanceFromCamera));
        float vertical = (float)(2.0 * Math.Atan(Math.Tan(half) / (w / h))) * RAD_TO_DEG;
        if (h / w <= AspectRatioThresholdToZoomMore)
        {
            vertical += AddedFieldOfViewValueToZoomMore;
        }
        return vertical;
    }
}

/// <summary>The light: its turn in Euler degrees (its forward is the direction the light travels) and the ambient level.</summary>
public sealed record LightLayout(Vector3 EulerAngles, float Ambient);

/// <summary>Reads and writes a 3D vector as a JSON array [x, y, z].</summary>
internal sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("a point is written as [x, y, z]");
        }
        Span<float> values = stackalloc float[3];
        int count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || count == 3)
            {
                throw new JsonException("a point is written as three numbers [x, y, z]");
            }
            values[count++] = reader.GetSingle();
        }
        if (count != 3)
        {
            throw new JsonException("a point is written as three numbers [x, y, z]");
        }
        return new Vector3(values[0], values[1], values[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
