namespace Runtime.Gameplay;

/// <summary>An axis-aligned rectangle of the ground, from X0 to X1 across and from Z0 to Z1 along the board.</summary>
public readonly record struct GroundRect(float X0, float X1, float Z0, float Z1)
{
    /// <summary>Its area (zero for an empty or inverted rectangle).</summary>
    public float Area => MathF.Max(X1 - X0, 0f) * MathF.Max(Z1 - Z0, 0f);
}

/// <summary>
/// Cuts a sheet of ground into the pieces that other sheets on top of it leave showing. The window's renderer pays
/// for every pixel of every sheet, hidden or not, so grass under the asphalt or asphalt under the lot is drawn for
/// nothing.
/// </summary>
public static class GroundCover
{
    /// <summary>
    /// The parts of <paramref name="sheet"/> outside every rectangle of <paramref name="covers"/>, as rectangles that
    /// neither overlap each other nor a cover: the sheet is cut into bands at every cover's near and far edge, and each
    /// band into the runs between the covers that cross it.
    /// </summary>
    public static List<GroundRect> Uncovered(GroundRect sheet, IReadOnlyList<GroundRect> covers)
    {
        ArgumentNullException.ThrowIfNull(covers);
        var pieces = new List<GroundRect>();
        var edges = new List<float> { sheet.Z0, sheet.Z1 };
        foreach (var cover in covers)
        {
            edges.Add(Math.Clamp(cover.Z0, sheet.Z0, sheet.Z1));
            edges.Add(Math.Clamp(cover.Z1, sheet.Z0, sheet.Z1));
        }
        edges.Sort();
        var crossing = new List<(float X0, float X1)>();
        for (int e = 0; e + 1 < edges.Count; e++)
        {
            float z0 = edges[e];
            float z1 = edges[e + 1];
            if (z1 <= z0)
            {
                continue;
            }
            crossing.Clear();
            foreach (var cover in covers)
            {
                if (cover.Z0 <= z0 && cover.Z1 >= z1 && cover.X1 > cover.X0)
                {
                    crossing.Add((cover.X0, cover.X1));
                }
            }
            crossing.Sort(static (a, b) => a.X0.CompareTo(b.X0));
            float x = sheet.X0;
            foreach (var (x0, x1) in crossing)
            {
                if (x0 > x)
                {
                    AddRun(pieces, x, MathF.Min(x0, sheet.X1), z0, z1);
                }
                x = MathF.Max(x, x1);
            }
            AddRun(pieces, x, sheet.X1, z0, z1);
        }
        return pieces;
    }

    // a run of a band, joined to the piece of the band before when the two line up exactly
    private static void AddRun(List<GroundRect> pieces, float x0, float x1, float z0, float z1)
    {
        if (x1 <= x0)
        {
            return;
        }
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var piece = pieces[i];
            if (piece.Z1 == z0 && piece.X0 == x0 && piece.X1 == x1)
            {
                pieces[i] = piece with { Z1 = z1 };
                return;
            }
        }
        pieces.Add(new GroundRect(x0, x1, z0, z1));
    }
}
