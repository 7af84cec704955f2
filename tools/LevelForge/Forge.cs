using Runtime.DevTools;

namespace Curbside.LevelForge;

/// <summary>A level as kept: its design, its plan's tuning and what the bot made of it.</summary>
public sealed record ForgedLevel(LevelDesignData Design, int Group, int Tweak, int Candidate, ProofResult Proof, bool InBand);

/// <summary>
/// The search for each level: a design from the ramp's plan and a seed of its own, proved by the bot; too hard and the
/// next candidate is planned easier, too easy and it is planned harder, until one fits its band (or the tries run out
/// and the one nearest the band is kept). Levels are searched side by side; each level's search is deterministic, so
/// the same seed always keeps the same designs.
/// </summary>
public static class Forge
{
    /// <summary>The seed of a level's candidate, from the run's seed.</summary>
    public static int CandidateSeed(int seed, int level, int candidate) => unchecked(seed * 7919 + level * 104729 + candidate * 1299709);

    /// <summary>The seeds of the random source each candidate is played with.</summary>
    public static int[] PlaySeeds(int count) => Enumerable.Range(1, count).ToArray();

    public static async Task<List<ForgedLevel>> RunAsync(int seed, IReadOnlyList<int> levels, int plays, int tries, Prover prover, Action<int, int> progress)
    {
        int done = 0;
        var tasks = levels.Select(async level =>
        {
            var kept = await SearchAsync(seed, level, plays, tries, prover);
            progress(Interlocked.Increment(ref done), levels.Count);
            return kept;
        }).ToList();
        var forged = await Task.WhenAll(tasks);
        return forged.OrderBy(static f => f.Design.levelIndex).ToList();
    }

    private static async Task<ForgedLevel> SearchAsync(int seed, int level, int plays, int tries, Prover prover)
    {
        var band = Ramp.Band(level);
        int tweak = 0;
        ForgedLevel? best = null;
        for (int candidate = 0; candidate < tries; candidate++)
        {
            var plan = Ramp.Plan(level, tweak);
            var design = LayoutGenerator.Generate(plan, CandidateSeed(seed, level, candidate));
            var proof = await prover.ProveAsync(new ProofJob(level, LevelDesignSaveLoadSystem.ToJson(design), plan.GroupCount, PlaySeeds(plays)));
            if (proof.Error is not null)
            {
                throw new InvalidOperationException($"level {level}, candidate {candidate}: {proof.Error}");
            }
            var forged = new ForgedLevel(design, plan.GroupCount, tweak, candidate, proof, band.Fits(proof.WinRate));
            if (forged.InBand)
            {
                return forged;
            }
            if (best is null || Distance(band, proof.WinRate) < Distance(band, best.Proof.WinRate))
            {
                best = forged;
            }
            tweak += proof.WinRate < band.Min ? -1 : 1;
        }
        return best!;
    }

    private static double Distance(WinBand band, double rate) => rate < band.Min ? band.Min - rate : rate > band.Max ? rate - band.Max : 0;
}
