using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Audio;
using Runtime.Extensions;

namespace Runtime.UI;

/// <summary>
/// Bends the flight of the UI particles of its object toward a target: every frame each particle's direction turns
/// toward the target by a limited angle while its speed stays the same, and a particle that arrives can be removed.
/// </summary>
public sealed class ParticleHoming : Component
{
    // a particle this close to the target (squared) has no direction to turn to
    private const float MIN_DISTANCE = 0.00001f;

    // the largest change of length allowed when turning a velocity; the length is put back right after
    private const float MAX_MAGNITUDE_DELTA = 100f;

    /// <summary>Where the particles fly; nothing happens while it is unset.</summary>
    internal Transform? target;

    /// <summary>Degrees per second a particle's direction turns toward the target.</summary>
    internal float rotationSpeed = 200f;

    /// <summary>Multiplier of the turn rate by the particle's remaining share of its life.</summary>
    internal WeightCurve rotateSpeedChangeOverLifeTime = new(new CurveKey(0f, 1f), new CurveKey(1f, 1f));

    /// <summary>Remove a particle when it arrives.</summary>
    internal bool killOnReachTarget;

    /// <summary>Nothing reads it.</summary>
    internal float factorDelta = 1f;

    /// <summary>Degrees added to a particle's rotation when it faces its flight.</summary>
    internal float offsetRotation;

    /// <summary>Turn each particle to face its direction of flight.</summary>
    internal bool rotateAlongVelocity;

    /// <summary>Raised once for each particle that arrives, when arrivals remove particles.</summary>
    public readonly UiEvent onReachTargetEvent = new();

    private UiParticleEmitter? particleSystem;
    private UiParticle[] particles = Array.Empty<UiParticle>();

    /// <summary>Sets where the particles fly (null stops the homing).</summary>
    public void SetTarget(Transform? homingTarget) => target = homingTarget;

    protected override void OnEnable()
    {
        particleSystem ??= GetComponent<UiParticleEmitter>();
    }

    // after the emitter has moved its particles this frame
    protected override void LateUpdate()
    {
        if (target is not { IsAlive: true } || particleSystem is not { IsAlive: true } emitter)
        {
            return;
        }
        if (particles.Length < emitter.ParticleCount)
        {
            particles = new UiParticle[emitter.ParticleCount];
        }
        int count = emitter.GetParticles(particles);
        if (!TryGetTargetPosition(emitter, target, out var targetPosition))
        {
            return;
        }
        float deltaTime = emitter.UseUnscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        for (int i = 0; i < count; i++)
        {
            ref var particle = ref particles[i];
            var toTarget = targetPosition - particle.Position;
            float distance = toTarget.Length();
            var wanted = distance <= MIN_DISTANCE ? Vector2.Zero : toTarget / distance;
            float life = particle.StartLifetime > 0f ? particle.RemainingLifetime / particle.StartLifetime : 0f;
            float k = rotateSpeedChangeOverLifeTime.Evaluate(life);
            float speed = particle.Velocity.Length();
            var turned = particle.Velocity.RotateTowards(wanted, rotationSpeed * k * (MathF.PI / 180f) * deltaTime, MAX_MAGNITUDE_DELTA);
            float turnedLength = turned.Length();
            particle.Velocity = turnedLength <= MIN_DISTANCE ? Vector2.Zero : turned / turnedLength * speed;
            if (rotateAlongVelocity)
            {
                particle.Rotation = particle.Velocity.Angle() + offsetRotation;
            }
            if (killOnReachTarget && distance <= speed * deltaTime * 2f)
            {
                particle.RemainingLifetime = 0f;
                onReachTargetEvent.Invoke();
            }
        }
        emitter.Scale = Transform.LocalScale.X;
        emitter.SetParticles(particles, count);
    }

    // the target in the emitter's local space: a UI element through its screen point, anything else through the camera
    private static bool TryGetTargetPosition(UiParticleEmitter emitter, Transform homingTarget, out Vector2 position)
    {
        position = Vector2.Zero;
        Vector2 screen;
        if (homingTarget.GameObject.GetComponent<RectTransform>() is { } rect && rect.Canvas is not null)
        {
            screen = rect.ScreenPosition;
        }
        else if (Camera.Main is { } camera)
        {
            var projected = camera.WorldToScreenPoint(homingTarget.Position);
            screen = new Vector2(projected.X, projected.Y);
        }
        else
        {
            return false;
        }
        return emitter.RectTransform.ScreenToLocalPoint(screen, out position);
    }
}
