using System.Globalization;
using System.Numerics;
using Runtime.Gameplay;

namespace Runtime.Data;

/// <summary>
/// The parking rectangle in a level's own space (the board shifts every level along z by its forward offset). Its
/// edges are the lanes of leaving vehicles: a vehicle drives to the nearest edge ahead and then along the edges through
/// the corners, so whatever stands parked keeps <see cref="CLEARANCE"/> inside every edge, or a leaving vehicle drives
/// through it.
/// </summary>
public sealed record ParkingLanes(float Left, float Right, float Bottom, float Top)
{
    /// <summary>How far inside each edge a parked footprint keeps: half the widest vehicle and a little.</summary>
    public const float CLEARANCE = 0.8f;

    /// <summary>The lanes of the shipped board.</summary>
    public static ParkingLanes Board => Of(BoardLayout.Default);

    /// <summary>The lanes of a board, in the level's own space.</summary>
    public static ParkingLanes Of(BoardLayout board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var area = board.ParkingArea;
        float shift = board.LevelForwardOffset;
        return new ParkingLanes(area.TopLeft.X, area.TopRight.X, area.BottomLeft.Z - shift, area.TopLeft.Z - shift);
    }

    /// <summary>
    /// What keeps a footprint from standing there: its centre off the board, or one problem for each edge it comes
    /// within the clearance of or reaches over; none when it keeps clear of every lane.
    /// </summary>
    public List<string> Problems(BoardFootprint box)
    {
        var c = box.Center;
        // written so that a position that is not a number is off the board too
        if (!(c.X >= Left && c.X <= Right && c.Y >= Bottom && c.Y <= Top))
        {
            return [Invariant($"stands off the board at x {c.X:0.###}, z {c.Y:0.###} (the board runs x {Left:0.###} to {Right:0.###}, z {Bottom:0.###} to {Top:0.###})")];
        }
        // the box's reach along x and z, whatever its turn
        float reachX = MathF.Abs(box.Forward.X) * box.HalfLength + MathF.Abs(box.Forward.Y) * box.HalfWidth;
        float reachZ = MathF.Abs(box.Forward.Y) * box.HalfLength + MathF.Abs(box.Forward.X) * box.HalfWidth;
        var problems = new List<string>();
        foreach (var (edge, inside) in new[]
        {
            ("left", c.X - reachX - Left),
            ("right", Right - c.X - reachX),
            ("bottom", c.Y - reachZ - Bottom),
            ("top", Top - c.Y - reachZ),
        })
        {
            if (inside < CLEARANCE)
            {
                problems.Add(inside < 0f
                    ? Invariant($"reaches {-inside:0.###} over the {edge} edge, where leaving vehicles drive (keep {CLEARANCE:0.#} clear inside it)")
                    : Invariant($"stands {inside:0.###} inside the {edge} edge, on the lane leaving vehicles drive (keep {CLEARANCE:0.#} clear)"));
            }
        }
        return problems;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
