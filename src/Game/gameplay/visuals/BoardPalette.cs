using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>
/// The board's colours: soft, bright toy tones for the ground, the lot and its marks, the vehicles' fixed parts, and
/// eight reference body colours (one per colour code) for previews and tools; the game paints bodies and passengers
/// from the colour table.
/// </summary>
public static class BoardPalette
{
    public static readonly Color Grass = Color.FromHex("#9ED98A");
    public static readonly Color Asphalt = Color.FromHex("#6B7A8F");
    public static readonly Color Lane = Color.FromHex("#5E6C80");
    public static readonly Color LineWhite = Color.FromHex("#F4F6FA");
    public static readonly Color LineYellow = Color.FromHex("#FFD45C");
    public static readonly Color Kerb = Color.FromHex("#E3E7EE");
    public static readonly Color Pavement = Color.FromHex("#F2E6CF");
    public static readonly Color PavementTile = Color.FromHex("#E8D8BA");
    public static readonly Color Wall = Color.FromHex("#C9D2DE");
    public static readonly Color SlotPad = Color.FromHex("#8A99AD");
    public static readonly Color SlotLocked = Color.FromHex("#7A8495");
    public static readonly Color VipPad = Color.FromHex("#FFC93C");
    public static readonly Color Roof = Color.FromHex("#FFFFFF");
    public static readonly Color Seat = Color.FromHex("#FFF3D6");
    public static readonly Color Wheel = Color.FromHex("#2F3542");
    public static readonly Color Glass = Color.FromHex("#3D4E6B");
    public static readonly Color Mark = Color.FromHex("#364152");
    public static readonly Color Headlight = Color.FromHex("#FFF6B0");
    public static readonly Color Smoke = new(0.92f, 0.93f, 0.95f, 0.7f);
    public static readonly Color GarageWall = Color.FromHex("#FBEFDC");
    public static readonly Color GarageRoof = Color.FromHex("#F0766A");
    public static readonly Color GarageMouth = Color.FromHex("#343C4E");
    public static readonly Color BeltSurface = Color.FromHex("#454E5E");
    public static readonly Color BeltRail = Color.FromHex("#D5DCE6");
    public static readonly Color BeltArrow = Color.FromHex("#FFD45C");
    public static readonly Color Spark = Color.FromHex("#FFE98A");

    /// <summary>The hidden look of a vehicle whose colour is not shown yet.</summary>
    public static readonly Color HiddenBody = Color.FromHex("#4A5160");

    /// <summary>Reference body colours for the codes A to H: apart in hue and lightness so sizes and colours read at a glance.</summary>
    public static readonly IReadOnlyList<Color> BodyColors =
    [
        Color.FromHex("#F2545B"), // red
        Color.FromHex("#3E8EF7"), // blue
        Color.FromHex("#4CC25A"), // green
        Color.FromHex("#FFC531"), // yellow
        Color.FromHex("#A66BF0"), // purple
        Color.FromHex("#FF8A2B"), // orange
        Color.FromHex("#FF7EB9"), // pink
        Color.FromHex("#2CCFC9"), // teal
    ];
}
