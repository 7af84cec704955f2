namespace Curbside.Engine;

/// <summary>Runs the world's tweens once a frame, after the updates.</summary>
public sealed partial class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new(256);
    private readonly int _mainThreadId;
    private bool _updating;

    internal TweenRunner(World world)
    {
        _world = world;
        // the world is built on the main loop's thread; token callbacks from other threads hop back to it
        _mainThreadId = Environment.CurrentManagedThreadId;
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
