using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>A gentle endless bob and pulse of a decoration (the tutorial hand, exhaust puffs) around its rest pose.</summary>
public class LoopMotion : Component
{
    /// <summary>Local offset at the top of the swing.</summary>
    public Vector3 amplitude = new(0f, 0.2f, 0f);

    /// <summary>Extra scale at the top of the swing (0: none).</summary>
    public float scaleAmplitude;

    /// <summary>Seconds of one swing.</summary>
    public float period = 0.8f;

    /// <summary>Fraction of a swing this object runs ahead of others.</summary>
    public float phase;

    private Vector3 _restPosition;
    private Vector3 _restScale;

    protected override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restScale = Transform.LocalScale;
    }

    protected override void LateUpdate()
    {
        float turn = period <= 0f ? 0f : (float)(World.Clock.Time / period) + phase;
        float wave = 0.5f - 0.5f * MathF.Cos(turn * MathF.Tau);
        Transform.LocalPosition = _restPosition + amplitude * wave;
        Transform.LocalScale = _restScale * (1f + scaleAmplitude * wave);
    }
}
