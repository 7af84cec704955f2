using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>
/// The faces of the passengers' emoji bubbles, in icon units (-1..1 across, y down): a round face in the colour the
/// bubble gives, with features in a brown of their own. The angry face is the game's own angry icon.
/// </summary>
public static class EmojiFaces
{
    private static readonly Color FEATURES = new(0.24f, 0.14f, 0.06f);
    private static readonly Color HEART = new(0.9f, 0.16f, 0.24f);

    /// <summary>Cross, brows down.</summary>
    public static IconArt Angry => VectorIcon.Angry;

    /// <summary>Eyes shut tight and the mouth wide open.</summary>
    public static readonly IconArt Yawn = new IconArt("Yawn").Circle(0, 0, 0.92f).InColor(FEATURES, f => f
        .Line(-0.46f, -0.2f, -0.18f, -0.2f, 0.09f)
        .Line(0.18f, -0.2f, 0.46f, -0.2f, 0.09f)
        .Ellipse(0, 0.38f, 0.2f, 0.28f));

    /// <summary>Closed eyes, a small mouth and a "z" drifting off.</summary>
    public static readonly IconArt Sleepy = new IconArt("Sleepy").Circle(0, 0, 0.92f).InColor(FEATURES, f => f
        .Ring(-0.3f, -0.22f, 0.1f, 0.18f, 20, 160)
        .Ring(0.3f, -0.22f, 0.1f, 0.18f, 20, 160)
        .Ellipse(0, 0.42f, 0.1f, 0.07f)
        .Polyline(0.09f, IconInk.Main, 0.42f, -0.86f, 0.78f, -0.86f, 0.42f, -0.5f, 0.78f, -0.5f));

    /// <summary>Happy closed eyes and a big open smile.</summary>
    public static readonly IconArt Laugh = new IconArt("Laugh").Circle(0, 0, 0.92f).InColor(FEATURES, f => f
        .Ring(-0.32f, -0.12f, 0.1f, 0.19f, 200, 340)
        .Ring(0.32f, -0.12f, 0.1f, 0.19f, 200, 340)
        .Ring(0, 0.1f, 0f, 0.52f, 0, 180));

    /// <summary>Heart eyes and a smile.</summary>
    public static readonly IconArt Love = new IconArt("Love").Circle(0, 0, 0.92f)
        .InColor(HEART, f => SmallHeart(SmallHeart(f, -0.34f, -0.2f), 0.34f, -0.2f))
        .InColor(FEATURES, f => f.Ring(0, 0.04f, 0.44f, 0.55f, 25, 155));

    /// <summary>Star eyes and an open smile.</summary>
    public static readonly IconArt StarStruck = new IconArt("StarStruck").Circle(0, 0, 0.92f).InColor(FEATURES, f => f
        .Star(-0.34f, -0.18f, 0.27f, 0.12f, 5)
        .Star(0.34f, -0.18f, 0.27f, 0.12f, 5)
        .Ring(0, 0.14f, 0f, 0.46f, 0, 180));

    private static IconArt SmallHeart(IconArt icon, float x, float y) => icon
        .Circle(x - 0.09f, y - 0.05f, 0.1f)
        .Circle(x + 0.09f, y - 0.05f, 0.1f)
        .Polygon(IconInk.Main, x - 0.19f, y - 0.02f, x + 0.19f, y - 0.02f, x, y + 0.2f);
}
