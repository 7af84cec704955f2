/*
 * Checks how GroundCover.Uncovered cuts a ground sheet into the rectangles left showing around the
 * sheets on top of it. The theory samples a grid of points and counts the pieces holding each one,
 * so gaps and overlaps both fail without tying the test to one way of cutting. The fact then pins
 * the number of pieces and their total area for a single hole.
 */
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Board;

public class GroundCoverTests
{
    private static readonly GroundRect s_sheet = new(-10f, 10f, -8f, 12f);

    public static TheoryData<string, GroundRect[]> Covers => new()
    {
        { "nothing on top", [] },
        { "one sheet in the middle", [new(-3f, 4f, -2f, 5f)] },
        { "a sheet reaching past two edges", [new(6f, 30f, 9f, 40f)] },
        { "overlapping sheets", [new(-5f, 2f, -5f, 3f), new(0f, 6f, 1f, 8f)] },
        { "side by side with a road out", [new(-6f, 6f, -6f, 4f), new(-20f, -6f, 0f, 2f), new(-12f, 12f, 4f, 4.5f), new(-12f, 12f, 4.5f, 9f)] },
        { "the whole sheet covered", [new(-20f, 20f, -20f, 20f)] },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_pieces_cover_exactly_what_the_sheets_on_top_leave_showing_and_never_overlap(string name, GroundRect[] covers)
    {
        var pieces = GroundCover.Uncovered(s_sheet, covers);

        // every point of the sheet lies in one piece when nothing covers it, in none when something does
        for (float x = s_sheet.X0 + 0.037f; x < s_sheet.X1; x += 0.173f)
        {
            for (float z = s_sheet.Z0 + 0.051f; z < s_sheet.Z1; z += 0.191f)
            {
                bool covered = covers.Any(c => Inside(c, x, z));
                int holding = pieces.Count(p => Inside(p, x, z));
                Assert.True(holding == (covered ? 0 : 1), $"{name}: ({x}, {z}) lies in {holding} pieces, covered {covered}");
            }
        }
        // The sampling stays inside the sheet, so a piece sticking out past its border, or one
        // with no area, would go unnoticed without this check.
        Assert.All(pieces, p => Assert.True(p.X0 >= s_sheet.X0 && p.X1 <= s_sheet.X1 && p.Z0 >= s_sheet.Z0 && p.Z1 <= s_sheet.Z1 && p.Area > 0f, $"{name}: piece {p}"));
    }

    [Fact]
    public void A_sheet_with_a_hole_is_cut_into_a_few_pieces()
    {
        var pieces = GroundCover.Uncovered(s_sheet, [new GroundRect(-3f, 4f, -2f, 5f)]);

        // below, beside on each side and above: runs that line up are joined
        Assert.Equal(4, pieces.Count);
        // The hole is 7 by 7, so 49 of the sheet's 20 by 20 = 400 goes and 351 must remain.
        Assert.Equal(s_sheet.Area - 49f, pieces.Sum(p => p.Area), 3);
    }

    /// <summary>
    /// Strict on all four sides: a point on an edge shared by two pieces would count for neither.
    /// The sampling offsets and steps keep clear of the edges used above.
    /// </summary>
    private static bool Inside(GroundRect r, float x, float z) => x > r.X0 && x < r.X1 && z > r.Z0 && z < r.Z1;
}
