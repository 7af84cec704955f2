/*
 * Checks the benchmark at two levels. The first tests call its arithmetic and its level list
 * directly, with figures small enough to work out by hand. The others start the built program as a
 * child process and judge it by its exit code and output, once for a bare run that ends by itself
 * and once for a full run closed early. The summary line's format is fixed both by the exact
 * string and by the pattern, so a change to it has to be made in both.
 */
using System.Text.RegularExpressions;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine.Raylib;

namespace Curbside.Desktop.Tests;

public sealed class BenchRunTests
{
    [Theory]
    [InlineData(new double[0], 0, 0, 0)]
    [InlineData(new[] { 4.0 }, 4, 4, 4)]
    // nearest rank: the 50th of 100 and the 95th of 100, whatever order they come in
    [InlineData(new[] { 3.0, 1.0, 2.0, 4.0 }, 2, 4, 4)]
    public void Frame_figures_are_the_nearest_rank_median_95th_percentile_and_maximum(double[] values, double median, double p95, double max)
    {
        // Four values sort to 1, 2, 3, 4: the median is rank 2, and 95% of 4 is 3.8, rounded up to
        // rank 4. An empty run gives zeros instead of failing.
        Assert.Equal(new FrameStats(median, p95, max), FrameStats.Of(values));
        var hundred = Enumerable.Range(1, 100).Select(i => (double)(101 - i));
        Assert.Equal(new FrameStats(50, 95, 100), FrameStats.Of(hundred));
    }

    [Fact]
    public void The_summary_line_sums_the_split_frame_times_and_averages_the_allocations()
    {
        // The three times of each frame add up to 4, 6 and 12, out of which come the median 6 and
        // the 95th percentile 12. The allocations average 151 / 3, printed as 50 without decimals.
        var frames = new[]
        {
            new FrameTiming(1.0, 0.5, 2.5, 0),
            new FrameTiming(2.0, 0.5, 3.5, 100),
            new FrameTiming(1.5, 0.25, 10.25, 51),
        };
        Assert.Equal("bench: objects=700 labels=12 median=6.00 p95=12.00 max=12.00 alloc=50", BenchRun.Summary(frames, 700, 12));
    }

    [Fact]
    public void The_last_level_played_is_the_shipped_level_with_the_most_on_its_board()
    {
        string design = Path.Combine(ChildProcess.RepositoryRoot(), "tools", "LevelForge", "design");
        // Compared by all pieces on the board first; the number of vehicles only decides between
        // levels with equal totals.
        var largest = Directory.GetFiles(design, "Level_*.json")
            .Select(file => Runtime.DevTools.LevelDesignSaveLoadSystem.FromJson(File.ReadAllText(file), file))
            .MaxBy(d => (d.vehiclesData.Count + d.garagesData.Count + d.conveyorBeltsData.Count, d.vehiclesData.Count))!;

        Assert.Equal(largest.levelIndex, BenchRun.LEVELS[^1]);
        Assert.Equal(BenchRun.LEVELS.Length, BenchRun.LEVELS.Distinct().Count());
    }

    [Fact]
    public void The_bare_run_draws_the_largest_levels_count_and_ends_with_the_summary_line()
    {
        DisplayRequirement.Require();
        var run = ChildProcess.Exec(Path.Combine(AppContext.BaseDirectory, "curbside.dll"), ["--bench=bare"], new Dictionary<string, string?>(), TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.Describe());
        // Only the last line has to match, so other output may come before it.
        string last = run.Stdout.TrimEnd().Split('\n')[^1];
        var match = Regex.Match(last, @"^bench: objects=(\d+) labels=(\d+) median=(\d+\.\d\d) p95=(\d+\.\d\d) max=(\d+\.\d\d) alloc=(\d+)$");
        Assert.True(match.Success, run.Describe());
        // the largest level shows hundreds of meshes and a few labels; the bare loop allocates nothing per frame
        Assert.InRange(int.Parse(match.Groups[1].Value), 200, 100_000);
        Assert.InRange(int.Parse(match.Groups[2].Value), 1, 1000);
        Assert.True(double.Parse(match.Groups[3].Value) <= double.Parse(match.Groups[4].Value));
        Assert.Equal("0", match.Groups[6].Value);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("SIGTERM")]
    public void A_bench_closed_before_its_end_stops_at_once_and_prints_no_figures(string how)
    {
        using var bench = RunningGame.Start("--bench");
        // the window is up and the first level loading; the whole bench takes several seconds more
        Thread.Sleep(TimeSpan.FromSeconds(0.5));
        if (how == "close button")
        {
            bench.RequestClose();
        }
        else
        {
            bench.Signal(RunningGame.SIGTERM);
        }

        // The limit is shorter than the rest of the bench, so a run that ignored the request would
        // fail here. Exit code 1 sets a broken-off bench apart from a normal game, which exits 0
        // when closed the same way.
        var run = bench.WaitForExit(TimeSpan.FromSeconds(2));
        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Contains("the benchmark was closed before it ended", run.Stderr);
        Assert.DoesNotContain("bench:", run.Stdout);
    }
}
