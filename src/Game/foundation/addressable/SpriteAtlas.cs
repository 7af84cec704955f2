using Curbside.Engine;

namespace Runtime.Addressable;

/// <summary>A named set of the game's icons, loaded as one piece of content.</summary>
public sealed class SpriteAtlas
{
    private readonly HashSet<string> _names;

    /// <summary>An atlas of the given icon names.</summary>
    public SpriteAtlas(string name, IReadOnlyList<string> spriteNames)
    {
        Name = name;
        SpriteNames = spriteNames;
        _names = new HashSet<string>(spriteNames, StringComparer.Ordinal);
    }

    /// <summary>The atlas's key.</summary>
    public string Name { get; }

    /// <summary>The icons it holds, in the order listed.</summary>
    public IReadOnlyList<string> SpriteNames { get; }

    /// <summary>Number of icons.</summary>
    public int SpriteCount => SpriteNames.Count;

    /// <summary>True when the atlas holds an icon of that name.</summary>
    public bool HasSprite(string name) => _names.Contains(name);

    /// <summary>The game's icon of a name the atlas holds; null for a name it does not hold or the game has no icon of.</summary>
    public IconArt? GetSprite(string name) => HasSprite(name) ? VectorIcon.ByName(name) : null;
}
