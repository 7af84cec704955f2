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
    public static readonly Color Asphalt = Color.FromHex("#656A73");
    public static readonly Color Lane = Color.FromHex("#5A5F68");
    public static readonly Color LineWhite = Color.FromHex("#F4F6FA");
    public static readonly Color BayLine = Color.FromHex("#737985");
    public static readonly Color LineYellow = Color.FromHex("#FFD45C");
    public static readonly Color Kerb = Color.FromHex("#E3E7EE");
    public static readonly Color Pavement = Color.FromHex("#9C8F84");
    public static readonly Color PavementTile = Color.FromHex("#8F8277");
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
    public static readonly Color TailLight = Color.FromHex("#E8414B");
    public static readonly Color Chassis = Color.FromHex("#3A4250");
    public static readonly Color Smoke = new(0.92f, 0.93f, 0.95f, 0.7f);
    public static readonly Color GarageWall = Color.FromHex("#FBEFDC");
    public static readonly Color GarageRoof = Color.FromHex("#F0766A");
    public static readonly Color GarageMouth = Color.FromHex("#343C4E");
    public static readonly Color BeltSurface = Color.FromHex("#454E5E");
    public static readonly Color BeltRail = Color.FromHex("#D5DCE6");
    public static readonly Color BeltArrow = Color.FromHex("#FFD45C");
    public static readonly Color Spark = Color.FromHex("#FFD23F");

    /// <summary>The red of a refused tap's bump.</summary>
    public static readonly Color Refused = Color.FromHex("#FF3B3B");

    /// <summary>The hidden look of a vehicle whose colour is not shown yet.</summary>
    public static readonly Color HiddenBody = Color.FromHex("#2E323A");

    /// <summary>
    /// Reference body colours for the colour codes 0 to 7 (the colour table holds the same): apart from each other
    /// and from the tarmac and the pavement in hue and lightness, also for the common forms of colour blindness
    /// (the figures are in docs/art.md).
    /// </summary>
    public static readonly IReadOnlyList<Color> BodyColors =
    [
        Color.FromHex("#FFA31A"), // orange
        Color.FromHex("#7AD8FF"), // sky
        Color.FromHex("#0E8A55"), // green
        Color.FromHex("#FFF06A"), // yellow
        Color.FromHex("#3346F0"), // blue
        Color.FromHex("#D0142C"), // red
        Color.FromHex("#FF6FB5"), // pink
        Color.FromHex("#F7F7F2"), // white
    ];
}
