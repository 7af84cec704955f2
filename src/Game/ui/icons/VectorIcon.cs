/*
 * Builds a fixed set of named drawings once, when the class's static fields are initialised, and
 * finds them again by name. Each field passes a name and a lambda to the private constructor,
 * which runs the lambda at once on the new instance; the drawing calls inherited from IconArt add
 * their shapes to that instance. Arrow and Face hold the parts several lambdas share. Static
 * initialisers run from top to bottom, so the order of the fields matters: the faces' colour
 * stands before the faces, and the name table after the icons it lists.
 */
using System.Numerics;
using Curbside.Engine;

// the game's icons live in the game's root namespace, so every window and entity names them the same way
namespace Runtime;

/// <summary>
/// The game's icons, each a few shapes in icon units (-1..1 across its square, y down), drawn in the colour a
/// widget or billboard gives: <see cref="IconInk.Dark"/> and <see cref="IconInk.Light"/> shapes take that colour
/// darkened or lightened, the faces' features a brown of their own.
/// </summary>
public sealed class VectorIcon : IconArt
{
    /// <summary>No icon: an image or button shows none.</summary>
    public static readonly VectorIcon? None = null;

    /// <summary>
    /// Must stay above Smile, Sad and Angry: their lambdas read it while the fields are being
    /// initialised, and further down it would still be the default colour then, with no error to
    /// show it.
    /// </summary>
    private static readonly Color FACE_FEATURES = new(0.24f, 0.14f, 0.06f);

    private VectorIcon(string name, Func<IconArt, IconArt> shapes) : base(name)
    {
        // The returned IconArt is dropped, so a lambda has to draw on the instance it is given;
        // shapes put on another object would be lost.
        shapes(this);
    }

    /// <summary>
    /// The field hides the inherited drawing method of the same name, hence "new"; inside the
    /// lambda i is typed as IconArt, so i.Circle is the method. Star does the same.
    /// </summary>
    public static new readonly VectorIcon Circle = new("Circle", i => i.Circle(0, 0, 0.9f));

    /// <summary>
    /// Rectangles are given by their top left corner and size, not by two corners: -0.8 plus 1.6
    /// ends at 0.8, which centres the square.
    /// </summary>
    public static readonly VectorIcon Square = new("Square", i => i.Rect(-0.8f, -0.8f, 1.6f, 1.6f));

    public static readonly VectorIcon RoundedSquare = new("RoundedSquare", i => i.RoundRect(-0.8f, -0.8f, 1.6f, 1.6f, 0.38f));

    public static new readonly VectorIcon Star = new("Star", i => i.Star(0, 0.06f, 0.98f, 0.42f, 5));

    /// <summary>
    /// The circles reach x = ±0.88 and overlap a little in the middle. At y = -0.16 their outer
    /// edges lie near ±0.86, just where the triangle's upper corners are, so the sides run on
    /// without a step.
    /// </summary>
    public static readonly VectorIcon Heart = new("Heart", i => i
        .Circle(-0.42f, -0.28f, 0.46f)
        .Circle(0.42f, -0.28f, 0.46f)
        .Polygon(IconInk.Main, -0.86f, -0.16f, 0.86f, -0.16f, 0f, 0.86f));

    /// <summary>
    /// Later shapes lie over earlier ones, so the dark and light details follow the disc. Ring
    /// angles are degrees from +x, growing clockwise on screen because y points down; 200 to 250 is
    /// therefore a glint at the upper left.
    /// </summary>
    public static readonly VectorIcon Coin = new("Coin", i => i
        .Circle(0, 0, 0.92f)
        .Ring(0, 0, 0.62f, 0.74f, 0, 360, IconInk.Dark)
        .RoundRect(-0.11f, -0.4f, 0.22f, 0.8f, 0.1f, IconInk.Dark)
        .Ring(0, 0, 0.8f, 0.86f, 200, 250, IconInk.Light));

    /// <summary>
    /// Polyline takes its width first and then x, y pairs, whereas Line takes its width after the
    /// end points.
    /// </summary>
    public static readonly VectorIcon Check = new("Check", i => i.Polyline(0.26f, IconInk.Main, -0.68f, 0.02f, -0.2f, 0.48f, 0.7f, -0.55f));

