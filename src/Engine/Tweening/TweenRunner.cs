namespace Curbside.Engine;

/// <summary>Runs the world's tweens once a frame, after the updates.</summary>
public sealed partial class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world)
    {
        _world = world;
    }

    internal void Update()
    {
        UpdateTweens();
    }

    partial void UpdateTweens();

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        KillAllTweens();
    }

    partial void KillAllTweens();

    private World World => _world;
}
