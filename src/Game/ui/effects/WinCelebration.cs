using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.UI.Kit;

namespace Runtime.UI;

/// <summary>
/// The little party of a won level: two bursts of confetti thrown up from the bottom corners of the screen, falling and
/// fading out a little after two seconds, and three gold stars that pop onto the card's title one after another. It takes no
/// taps; <see cref="Play"/> starts it again from the beginning.
/// </summary>
public sealed class WinCelebration : Component
{
    /// <summary>The seconds between one star's pop and the next.</summary>
    public const float STAR_STAGGER = 0.12f;

    /// <summary>The seconds a star takes to pop.</summary>
    public const float STAR_POP = 0.3f;

    /// <summary>When the first star pops, after the card has come in.</summary>
    public const float FIRST_STAR_DELAY = 0.15f;

    internal readonly List<UiParticleEmitter> _confetti = new();
    internal readonly List<Transform> _stars = new();

    protected override bool WantsFrameCalls => false;

    /// <summary>Throws the confetti and pops the stars.</summary>
    public void Play()
    {
        foreach (var emitter in _confetti)
        {
            emitter.Clear();
            emitter.Play();
        }
        for (int i = 0; i < _stars.Count; i++)
        {
            var star = _stars[i];
            star.KillTweens();
            star.LocalScale = Vector3.Zero;
            star.ScaleTo(Vector3.One, STAR_POP).SetDelay(FIRST_STAR_DELAY + STAR_STAGGER * i).SetEase(Ease.OutBack).SetUnscaled();
        }
    }

    protected override void OnDisable()
    {
        foreach (var star in _stars)
        {
            if (star.IsAlive)
            {
                star.KillTweens();
            }
        }
    }

    /// <summary>The confetti's colours: the game's bright ones.</summary>
    public static readonly IReadOnlyList<Color> ConfettiColors = new[]
    {
        UiTheme.Accent, UiTheme.Primary, UiTheme.TitleBar, UiTheme.Danger, UiTheme.Advertisement, UiTheme.Progress,
        new Color(0.95f, 0.45f, 0.75f), new Color(0.62f, 0.42f, 0.92f),
    };

    /// <summary>
    /// Builds the celebration: the confetti over the whole <paramref name="screen"/> (drawn above what was built on it
    /// so far) and the stars on the top edge of the <paramref name="card"/>.
    /// </summary>
    public static WinCelebration Build(Transform screen, Transform card, Vector2 cardSize)
    {
        var holder = Ui.CreateElement("Celebration", screen);
        holder.StretchToParent();
        var celebration = holder.GameObject.AddComponent<WinCelebration>();
        celebration._confetti.Add(Cannon("ConfettiLeft", holder.Transform, AnchorPreset.BottomLeft, new Vector2(0.35f, 1f), seed: 11));
        celebration._confetti.Add(Cannon("ConfettiRight", holder.Transform, AnchorPreset.BottomRight, new Vector2(-0.35f, 1f), seed: 23));

        // the middle star larger and higher, the side ones tilted outwards, all standing on the title bar's top edge
        float top = cardSize.Y * 0.5f;
        var row = new (float X, float Y, float Side, float Tilt)[] { (-150f, top + 10f, 120f, 14f), (0f, top + 40f, 160f, 0f), (150f, top + 10f, 120f, -14f) };
        foreach (var (x, y, side, tilt) in row)
        {
            var star = UiKit.At(UiKit.Icon("Star", card, VectorIcon.Star, side, UiTheme.Accent), x, y);
            star.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * (MathF.PI / 180f));
            star.Transform.LocalScale = Vector3.Zero;
            celebration._stars.Add(star.Transform);
        }
        return celebration;
    }

    // one corner's burst: strips of paper shot up and inwards, slowed by the air, then falling and tumbling
    private static UiParticleEmitter Cannon(string name, Transform holder, AnchorPreset corner, Vector2 direction, int seed)
    {
        var point = Ui.CreateElement(name, holder, new Vector2(10f, 10f));
        point.SetAnchorPreset(corner, setPivot: false);
        point.AnchoredPosition = Vector2.Zero;
        var emitter = point.GameObject.AddComponent<UiParticleEmitter>();
        emitter.PlayOnEnable = false;
        emitter.SetSeed(seed);
        emitter.Shape = UiParticleShape.Ribbon;
        emitter.Palette = ConfettiColors;
        emitter.BurstCount = 70;
        emitter.MaxParticles = 70;
        emitter.Direction = direction;
        emitter.SpreadAngle = 55f;
        emitter.StartSpeed = 4200f;
        emitter.SpeedVariation = 0.45f;
        emitter.StartSize = 44f;
        emitter.SizeVariation = 0.4f;
        emitter.MaxSpin = 540f;
        emitter.Drag = 1.8f;
        emitter.Gravity = new Vector2(0f, -1000f);
        emitter.StartLifetime = 2.2f;
        emitter.FadeOut = true;
        emitter.FadeOutTime = 0.7f;
        return emitter;
    }
}