    public static readonly VectorIcon Cross = new("Cross", i => i
        .Line(-0.6f, -0.6f, 0.6f, 0.6f, 0.3f)
        .Line(0.6f, -0.6f, -0.6f, 0.6f, 0.3f));

    public static readonly VectorIcon Plus = new("Plus", i => i
        .RoundRect(-0.72f, -0.16f, 1.44f, 0.32f, 0.1f)
        .RoundRect(-0.16f, -0.72f, 0.32f, 1.44f, 0.1f));

    public static readonly VectorIcon Minus = new("Minus", i => i.RoundRect(-0.72f, -0.16f, 1.44f, 0.32f, 0.1f));

    /// <summary>
    /// The shackle is the upper half ring (180 to 360) on two legs as wide as the ring, 0.45 - 0.28
    /// = 0.17. The legs end at y = 0.05, inside the body that starts at -0.02, so no gap shows.
    /// </summary>
    public static readonly VectorIcon Padlock = new("Padlock", i => i
        .Ring(0, -0.3f, 0.28f, 0.45f, 180, 360)
        .Rect(-0.45f, -0.3f, 0.17f, 0.35f)
        .Rect(0.28f, -0.3f, 0.17f, 0.35f)
        .RoundRect(-0.66f, -0.02f, 1.32f, 0.92f, 0.16f)
        .Circle(0, 0.33f, 0.13f, IconInk.Dark)
        .Polygon(IconInk.Dark, -0.07f, 0.36f, 0.07f, 0.36f, 0.1f, 0.66f, -0.1f, 0.66f));

    public static readonly VectorIcon ArrowUp = new("ArrowUp", i => Arrow(i, 0f));

    /// <summary>
    /// Turns are radians, unlike the degrees of a ring. A quarter turn takes the tip from (0,
    /// -0.88) to (0.88, 0), so positive angles turn clockwise on screen.
    /// </summary>
    public static readonly VectorIcon ArrowRight = new("ArrowRight", i => Arrow(i, MathF.PI * 0.5f));

    public static readonly VectorIcon ArrowDown = new("ArrowDown", i => Arrow(i, MathF.PI));

    public static readonly VectorIcon ArrowLeft = new("ArrowLeft", i => Arrow(i, -MathF.PI * 0.5f));

    public static readonly VectorIcon Play = new("Play", i => i.Polygon(IconInk.Main, -0.5f, -0.78f, 0.82f, 0f, -0.5f, 0.78f));

    public static readonly VectorIcon Pause = new("Pause", i => i
        .RoundRect(-0.62f, -0.72f, 0.42f, 1.44f, 0.1f)
        .RoundRect(0.2f, -0.72f, 0.42f, 1.44f, 0.1f));

    /// <summary>
    /// Teeth reach from 0.96 in to 0.5, under the ring's outer edge at 0.72 but clear of its hole
    /// at 0.26, so they join the ring without showing in the middle.
    /// </summary>
    public static readonly VectorIcon Gear = new("Gear", i =>
    {
        for (int tooth = 0; tooth < 8; tooth++)
        {
            // The angle is the whole turn from upright, not a step from the last tooth: tooth 2
            // gets 90 degrees and points right.
            i.Turned(tooth * MathF.PI / 4f).Polygon(IconInk.Main, -0.17f, -0.96f, 0.17f, -0.96f, 0.22f, -0.5f, -0.22f, -0.5f);
        }
        // Sets the turn back to zero, so that a shape added after the teeth isn't left at the last
        // tooth's 315 degrees.
        return i.Turned(0f).Ring(0, 0, 0.26f, 0.72f, 0, 360);
    });

    /// <summary>
    /// An end angle may pass 360: the hook sweeps 280 degrees from the left, over the top and round
    /// to the bottom (450 is 90), where it meets the stem.
    /// </summary>
    public static readonly VectorIcon Question = new("Question", i => i
        .Ring(0, -0.36f, 0.24f, 0.46f, 170, 450)
        .Rect(-0.11f, -0.02f, 0.22f, 0.34f)
        .Circle(0, 0.64f, 0.15f));

