using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>
/// Per-renderer material values that leave the shared material alone: a renderer given a block draws its shared
/// material's values overridden by the block's. Every vehicle and passenger carries its own colour this way while the
/// templates share one material each.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>True when no value is set.</summary>
    public bool IsEmpty => _floats.Count == 0 && _vectors.Count == 0 && _colors.Count == 0;

    /// <summary>Sets a named colour.</summary>
    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>Sets a named four-component vector.</summary>
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    /// <summary>Sets a named float.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>Sets a named integer (stored as a float, as the shaders read it).</summary>
    public void SetInt(string name, int value) => _floats[name] = value;

    /// <summary>The named float, when set.</summary>
    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    /// <summary>The named vector, when set.</summary>
    public bool TryGetVector(string name, out Vector4 value) => _vectors.TryGetValue(name, out value);

    /// <summary>The named colour, when set.</summary>
    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    /// <summary>Removes every value.</summary>
    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
        _colors.Clear();
    }

    /// <summary>Writes the block's values over a material.</summary>
    internal void WriteTo(Material material)
    {
        foreach (var (name, value) in _colors)
        {
            material.SetColor(name, value);
        }
        foreach (var (name, value) in _vectors)
        {
            material.SetVector(name, value);
        }
        foreach (var (name, value) in _floats)
        {
            material.SetFloat(name, value);
        }
    }
}

/// <summary>Gives renderers their per-object values.</summary>
public static class MaterialPropertyBlockExtensions
{
    // per renderer: the material it shares with others and the private copy it draws with
    private static readonly ConditionalWeakTable<MeshRenderer, MaterialPair> s_materials = new();

    /// <summary>
    /// Makes the renderer draw its shared material overridden by the block (an empty block: the shared values alone).
    /// The renderer draws a private copy; the shared material is never written.
    /// </summary>
    public static void SetPropertyBlock(this MeshRenderer renderer, MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(block);
        var pair = s_materials.GetValue(renderer, static r => new MaterialPair(r.Material));
        if (!ReferenceEquals(renderer.Material, pair.Own))
        {
            // someone gave the renderer another material since: that one is now the shared one
            pair.Shared = renderer.Material;
        }
        // the private copy is made once and refilled after that, so recolouring a figure allocates nothing
        var own = pair.Own;
        if (own is null || ReferenceEquals(own, pair.Shared))
        {
            own = pair.Shared.Clone();
        }
        else
        {
            own.CopyFrom(pair.Shared);
        }
        block.WriteTo(own);
        pair.Own = own;
        renderer.Material = own;
    }

    /// <summary>The material the renderer shares (its own material when it was never given a block).</summary>
    public static Material GetSharedMaterial(this MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return s_materials.TryGetValue(renderer, out var pair) && ReferenceEquals(renderer.Material, pair.Own) ? pair.Shared : renderer.Material;
    }

    private sealed class MaterialPair(Material shared)
    {
        public Material Shared { get; set; } = shared;

        public Material? Own { get; set; }
    }
}
