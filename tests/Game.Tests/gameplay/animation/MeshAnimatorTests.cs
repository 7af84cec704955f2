/*
 * Checks the animator that poses the passenger figure: looping and holding clips, speed, the rest
 * pose, tinting and the animation switch. The constructor builds a new figure for each test, and
 * results are read from the part transforms and their materials. Clip time is moved by Advance
 * with exact seconds or, in the switch test, by stepping the host. The last two tests build bare
 * figures of their own to control which parts exist.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Gameplay;
using Runtime.Gameplay.Animation;

namespace Curbside.Game.Tests.Gameplay.Animation;

public class MeshAnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _passenger;
    private readonly MeshAnimator _animator;

    /// <summary>
    /// The host field is initialised before this body runs, so the host exists by the time the
    /// figure is built.
    /// </summary>
    public MeshAnimatorTests()
    {
        _passenger = PassengerVisuals.Build(null);
        _animator = _passenger.GetComponent<MeshAnimator>()!;
    }

    public void Dispose() => _host.Dispose();

    private Transform Part(string path) => _passenger.Transform.Find(path)!;

    /// <summary>
    /// Gives the pitch as a signed angle by taking 360 off anything above 180, so 330 becomes -30
    /// and a backward swing can be compared with a negative limit.
    /// </summary>
    private static float PitchOf(Transform part) => MathUtil.ToEulerDegrees(part.LocalRotation).X is var x && x > 180f ? x - 360f : x;

    [Fact]
    public void Figure_carries_the_three_clips_and_stands_still_until_told()
    {
        // Compared as sets, so the order in which clips were added does not matter.
        Assert.Equal(new HashSet<string> { "Idle", "Move", "Sit" }, _animator.ClipNames.ToHashSet());
        Assert.False(_animator.IsPlaying);
        // An unknown name is refused by the return value, without an exception, and leaves no
        // current clip behind.
        Assert.False(_animator.Play("Dance"));
        Assert.Null(_animator.CurrentClipName);
    }

    [Fact]
    public void Walking_swings_the_legs_in_opposition_and_loops()
    {
        Assert.True(_animator.Play("Move"));
        // Advancing by zero poses the figure at the clip's start without moving its time.
        _animator.Advance(0f);
        float left = PitchOf(Part(PassengerVisuals.LEFT_LEG_PATH));
        float right = PitchOf(Part(PassengerVisuals.RIGHT_LEG_PATH));
        Assert.True(left > 20f && right < -20f, $"legs at {left} and {right}");

        // half a stride later they have swapped
        _animator.Advance(0.6f);
        // Reaching 0.5 after 0.6 s means the clip lasts 1.2 s.
        Assert.Equal(0.5f, _animator.NormalizedTime, 3);
        Assert.True(PitchOf(Part(PassengerVisuals.LEFT_LEG_PATH)) < -20f);

        // one and a half strides after the start the clip is half-way through its second run
        _animator.Advance(1.2f);
        // The total is now 1.8 s, and 1.8 / 1.2 = 1.5; only the fraction within the current run is
        // reported, hence 0.5.
        Assert.Equal(0.5f, _animator.NormalizedTime, 3);
        Assert.Equal("Move", _animator.CurrentClipName);
    }

    [Fact]
    public void Speed_scales_clip_time()
    {
        _animator.Play("Move");
        _animator.Speed = 3f;
        _animator.Advance(0.1f);
        // Time counts clip seconds, not elapsed ones: 0.1 s at speed 3 is 0.3 s, and 0.3 / 1.2
        // gives the 0.25 below.
        Assert.Equal(0.3f, _animator.Time, 4);
        Assert.Equal(0.25f, _animator.NormalizedTime, 3);
    }

    [Fact]
    public void Sitting_ends_with_the_hips_dropped_and_the_legs_forward_and_holds_there()
    {
        // Read before Play, while the figure still stands in its rest pose.
        var hipsAtRest = Part(PassengerVisuals.BODY_PATH).LocalPosition;
        _animator.Play("Sit");
        _animator.Advance(5f);

        // Five seconds run past the end; a clip that does not loop stops at exactly 1 instead of
        // wrapping, and still counts as playing.
        Assert.Equal(1f, _animator.NormalizedTime);
        Assert.True(_animator.IsPlaying);
        Assert.Equal(hipsAtRest.Y - 0.2f, Part(PassengerVisuals.BODY_PATH).LocalPosition.Y, 3);
        // the foot end of a leg points along +z, the way the figure faces
        var leg = Part(PassengerVisuals.LEFT_LEG_PATH);
        var foot = leg.TransformDirection(-Vector3.UnitY);
        // The direction has unit length, so a Z above 0.95 keeps the leg within about 18 degrees
        // of straight ahead.
        Assert.True(foot.Z > 0.95f, $"the leg points along {foot}");
    }

    [Fact]
    public void Stop_and_a_new_clip_start_from_the_rest_pose()
    {
        var rest = Part(PassengerVisuals.LEFT_LEG_PATH).LocalRotation;
        var hips = Part(PassengerVisuals.BODY_PATH).LocalPosition;
        _animator.Play("Sit");
        _animator.Advance(1f);

        _animator.Play("Idle");
        // Checked before any Advance, so Play itself must have undone the sitting pose. Otherwise
        // parts that the new clip does not move would stay where the old one left them.
        Assert.Equal(rest, Part(PassengerVisuals.LEFT_LEG_PATH).LocalRotation);

        _animator.Play("Sit");
        _animator.Advance(1f);
        _animator.Stop();
        Assert.False(_animator.IsPlaying);
        Assert.Equal(rest, Part(PassengerVisuals.LEFT_LEG_PATH).LocalRotation);
        Assert.Equal(hips, Part(PassengerVisuals.BODY_PATH).LocalPosition);
    }

    [Fact]
    public void Tint_paints_every_part_of_the_figure_and_is_remembered()
    {
        var colour = new Color(0.3f, 0.5f, 0.9f);
        var shading = new Vector4(0f, 1f, 0.5f, 3f);

        _animator.UpdateBodyColor(colour, shading);

        Assert.Equal(colour, _animator.bodyColor);
        Assert.Equal(shading, _animator.bodyShadowControl);
        foreach (var path in new[] { PassengerVisuals.BODY_PATH, PassengerVisuals.HEAD_PATH, PassengerVisuals.LEFT_LEG_PATH, PassengerVisuals.RIGHT_ARM_PATH })
        {
            var renderer = Part(path).GameObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(colour, renderer.Material.Color);
            Assert.Equal(shading, renderer.Material.GetVector("_HSV"));
        }
    }

    [Fact]
    public void Animation_switch_freezes_the_pose_and_releases_it()
    {
        // Tinting first gives the later colour check a value that the switch could have lost.
        _animator.UpdateBodyColor(Color.White, new Vector4(0f, 1f, 0.5f, 3f));
        _animator.Play("Move");
        _host.Step(3);
        float running = _animator.Time;
        Assert.True(running > 0f);

        _animator.ChangeBodyAnimationStatus(false);
        _host.Step(10);
        // Exact equality is meant: ten frames with the switch off may add no time at all.
        Assert.Equal(running, _animator.Time);
        Assert.Equal(0f, Part(PassengerVisuals.BODY_PATH).GameObject.GetComponent<MeshRenderer>()!.Material.GetFloat("_PlayAnimation"));
        // the tint keeps its values when the switch is thrown
        Assert.Equal(Color.White, Part(PassengerVisuals.BODY_PATH).GameObject.GetComponent<MeshRenderer>()!.Material.Color);

        _animator.ChangeBodyAnimationStatus(true);
        _host.Step(2);
        // Time has to go on from the frozen value; a clip restarted from zero would have only two
        // frames behind it, against three before the freeze.
        Assert.True(_animator.Time > running);
        Assert.Equal(1f, Part(PassengerVisuals.BODY_PATH).GameObject.GetComponent<MeshRenderer>()!.Material.GetFloat("_PlayAnimation"));
    }

    [Fact]
    public void Switch_before_any_tint_makes_the_block_instead_of_failing()
    {
        // No tint has been applied to this figure, so the switch has to create the property block
        // itself.
        _animator.ChangeBodyAnimationStatus(false);

        Assert.NotNull(_animator.PropertyBlock);
        // TryGetFloat tells a stored 0 from a value that was never set.
        Assert.True(_animator.PropertyBlock!.TryGetFloat("_PlayAnimation", out float value));
        Assert.Equal(0f, value);
    }

    [Fact]
    public void With_animation_off_the_figure_takes_no_clips_and_plays_nothing()
    {
        var figure = new GameObject("figure");
        new GameObject("Leg", figure.Transform);
        var animator = figure.AddComponent<MeshAnimator>();
        // Must be off before AddClip, which then drops the clip silently. The Leg part does exist,
        // so a missing part cannot be the reason.
        animator.enableAnimation = false;

        animator.AddClip(new ProceduralClip("Idle", 1f, true, new ProceduralTrack("Leg", PoseKey.Turn(0f, 10f))));

        Assert.Empty(animator.ClipNames);
        Assert.False(animator.Play("Idle"));
    }

    [Fact]
    public void A_clip_for_a_part_that_is_not_there_is_refused()
    {
        var figure = new GameObject("figure");
        var animator = figure.AddComponent<ProceduralAnimator>();

        // Parts are looked up when the clip is added, so a wrong path fails here with the part's
        // name and not later during play.
        var error = Assert.Throws<ArgumentException>(() => animator.AddClip(new ProceduralClip("Wave", 1f, true, new ProceduralTrack("Arm", PoseKey.Turn(0f, 10f)))));
        Assert.Contains("'Arm'", error.Message);
    }
}