    public static readonly VectorIcon Exclamation = new("Exclamation", i => i
        .Polygon(IconInk.Main, -0.17f, -0.86f, 0.17f, -0.86f, 0.1f, 0.3f, -0.1f, 0.3f)
        .Circle(0, -0.86f, 0.17f)
        .Circle(0, 0.64f, 0.16f));

    public static readonly VectorIcon Hand = new("Hand", i => i
        .RoundRect(-0.14f, -0.95f, 0.28f, 1.05f, 0.14f)
        .RoundRect(-0.5f, -0.12f, 0.98f, 0.98f, 0.28f)
        .Circle(0.24f, -0.08f, 0.16f)
        .Circle(0.4f, 0.0f, 0.15f)
        .Line(-0.42f, 0.28f, -0.72f, -0.06f, 0.24f)
        .Line(-0.14f, 0.2f, 0.3f, 0.2f, 0.06f, IconInk.Dark));

    public static readonly VectorIcon Shuffle = new("Shuffle", i => i
        .Polyline(0.16f, IconInk.Main, -0.85f, 0.5f, -0.35f, 0.5f, 0.35f, -0.5f, 0.62f, -0.5f)
        .Polyline(0.16f, IconInk.Main, -0.85f, -0.5f, -0.35f, -0.5f, 0.35f, 0.5f, 0.62f, 0.5f)
        .Polygon(IconInk.Main, 0.56f, -0.78f, 0.96f, -0.5f, 0.56f, -0.22f)
        .Polygon(IconInk.Main, 0.56f, 0.22f, 0.96f, 0.5f, 0.56f, 0.78f));

    /// <summary>
    /// The bars share a left edge and lose 0.3 of width at each step (1.1, 0.8, 0.5), moving down
    /// by 0.55.
    /// </summary>
    public static readonly VectorIcon Sort = new("Sort", i => i
        .RoundRect(-0.85f, -0.7f, 1.1f, 0.3f, 0.1f)
        .RoundRect(-0.85f, -0.15f, 0.8f, 0.3f, 0.1f)
        .RoundRect(-0.85f, 0.4f, 0.5f, 0.3f, 0.1f)
        .Line(0.58f, -0.72f, 0.58f, 0.35f, 0.16f)
        .Polygon(IconInk.Main, 0.3f, 0.3f, 0.86f, 0.3f, 0.58f, 0.78f));

    public static readonly VectorIcon Helicopter = new("Helicopter", i => i
        .Line(-0.92f, -0.56f, 0.72f, -0.56f, 0.1f)
        .Rect(-0.16f, -0.56f, 0.12f, 0.25f)
        .Line(0.25f, 0.06f, 0.86f, -0.14f, 0.15f)
        .Line(0.86f, -0.34f, 0.86f, 0.06f, 0.1f)
        .Ellipse(-0.12f, 0.08f, 0.52f, 0.38f)
        .Ellipse(-0.36f, 0.0f, 0.2f, 0.17f, IconInk.Light)
        .Line(-0.5f, 0.4f, -0.5f, 0.62f, 0.08f)
        .Line(0.2f, 0.4f, 0.2f, 0.62f, 0.08f)
        .Line(-0.7f, 0.64f, 0.42f, 0.64f, 0.09f));

    /// <summary>
    /// The lid overlaps the box by 0.04 to hide the seam, and the ribbon runs from the lid's top at
    /// -0.46 to the box's bottom at 0.84; change one height and the ribbon must follow.
    /// </summary>
    public static readonly VectorIcon Gift = new("Gift", i => i
        .Rect(-0.74f, -0.18f, 1.48f, 1.02f)
        .Rect(-0.86f, -0.46f, 1.72f, 0.32f)
        .Rect(-0.12f, -0.46f, 0.24f, 1.3f, IconInk.Dark)
        .Ring(-0.26f, -0.64f, 0.07f, 0.2f, 0, 360, IconInk.Dark)
        .Ring(0.26f, -0.64f, 0.07f, 0.2f, 0, 360, IconInk.Dark));

