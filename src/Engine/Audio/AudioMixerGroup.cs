namespace Curbside.Engine;

/// <summary>A named output that the volume of the sources routed to it is scaled by.</summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    /// <summary>A group with a name.</summary>
    public AudioMixerGroup(string name)
    {
        Name = name;
    }

    /// <summary>The group's name.</summary>
    public string Name { get; }

    /// <summary>The group's volume, 0..1; read when a routed source starts or changes its volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
