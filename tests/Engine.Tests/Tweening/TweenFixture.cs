/*
 * Starts a headless engine world for a tween test and runs its frames on demand through the host.
 * The constructor creates the host and then listens to the log, and Dispose undoes both, so the
 * errors gathered in the list come from the span of one test. Derived tests create transforms,
 * start tweens on them, advance time in seconds and compare the results with the helpers.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

/// <summary>A headless world plus the helpers the tween tests share.</summary>
public abstract class TweenFixture : IDisposable
{
    protected TweenFixture()
    {
        Host = new HeadlessHost();
        Log.AddListener(OnLog);
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    /// <summary>Errors logged while the test ran.</summary>
    protected List<string> Errors { get; } = new();

    public void Dispose()
    {
        Log.RemoveListener(OnLog);
        Host.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level >= LogLevel.Error)
        {
            Errors.Add(message);
        }
    }

    /// <summary>Runs frames worth the given seconds at 60 frames a second.</summary>
    protected void Seconds(double seconds) => Host.Step((int)Math.Round(seconds * 60));

    protected static Transform NewTransform(string name = "car", Vector3? position = null)
    {
        var transform = new GameObject(name).Transform;
        transform.Position = position ?? Vector3.Zero;
        return transform;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    protected static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negation describe the same rotation, so the dot product may be near
        // 1 or -1 and only its size is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }

    /// <summary>A panel whose opacity fades can drive.</summary>
    protected sealed class Panel : Component, IFadeable
    {
        protected internal override bool WantsFrameCalls => false;

        public float Alpha { get; set; } = 1f;
    }
}