    /// <summary>
    /// An inner radius of 0 makes the ring a filled half disc, the cup's round bottom, as wide as
    /// the rectangle above it.
    /// </summary>
    public static readonly VectorIcon Trophy = new("Trophy", i => i
        .Rect(-0.58f, -0.86f, 1.16f, 0.4f)
        .Ring(0, -0.46f, 0f, 0.58f, 0, 180)
        .Ring(-0.58f, -0.5f, 0.12f, 0.26f, 90, 270)
        .Ring(0.58f, -0.5f, 0.12f, 0.26f, -90, 90)
        .Rect(-0.1f, 0.05f, 0.2f, 0.46f)
        .RoundRect(-0.46f, 0.48f, 0.92f, 0.3f, 0.08f)
        .Rect(-0.36f, -0.78f, 0.12f, 0.42f, IconInk.Light));

    /// <summary>
    /// Both stems are 1.18 long and end at the height of their note head's centre (0.56 and 0.4),
    /// so moving a head means moving its stem and the beam's corner too.
    /// </summary>
    public static readonly VectorIcon Music = new("Music", i => i
        .Ellipse(-0.46f, 0.56f, 0.26f, 0.19f)
        .Ellipse(0.46f, 0.4f, 0.26f, 0.19f)
        .Rect(-0.3f, -0.62f, 0.12f, 1.18f)
        .Rect(0.62f, -0.78f, 0.12f, 1.18f)
        .Polygon(IconInk.Main, -0.3f, -0.62f, 0.74f, -0.84f, 0.74f, -0.56f, -0.3f, -0.34f));

    public static readonly VectorIcon Sound = new("Sound", i => i
        .Rect(-0.82f, -0.26f, 0.34f, 0.52f)
        .Polygon(IconInk.Main, -0.5f, -0.26f, 0.06f, -0.72f, 0.06f, 0.72f, -0.5f, 0.26f)
        .Ring(0.06f, 0, 0.3f, 0.42f, -50, 50)
        .Ring(0.06f, 0, 0.6f, 0.72f, -50, 50));

    public static readonly VectorIcon Vibration = new("Vibration", i => i
        .RoundRect(-0.34f, -0.76f, 0.68f, 1.52f, 0.14f)
        .RoundRect(-0.22f, -0.58f, 0.44f, 1.04f, 0.06f, IconInk.Dark)
        .Polyline(0.09f, IconInk.Main, -0.56f, -0.42f, -0.72f, -0.22f, -0.56f, -0.02f, -0.72f, 0.18f, -0.56f, 0.38f)
        .Polyline(0.09f, IconInk.Main, 0.56f, -0.42f, 0.72f, -0.22f, 0.56f, -0.02f, 0.72f, 0.18f, 0.56f, 0.38f));

    public static readonly VectorIcon Globe = new("Globe", i => i
        .Ring(0, 0, 0.78f, 0.92f, 0, 360)
        .EllipseOutline(0, 0, 0.36f, 0.84f, 0.09f)
        .Line(0, -0.84f, 0, 0.84f, 0.09f)
        .Line(-0.84f, 0, 0.84f, 0, 0.09f)
        .Line(-0.7f, -0.44f, 0.7f, -0.44f, 0.08f)
        .Line(-0.7f, 0.44f, 0.7f, 0.44f, 0.08f));

    public static readonly VectorIcon Home = new("Home", i => i
        .Rect(0.36f, -0.78f, 0.2f, 0.4f)
        .Polygon(IconInk.Main, 0f, -0.9f, 0.92f, -0.04f, -0.92f, -0.04f)
        .Rect(-0.62f, -0.1f, 1.24f, 0.96f)
        .Rect(-0.18f, 0.34f, 0.36f, 0.52f, IconInk.Dark));

    public static readonly VectorIcon Refresh = new("Refresh", i =>
    {
        // the arrow head at the arc's end points on round the circle (clockwise on screen)
        float a = 300f * MathF.PI / 180f;
        // 0.58 is the middle of the ring's band (0.48 to 0.68), so the head sits centred on the
        // arc's end, here about (0.29, -0.5).
        var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.58f;
        // The tangent in the direction of growing angles, which is the way the arc runs; with the
        // opposite sign the head would point back into the arc.
        var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tip = at + along * 0.36f;
        // The base spreads 0.3 to either side, wider than the band, and lies 0.04 back inside the
        // arc to close the joint.
        var b1 = at + outward * 0.3f - along * 0.04f;
        var b2 = at - outward * 0.3f - along * 0.04f;
        return i.Ring(0, 0, 0.48f, 0.68f, 30, 300).Polygon(IconInk.Main, tip.X, tip.Y, b1.X, b1.Y, b2.X, b2.Y);
    });

