/*
 * Checks three visual helpers on headless hosts: the pool of touch effects, particles that home in
 * on a target, and the background image's covering size. Time passes only when a test steps or
 * advances its host, so counts, turn rates and positions can be compared at known moments. Each
 * class disposes its own host after every test.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Extensions;
using Runtime.UI;

namespace Curbside.Game.Tests.UI.Effects;

public sealed class TouchEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TouchEffectTests()
    {
        // The placement test projects the effect back to the screen through Camera.Main, so a
        // camera has to exist before any touch.
        new GameObject("Main Camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SixTouchesWithinASecondGrowThePoolByFiveAndEveryEffectComesBack()
    {
        var controller = TouchEffectController.Create(initialSpawnCount: 5);
        Assert.Equal((5, 5), (controller.PoolSize, controller.IdleCount));

        // The taps are 0.05 s apart, so no effect has finished by the sixth. The first five empty
        // the pool, the sixth makes it grow by five to 10, and one of the new effects is used,
        // which leaves 4 idle.
        for (int i = 0; i < 6; i++)
        {
            _host.Tap(new Vector2(100 + 40 * i, 300));
            _host.Advance(0.05);
        }

        Assert.Equal(10, controller.PoolSize);
        Assert.Equal(4, controller.IdleCount);
        _host.Advance(1.0);
        Assert.Equal((10, 10), (controller.PoolSize, controller.IdleCount));
        Assert.All(controller.GameObject.GetComponentsInChildren<TouchEffect>(includeInactive: true), e => Assert.False(e.IsVisible));
    }

    [Fact]
    public void AnEffectIsPlacedInFrontOfTheCameraUnderTheTouchAndItsTimeRunsInRealTime()
    {
        var controller = TouchEffectController.Create(initialSpawnCount: 2, distanceFromCamera: 3f);
        // Stops scaled time, so the effect can return to the pool below only if it counts real
        // time.
        _host.World.Clock.TimeScale = 0f;
        var touch = new Vector2(200, 500);

        _host.Tap(touch);

        var shown = Assert.Single(controller.GameObject.GetComponentsInChildren<TouchEffect>(), e => e.IsVisible);
        var onScreen = Camera.Main!.WorldToScreenPoint(shown.Transform.Position);
        Assert.True(Vector2.Distance(touch, new Vector2(onScreen.X, onScreen.Y)) < 0.5f, $"drawn at {onScreen}");
        // The Z of a projected point is its depth in front of the camera, here the
        // distanceFromCamera given above.
        Assert.Equal(3f, onScreen.Z, 3);
        _host.Advance(1.0);
        Assert.Equal(2, controller.IdleCount);
    }
}

public sealed class ParticleHomingTests : IDisposable
{
    /// <summary>
    /// In degrees a second. The tests never set it on the component, so it has to match the rate
    /// ParticleHoming uses by itself.
    /// </summary>
    private const float TURN_RATE = 200f;

    private readonly HeadlessHost _host = new();
    private readonly UiParticleEmitter _emitter;
    private readonly ParticleHoming _homing;
    private readonly RectTransform _target;

    public ParticleHomingTests()
    {
        var canvas = Ui.CreateCanvas("canvas");
        _target = Ui.CreateElement("Coins", canvas.Transform, new Vector2(50, 50));
        _target.AnchoredPosition = new Vector2(0, 600);
        var emitterObject = Ui.CreateElement("Burst", canvas.Transform).GameObject;
        // Kept inactive until both components are set up, so that they are first enabled with
        // PlayOnEnable off and the target known.
        emitterObject.SetActive(false);
        _emitter = emitterObject.AddComponent<UiParticleEmitter>();
        _emitter.PlayOnEnable = false;
        _emitter.StartLifetime = 10f;
        _homing = emitterObject.AddComponent<ParticleHoming>();
        _homing.SetTarget(_target.Transform);
        emitterObject.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    private void Place(Vector2 position, Vector2 velocity) =>
        _emitter.SetParticles(new[] { new UiParticle { Position = position, Velocity = velocity, Size = 10, Color = Color.White, StartLifetime = 10, RemainingLifetime = 10 } }, 1);

    [Fact]
    public void AParticleFlyingAwayTurnsNoFasterThanTheTurnRateAndKeepsItsSpeed()
    {
        Place(Vector2.Zero, new Vector2(0, -300));
        var buffer = new UiParticle[4];
        // The particle starts straight down, which is 180 degrees clockwise from up.
        float previous = 180f;
        float dt = _host.FrameTime;

        // Half a turn at 200 degrees a second takes 0.9 s, so 90 frames are enough only while a
        // frame lasts longer than 0.01 s.
        for (int frame = 0; frame < 90; frame++)
        {
            _host.Step();
            Assert.Equal(1, _emitter.GetParticles(buffer));
            var v = buffer[0].Velocity;
            Assert.Equal(300f, v.Length(), 2);
            float heading = v.Angle();
            // Brings the difference into -180 to 180 before taking its size, so crossing north is
            // not read as almost a full turn: from 358 to 2 gives (-356 + 540) % 360 - 180 = 4.
            float turned = MathF.Abs((heading - previous + 540f) % 360f - 180f);
            Assert.True(turned <= TURN_RATE * dt + 1e-3f, $"frame {frame}: turned {turned} degrees");
            previous = heading;
        }
        // after a 180-degree turn at 200 degrees a second it heads for the target (straight up from where it is)
        var towards = Vector2.Normalize(new Vector2(0, 600) - buffer[0].Position);
        Assert.True(Vector2.Dot(Vector2.Normalize(buffer[0].Velocity), towards) > 0.99f);
    }

    [Fact]
    public void AParticleArrivingIsRemovedAtOnceWithOneEvent()
    {
        _homing.killOnReachTarget = true;
        int arrivals = 0;
        _homing.onReachTargetEvent.AddListener(() => arrivals++);
        // within two frames' flight of the target
        Place(new Vector2(0, 600 - 6), new Vector2(0, 300));

        _host.Step();
        Assert.Equal(1, arrivals);
        // More frames after the arrival show that the event is not raised again.
        _host.Step(3);

        Assert.Equal(1, arrivals);
        Assert.Equal(0, _emitter.ParticleCount);
    }

    [Fact]
    public void ParticlesFaceTheirFlightWhenAsked()
    {
        _homing.rotateAlongVelocity = true;
        _homing.offsetRotation = 10f;
        Place(Vector2.Zero, new Vector2(300, 0));

        _host.Step();

        var buffer = new UiParticle[1];
        _emitter.GetParticles(buffer);
        // Compared with the velocity read after the step, since homing has already turned the
        // particle within that frame.
        Assert.Equal(buffer[0].Velocity.Angle() + 10f, buffer[0].Rotation, 3);
    }

    /// <summary>
    /// X comes in as the sine side, so right is 90, and directions to the left give 180 to 360
    /// instead of negative angles.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(-1f, 1f, 315f)]
    [InlineData(1f, 1f, 45f)]
    public void AngleIsMeasuredClockwiseFromUp(float x, float y, float degrees)
    {
        Assert.Equal(degrees, new Vector2(x, y).Angle(), 3);
    }
}

public sealed class BackgroundScaleTests : IDisposable
{
    /// <summary>
    /// Null in the size calculations, which need no world; only the component test creates a host.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// The numbers fit a canvas that grows from 1080 by 1920 by the smaller screen ratio. For 1920
    /// by 1080 that ratio is 0.5625, so the canvas is about 3413 by 1920; covering its width takes
    /// an image about 3413 wide and 6068 high.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1350, 2400)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(1920, 1080, 3413, 6067.911f)]
    [InlineData(1440, 1920, 1440, 2560)]
    public void TheImageCoversTheCanvasKeepingItsRatio(float screenWidth, float screenHeight, float width, float height)
    {
        var size = BackgroundScaleByScreen.CoveringSize(new Vector2(screenWidth, screenHeight), new Vector2(1080, 1920), new Vector2(1080, 1920));

        // A precision of 0 compares whole units, so small rounding differences pass.
        Assert.Equal(width, size.X, 0);
        Assert.Equal(height, size.Y, 0);
    }

    [Fact]
    public void TheComponentSizesItsImageOnceWhenItStarts()
    {
        _host = new HeadlessHost(screenSize: new Vector2(540, 1200));
        var canvas = Ui.CreateCanvas("canvas");
        var image = Ui.CreateImage("Background", canvas.Transform, Color.White, new Vector2(1080, 1920));
        var scaler = image.GameObject.AddComponent<BackgroundScaleByScreen>();
        scaler._rectTransform = image.RectTransform;
        scaler._imageWidth = 1080;
        scaler._imageHeight = 1920;

        _host.Step();
        Assert.Equal(new Vector2(1350, 2400), image.RectTransform.SizeDelta);

        // Changes the screen after the start; the unchanged size below shows that the component
        // does not follow later changes.
        _host.World.ScreenSize = new Vector2(1200, 540);
        _host.Step();
        Assert.Equal(new Vector2(1350, 2400), image.RectTransform.SizeDelta);
    }
}
