using Curbside.Engine;
using Runtime.Definition;
using Runtime.Extensions;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// Builds a level on the board and takes it down again. Here: the level's colour palette, which maps the abstract
/// colour codes 0 to 7 of vehicles and passengers to the colours drawn, shuffled afresh for every level.
/// </summary>
public partial class LevelLoader : Component
{
    private EntityColorType[] _createEntityRandomColorTypesPalette = System.Array.Empty<EntityColorType>();

    protected override bool WantsFrameCalls => false;

    /// <summary>The palette: entry i is the colour of code i.</summary>
    public IReadOnlyList<EntityColorType> EntityColorTypesPalette => _createEntityRandomColorTypesPalette;

    /// <summary>The once-per-scene set-up: builds the palette.</summary>
    public void Initialize(CancellationToken cancellationToken)
    {
        InitEntityColorTypesPalette();
    }

    /// <summary>The eight colours in order, shuffled.</summary>
    public void InitEntityColorTypesPalette()
    {
        _createEntityRandomColorTypesPalette = Enum.GetValues<EntityColorType>();
        _createEntityRandomColorTypesPalette.Shuffle(World.Random);
    }

    /// <summary>Shuffles the palette again (each level load).</summary>
    public void ShuffleEntityColorTypesPalette() => _createEntityRandomColorTypesPalette.Shuffle(World.Random);

    /// <summary>The colour of a code 0 to 7.</summary>
    public EntityColorType GetEntityColorType(int colorCode) => _createEntityRandomColorTypesPalette[colorCode];
}