    public static readonly VectorIcon Cart = new("Cart", i => i
        .Line(-0.95f, -0.72f, -0.68f, -0.72f, 0.1f)
        .Line(-0.68f, -0.72f, -0.46f, 0.3f, 0.1f)
        .Polygon(IconInk.Main, -0.62f, -0.46f, 0.86f, -0.46f, 0.64f, 0.16f, -0.48f, 0.16f)
        .Line(-0.46f, 0.34f, 0.62f, 0.34f, 0.1f)
        .Circle(-0.32f, 0.64f, 0.15f)
        .Circle(0.48f, 0.64f, 0.15f));

    /// <summary>
    /// The frame is only an outline, so the letters can take the same ink and still show. The
    /// second one is an upright, two short strokes and a right half ring (-90 to 90).
    /// </summary>
    public static readonly VectorIcon Ad = new("Ad", i => i
        .RoundOutline(-0.92f, -0.62f, 1.84f, 1.24f, 0.22f, 0.1f)
        .Line(-0.62f, 0.36f, -0.32f, -0.36f, 0.13f)
        .Line(-0.32f, -0.36f, -0.02f, 0.36f, 0.13f)
        .Line(-0.48f, 0.08f, -0.16f, 0.08f, 0.11f)
        .Line(0.2f, -0.36f, 0.2f, 0.36f, 0.13f)
        .Line(0.2f, -0.36f, 0.34f, -0.36f, 0.13f)
        .Line(0.2f, 0.36f, 0.34f, 0.36f, 0.13f)
        .Ring(0.34f, 0, 0.29f, 0.42f, -90, 90));

