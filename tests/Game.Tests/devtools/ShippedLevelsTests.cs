/*
 * Checks the level designs kept in the checkout, and the generator that makes such designs,
 * against the game's own tables and rules. The tests read what they need through Design and
 * Groups, which load JSON from the design folder that Checkout helps to locate. A loaded design
 * then goes to the bot's proof, to the table builder, to the design and lane checks, or to the
 * clearing search. The current game settings are shared state, so they are reset before and after
 * each test, for which xUnit makes a new instance.
 */
using Curbside.LevelForge;
using Runtime.Common;
using Runtime.Data;
using Runtime.DevTools;
using static Curbside.Game.Tests.Data.Config.ConfigFixtures;

namespace Curbside.Game.Tests.DevTools;

/// <summary>
/// The shipped levels as the level tool made them: a short run of the auto-play bot over a sample (the full proof of
/// every level runs in the tool), the designs rebuilding the shipped tables byte for byte, and the ramp's promises.
/// </summary>
public sealed class ShippedLevelsTests : IDisposable
{
    private static readonly string s_design = Path.Combine(Checkout(), "tools", "LevelForge", "design");

    public ShippedLevelsTests() => GameSettings.ResetCurrent();

    public void Dispose() => GameSettings.ResetCurrent();

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root until a folder holds the
    /// solution file, so the build's output depth does not matter. It runs from a static field
    /// initializer, so a run outside a checkout fails as the class is initialized, before a test
    /// body starts.
    /// </summary>
    private static string Checkout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the tests run inside the checkout");
    }

    private static LevelDesignData Design(int level) =>
        LevelDesignSaveLoadSystem.FromJson(File.ReadAllText(Path.Combine(s_design, LevelDesignSaveLoadSystem.FileName(level))), $"level {level}");

    private static Dictionary<int, int> Groups() => TableBuilder.ReadGroups(File.ReadAllText(Path.Combine(s_design, TableBuilder.GROUPS_FILE)));

    [Theory]
    [InlineData(1, 3)]
    [InlineData(12, 3)]
    [InlineData(25, 3)]
    [InlineData(60, 0)]
    [InlineData(120, 0)]
    public void TheBotPlaysASampleOfTheShippedLevelsToAResult(int level, int mustWin)
    {
        var result = Worker.Prove(new ProofJob(level, LevelDesignSaveLoadSystem.ToJson(Design(level)), Groups()[level], [1, 2, 3]));

        // The error is checked first, since the counts mean little for a run that broke off. A
        // mustWin of 3 leaves only 3 in range, so no run may be lost, while 0 accepts any split of
        // wins and losses as long as none stays undecided.
        Assert.Null(result.Error);
        Assert.Equal(0, result.Undecided);
        Assert.InRange(result.Wins, mustWin, 3);
    }

    [Fact]
    public void TheDesignsRebuildTheShippedTablesByteForByte()
    {
        // The designs are listed in level order from 1, and the whole set goes into one build.
        var designs = Enumerable.Range(1, Ramp.LEVELS).Select(Design).ToList();

        foreach (var (relative, text) in TableBuilder.Build(designs, Groups()))
        {
            Assert.True(text == File.ReadAllText(Path.Combine(ShippedContent, relative)), $"{relative} differs from what its design builds");
        }
    }

    [Fact]
    public void TheSameSeedAndPlanGiveTheSameDesignAndEveryDesignCanBeCleared()
    {
        var plan = Ramp.Plan(64);
        string first = LevelDesignSaveLoadSystem.ToJson(LayoutGenerator.Generate(plan, 77));
        Assert.Equal(first, LevelDesignSaveLoadSystem.ToJson(LayoutGenerator.Generate(plan, 77)));
        // A different seed must change the design; without this check a generator that ignored its
        // seed would pass the comparison above.
        Assert.NotEqual(first, LevelDesignSaveLoadSystem.ToJson(LayoutGenerator.Generate(plan, 78)));

        foreach (var design in Enumerable.Range(1, Ramp.LEVELS).Select(Design))
        {
            Assert.Empty(LevelDesignCheck.Problems(design));
            Assert.True(LayoutGenerator.Clearable(design.levelIndex, design.vehiclesData, design.garagesData), $"level {design.levelIndex}");
        }
    }

    [Fact]
    public void EveryShippedAndFreshDesignKeepsItsVehiclesGaragesAndTheirVehiclesClearOfTheLanes()
    {
        // fresh designs of plans with garages, with belts and with the most vehicles, besides every shipped one
        var fresh = new[] { 12, 25, 64, 100, 119 }.SelectMany(static level => Enumerable.Range(1, 3).Select(seed => LayoutGenerator.Generate(Ramp.Plan(level), seed)));
        // Five plans with three seeds each give 15 fresh designs, checked in the same loop as the
        // shipped ones.
        var lanes = ParkingLanes.Board;

        foreach (var design in fresh.Concat(Enumerable.Range(1, Ramp.LEVELS).Select(Design)))
        {
            var layout = LevelDesignTables.ToLayout(design);
            var issues = ConfigTableValidator.ValidateLanes(layout.vehicles, LevelDesignTables.ToContext(design).garages, "layout", design.levelIndex);
            // Vehicles, with those waiting in garages, go through the table validator above; the
            // garage bodies are measured here by their own footprints. The query is lazy and runs
            // again when the failure message is built.
            var bodies = design.garagesData.SelectMany(g => lanes.Problems(BoardFootprint.OfGarage(g.LocalPosition, g.LocalRotation)).Select(p => $"garage {g.collectToolGUID} {p}"));
            Assert.True(issues.Count == 0 && !bodies.Any(), $"level {design.levelIndex}: {string.Join("; ", issues.Select(static i => i.Problem).Concat(bodies))}");
        }
    }

    [Fact]
    public void TheRampStartsWithATwoColourTutorialAndBringsInGaragesHiddenVehiclesAndBelts()
    {
        var tutorial = Design(1);
        Assert.Equal(2, tutorial.vehiclesData.Select(static v => v.colorTypeValue).Distinct().Count());
        Assert.Equal(1, LayoutGenerator.Clear(1, tutorial.vehiclesData, []).Rounds);

        // Searches upwards from level 1 and reads each design anew, so it yields the lowest level
        // with the feature and throws if no level has it.
        int First(Func<LevelDesignData, bool> has) => Enumerable.Range(1, Ramp.LEVELS).First(level => has(Design(level)));
        Assert.Equal(Ramp.FIRST_GARAGE_LEVEL, First(static d => d.garagesData.Count > 0));
        Assert.Equal(Ramp.FIRST_HIDDEN_LEVEL, First(static d => d.vehiclesData.Any(static v => v.isHideCar)));
        Assert.Equal(Ramp.FIRST_BELT_LEVEL, First(static d => d.conveyorBeltsData.Count > 0));
        Assert.True(Ramp.IsHard(19) && Ramp.IsEasing(20) && !Ramp.IsHard(20));
    }
}
