using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Runtime.Data;
using Runtime.Definition;
using Runtime.DevTools;

namespace Curbside.LevelForge;

/// <summary>The level report (docs/levels.md): per level its figures and the bot's win rate, and a picture of its board under docs/levels/.</summary>
public static class Report
{
    public const string FILE_NAME = "levels.md";
    public const string PICTURES = "levels";

    public static void Write(string docs, int seed, int plays, int tries, IReadOnlyList<ForgedLevel> levels)
    {
        Directory.CreateDirectory(Path.Combine(docs, PICTURES));
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine("# Levels");
        text.AppendLine();
        text.AppendLine(inv, $"Written by `tools/LevelForge` (`levelforge generate --seed {seed} --plays {plays} --tries {tries}`); do not edit by hand. Each level was played by the");
        text.AppendLine(inv, $"auto-play bot with {plays} seeds of the random source, without boosters; a play counts as lost at its first loss.");
        text.AppendLine("The band is the win rate the level's place on the ramp asks for. Sizes count the vehicles of 4, 6 and 10 seats");
        text.AppendLine("on the board, in garages and on belts. Hard levels (every tenth from 19) are marked with H, the easier one after");
        text.AppendLine("each with E. After level 120 the game goes round levels 2 to 120 again.");
        text.AppendLine();
        text.AppendLine("| Level | Board | Vehicles (4/6/10) | Passengers | Colours | Garages | Belts | Hidden | Rounds | Win rate | Band |");
        text.AppendLine("|---:|---|---|---:|---:|---|---|---:|---:|---:|---|");
        foreach (var level in levels)
        {
            var d = level.Design;
            var sizes = AllSizes(d).ToList();
            int passengers = sizes.Sum(Constant.GetCarNumberOfSeats);
            int colours = AllColours(d).Distinct().Count();
            string garages = d.garagesData.Count == 0 ? "-" : string.Join(" + ", d.garagesData.Select(static g => g.carsData.Count.ToString(CultureInfo.InvariantCulture)));
            string belts = d.conveyorBeltsData.Count == 0 ? "-" : string.Join(" + ", d.conveyorBeltsData.Select(static b => b.carsData.Count.ToString(CultureInfo.InvariantCulture)));
            int hidden = d.vehiclesData.Count(static v => v.isHideCar);
            var layout = LevelDesignTables.ToLayout(d);
            int rounds = LayoutBlocking.Clear(layout.vehicles, LevelDesignTables.ToContext(d).garages).Rounds;
            string mark = Ramp.IsHard(d.levelIndex) ? " H" : Ramp.IsEasing(d.levelIndex) ? " E" : string.Empty;
            string picture = $"{PICTURES}/level_{d.levelIndex:D3}.png";
            File.WriteAllBytes(Path.Combine(docs, picture), Picture.Draw(d));
            text.AppendLine(inv,
                $"| {d.levelIndex}{mark} | ![level {d.levelIndex}]({picture}) | {sizes.Count} ({sizes.Count(static s => s == VehicleType.FourSeat)}/{sizes.Count(static s => s == VehicleType.SixSeat)}/{sizes.Count(static s => s == VehicleType.TenSeat)}) | {passengers} | {colours} | {garages} | {belts} | {hidden} | {rounds} | {level.Proof.WinRate:P0}{(level.InBand ? "" : " (!)")} | {Ramp.Band(d.levelIndex)} |");
        }
        text.AppendLine();
        text.AppendLine("Garages and belts list the vehicles each holds. Rounds: how many rounds of taking every free vehicle at once clear");
        text.AppendLine("the board (1: every vehicle is free from the start). (!) marks a level whose win rate missed its band after every");
        text.AppendLine("candidate the tool tried; the one nearest the band was kept.");
        File.WriteAllText(Path.Combine(docs, FILE_NAME), text.ToString());
    }

    private static IEnumerable<VehicleType> AllSizes(LevelDesignData d) =>
        d.vehiclesData.Select(static v => v.vehicleType)
            .Concat(d.garagesData.SelectMany(static g => g.carsData).Select(static c => (VehicleType)c.vehicleTypeValue))
            .Concat(d.conveyorBeltsData.SelectMany(static b => b.carsData).Select(static c => (VehicleType)c.vehicleTypeValue));

    private static IEnumerable<int> AllColours(LevelDesignData d) =>
        d.vehiclesData.Select(static v => v.colorTypeValue)
            .Concat(d.garagesData.SelectMany(static g => g.carsData).Select(static c => c.colorTypeValue))
            .Concat(d.conveyorBeltsData.SelectMany(static b => b.carsData).Select(static c => c.colorTypeValue));
}

