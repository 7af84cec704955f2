using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>
/// Builds the six emoji bubbles: a white speech plate with a small face, drawn facing the camera. A queued passenger
/// looks angry, yawns or dozes off; one taken by a vehicle laughs, loves it or is star-struck.
/// </summary>
public static class EmojiVisuals
{
    /// <summary>Width and height of a bubble at full size, in world units.</summary>
    public static readonly Vector2 BUBBLE_SIZE = new(1.8f, 1.8f);

    /// <summary>Seconds a bubble takes to grow, and to shrink.</summary>
    public const float SCALE_ANIMATION_DURATION = 0.25f;

    private static readonly Color Plate = new(1f, 1f, 1f, 0.96f);
    private static readonly Color Sunny = Color.FromHex("#FFCF3F");
    private static readonly Color Cross = Color.FromHex("#FF7B4A");

    /// <summary>The pool key, face and face colour of each bubble.</summary>
    public static readonly IReadOnlyList<(string Key, IconArt Face, Color Color)> BUBBLES =
    [
        ("CharacterEmojiAngry", EmojiFaces.Angry, Cross),
        ("CharacterEmojiYawn", EmojiFaces.Yawn, Sunny),
        ("CharacterEmojiSleep", EmojiFaces.Sleepy, Sunny),
        ("CharacterEmojiLaugh", EmojiFaces.Laugh, Sunny),
        ("CharacterEmojiLove", EmojiFaces.Love, Sunny),
        ("CharacterEmojiStar", EmojiFaces.StarStruck, Sunny),
    ];

    /// <summary>Registers the six bubble templates under their pool keys.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var (key, face, color) in BUBBLES)
        {
            world.Assets.RegisterTemplate(key, parent => Build(key, face, color, parent));
        }
    }

    /// <summary>One bubble template, inactive until a passenger shows it.</summary>
    public static GameObject Build(string key, IconArt face, Color color, Transform? parent)
    {
        var root = new GameObject(key, parent);
        root.SetActive(false);
        var billboard = root.AddComponent<Billboard>();
        billboard.Icon = face;
        billboard.Color = color;
        billboard.PlateColor = Plate;
        billboard.Size = BUBBLE_SIZE;
        root.AddComponent<PassengerEmoji>().SetTemplateParts(Vector3.One, SCALE_ANIMATION_DURATION, billboard);
        return root;
    }
}
