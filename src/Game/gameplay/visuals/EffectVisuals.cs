using Curbside.Engine;
using Runtime.Definition;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay;

/// <summary>Builds the board's one-shot effects.</summary>
public static class EffectVisuals
{
    /// <summary>
    /// The bump effect of a refused tap: a burst of hot red and yellow sparks, nothing like the white exhaust puffs
    /// of a vehicle driving off, which sends itself back to its pool when its longest particle has faded. Both bursts sit on the root: the return delay is read when the root is enabled,
    /// before its children are, so a burst on a child would not be waited for.
    /// </summary>
    public static GameObject BuildRammedEffect(Transform? parent)
    {
        var root = VisualParts.BeginRoot(Constant.GetVehicleRammedEffectKey(), parent);
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.BurstCount = 14;
        sparks.StartLifetime = 0.45f;
        sparks.StartSpeed = 4.5f;
        sparks.StartSize = 0.2f;
        sparks.StartColor = BoardPalette.Spark;
        sparks.Gravity = new System.Numerics.Vector3(0f, -9f, 0f);

        var flash = root.AddComponent<ParticleSystem>();
        flash.BurstCount = 8;
        flash.StartLifetime = 0.5f;
        flash.StartSpeed = 2.4f;
        flash.StartSize = 0.38f;
        flash.StartColor = BoardPalette.Refused;
        flash.Gravity = new System.Numerics.Vector3(0f, 2f, 0f);

        var autoReturn = root.AddComponent<AutoReturnPool>();
        autoReturn.isReturnByParticleTime = true;
        return VisualParts.Finish(root);
    }
}