/// <summary>A small top view of a level's board as PNG: the parking area, the vehicles in their colour codes' hues with an arrow mark at the front, garages and belts.</summary>
public static class Picture
{
    private const int SCALE = 6;
    private static readonly ParkingLanes s_board = ParkingLanes.Board;
    private static readonly int s_width = (int)((s_board.Right - s_board.Left) * SCALE) + 8;
    private static readonly int s_height = (int)((s_board.Top - s_board.Bottom) * SCALE) + 8;

    // one hue per colour code, as the board's default palette order
    private static readonly (byte R, byte G, byte B)[] s_colours =
    [
        (230, 57, 70), (33, 136, 255), (46, 196, 82), (255, 196, 0), (155, 89, 214), (255, 128, 0), (0, 190, 190), (236, 72, 153),
    ];

    public static byte[] Draw(LevelDesignData design)
    {
        var pixels = new byte[s_width * s_height * 3];
        Fill(pixels, 0, 0, s_width, s_height, (70, 76, 86));
        Fill(pixels, 4, 4, s_width - 4, s_height - 4, (96, 104, 116));
        foreach (var belt in design.conveyorBeltsData)
        {
            var center = new Vector2(belt.localPosValueX, belt.localPosValueZ);
            Box(pixels, new BoardFootprint(center, Vector2.UnitY, 10.5f, 1.1f), (40, 40, 44));
            for (int i = 0; i < belt.carsData.Count; i++)
            {
                var car = belt.carsData[i];
                var at = new Vector2(-9.75f + i * Constant.VEHICLE_HANDLING_CONVEYOR_BELT_VEHICLES_DISTANCE_BETWEEN * 1.8f, belt.localPosValueZ);
                Vehicle(pixels, BoardFootprint.OfVehicle((VehicleType)car.vehicleTypeValue, new Vector3(at.X, 0, at.Y), Vector3.Zero, Constant.CAR_DEFAULT_SCALE), car.colorTypeValue, false);
            }
        }
        foreach (var garage in design.garagesData)
        {
            var body = BoardFootprint.OfGarage(garage.LocalPosition, garage.LocalRotation);
            Box(pixels, body, (214, 80, 60));
            Box(pixels, new BoardFootprint(body.Center + body.Forward * 0.9f, body.Forward, 0.6f, 0.25f), (30, 30, 30));
        }
        foreach (var v in design.vehiclesData)
        {
            Vehicle(pixels, BoardFootprint.OfVehicle(v.vehicleType, v.LocalPosition, v.LocalRotation, Constant.CAR_DEFAULT_SCALE), v.colorTypeValue, v.isHideCar);
        }
        return Png(pixels, s_width, s_height);
    }

    private static void Vehicle(byte[] pixels, BoardFootprint box, int colour, bool hidden)
    {
        var hue = s_colours[Math.Clamp(colour, 0, 7)];
        Box(pixels, box, (20, 20, 24));
        Box(pixels, box with { HalfWidth = box.HalfWidth - 0.12f, HalfLength = box.HalfLength - 0.12f }, hue);
        if (hidden)
        {
            Box(pixels, box with { HalfWidth = box.HalfWidth * 0.45f, HalfLength = box.HalfWidth * 0.45f }, (245, 245, 245));
        }
        // a white mark at the front shows the way it drives off
        Box(pixels, box with { Center = box.Center + box.Forward * (box.HalfLength - 0.3f), HalfWidth = box.HalfWidth * 0.5f, HalfLength = 0.18f }, (255, 255, 255));
    }

    private static void Box(byte[] pixels, BoardFootprint box, (byte R, byte G, byte B) colour)
    {
        var (ex, ez) = box.Extents();
        int x0 = ToX(box.Center.X - ex), x1 = ToX(box.Center.X + ex);
        int y0 = ToY(box.Center.Y + ez), y1 = ToY(box.Center.Y - ez);
        Fill(pixels, x0, y0, x1, y1, colour);
    }

    private static int ToX(float x) => (int)MathF.Round((x - s_board.Left) * SCALE) + 4;

    // the slots are at the top of the picture, as on the screen
    private static int ToY(float z) => (int)MathF.Round((s_board.Top - z) * SCALE) + 4;

    private static void Fill(byte[] pixels, int x0, int y0, int x1, int y1, (byte R, byte G, byte B) colour)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(s_height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(s_width, x1); x++)
            {
                int i = (y * s_width + x) * 3;
                pixels[i] = colour.R;
                pixels[i + 1] = colour.G;
                pixels[i + 2] = colour.B;
            }
        }
    }

    /// <summary>An RGB image as PNG bytes (one IDAT, no filter).</summary>
    public static byte[] Png(byte[] rgb, int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, width);
        WriteBigEndian(header, 4, height);
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, data.Length);
        png.Write(length);
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(body);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, (int)Crc32(body));
        png.Write(crc);
    }

    private static void WriteBigEndian(byte[] buffer, int offset, int value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