    public static readonly VectorIcon Calendar = new("Calendar", i =>
    {
        i.RoundRect(-0.82f, -0.62f, 1.64f, 1.48f, 0.14f)
            .Rect(-0.82f, -0.42f, 1.64f, 0.12f, IconInk.Dark)
            .RoundRect(-0.5f, -0.88f, 0.16f, 0.42f, 0.08f, IconInk.Dark)
            .RoundRect(0.34f, -0.88f, 0.16f, 0.42f, 0.08f, IconInk.Dark);
        for (int row = 0; row < 2; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                // Columns start at x = -0.56, -0.14 and 0.28; the last ends at 0.56, so the grid
                // is centred on the page.
                i.Rect(-0.56f + column * 0.42f, -0.1f + row * 0.42f, 0.28f, 0.26f, IconInk.Dark);
            }
        }
        return i;
    });

    public static readonly VectorIcon Clock = new("Clock", i => i
        .Ring(0, 0, 0.76f, 0.92f, 0, 360)
        .Line(0, 0, 0, -0.56f, 0.13f)
        .Line(0, 0, 0.4f, 0.12f, 0.13f)
        .Rect(-0.05f, -0.72f, 0.1f, 0.14f)
        .Rect(-0.05f, 0.58f, 0.1f, 0.14f)
        .Rect(0.58f, -0.05f, 0.14f, 0.1f)
        .Rect(-0.72f, -0.05f, 0.14f, 0.1f));

    /// <summary>
    /// The lower part of a ring (25 to 155) curves like a smile; Sad and Angry take the upper part
    /// of a ring centred further down, so their mouths' ends hang.
    /// </summary>
    public static readonly VectorIcon Smile = new("Smile", i => Face(i).InColor(FACE_FEATURES, f => f.Ring(0, 0.04f, 0.44f, 0.55f, 25, 155)));

    public static readonly VectorIcon Sad = new("Sad", i => Face(i).InColor(FACE_FEATURES, f => f.Ring(0, 0.78f, 0.36f, 0.47f, 215, 325)));

    public static readonly VectorIcon Angry = new("Angry", i => Face(i).InColor(FACE_FEATURES, f => f
        .Line(-0.58f, -0.5f, -0.14f, -0.3f, 0.11f)
        .Line(0.58f, -0.5f, 0.14f, -0.3f, 0.11f)
        .Ring(0, 0.82f, 0.36f, 0.46f, 230, 310)));

    public static readonly VectorIcon Sparkle = new("Sparkle", i => i
        .Star(0.08f, 0.08f, 0.9f, 0.22f, 4)
        .Star(-0.6f, -0.6f, 0.36f, 0.09f, 4));

    /// <summary>
    /// Must stay below the icons, or it would store nulls. A new icon needs its own entry here, or
    /// All and ByName won't know it; None has no entry. Names match by exact case, so "star" finds
    /// nothing.
    /// </summary>
    private static readonly Dictionary<string, VectorIcon> s_byName = new(StringComparer.Ordinal)
    {
        [nameof(Circle)] = Circle,
        [nameof(Square)] = Square,
        [nameof(RoundedSquare)] = RoundedSquare,
        [nameof(Star)] = Star,
        [nameof(Heart)] = Heart,
        [nameof(Coin)] = Coin,
        [nameof(Check)] = Check,
        [nameof(Cross)] = Cross,
        [nameof(Plus)] = Plus,
        [nameof(Minus)] = Minus,
        [nameof(Padlock)] = Padlock,
        [nameof(ArrowUp)] = ArrowUp,
        [nameof(ArrowRight)] = ArrowRight,
        [nameof(ArrowDown)] = ArrowDown,
        [nameof(ArrowLeft)] = ArrowLeft,
        [nameof(Play)] = Play,
        [nameof(Pause)] = Pause,
        [nameof(Gear)] = Gear,
        [nameof(Question)] = Question,
        [nameof(Exclamation)] = Exclamation,
        [nameof(Hand)] = Hand,
        [nameof(Shuffle)] = Shuffle,
        [nameof(Sort)] = Sort,
        [nameof(Helicopter)] = Helicopter,
        [nameof(Gift)] = Gift,
        [nameof(Trophy)] = Trophy,
        [nameof(Music)] = Music,
        [nameof(Sound)] = Sound,
        [nameof(Vibration)] = Vibration,
        [nameof(Globe)] = Globe,
        [nameof(Home)] = Home,
        [nameof(Refresh)] = Refresh,
        [nameof(Cart)] = Cart,
        [nameof(Ad)] = Ad,
        [nameof(Calendar)] = Calendar,
        [nameof(Clock)] = Clock,
        [nameof(Smile)] = Smile,
        [nameof(Sad)] = Sad,
        [nameof(Angry)] = Angry,
        [nameof(Sparkle)] = Sparkle,
    };

    /// <summary>Every icon of the game, by name.</summary>
    public static IReadOnlyDictionary<string, VectorIcon> All => s_byName;

    /// <summary>The icon of a name, or null when there is none of that name.</summary>
    public static VectorIcon? ByName(string? name) => name is not null && s_byName.TryGetValue(name, out var icon) ? icon : null;

    /// <summary>
    /// Draws the arrow pointing up and lets the turn aim it. The shaft starts at y = -0.1, under
    /// the head's base at -0.06, so the two join without a seam; the last call clears the turn for
    /// shapes that might follow.
    /// </summary>
    private static IconArt Arrow(IconArt icon, float turn) => icon.Turned(turn)
        .Polygon(IconInk.Main, 0f, -0.88f, 0.74f, -0.06f, -0.74f, -0.06f)
        .Polygon(IconInk.Main, -0.24f, -0.1f, 0.24f, -0.1f, 0.24f, 0.86f, -0.24f, 0.86f)
        .Turned(0f);

    /// <summary>
    /// Returns the icon so that a caller can chain its mouth after the disc; drawn before it, the
    /// mouth would be covered. InColor's own colour holds for the shapes of its callback, here the
    /// eyes.
    /// </summary>
    private static IconArt Face(IconArt icon) => icon
        .Circle(0, 0, 0.92f)
        .InColor(FACE_FEATURES, f => f.Circle(-0.32f, -0.16f, 0.12f).Circle(0.32f, -0.16f, 0.12f));
}
