/*
 * Checks that a renderer given a property block draws from a private copy of its shared material,
 * with the block's values on top. One test walks through the life of that copy: first paint,
 * repaint with a changed block, then a new shared material.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Visuals;

public class MaterialPropertyBlockTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Repainting_refills_one_private_copy_from_the_shared_values_and_leaves_the_shared_material_alone()
    {
        // The flag and "_Fill" are not in the first block, so they can reach the copy only from
        // the shared material.
        var shared = new Material(Color.Red) { Unlit = true };
        shared.SetFloat("_Fill", 0.25f);
        var renderer = new GameObject("figure").AddComponent<MeshRenderer>();
        renderer.Material = shared;

        var block = new MaterialPropertyBlock();
        block.SetColor(Material.COLOR, Color.Blue);
        block.SetVector("_HSV", new Vector4(1f, 2f, 3f, 4f));
        renderer.SetPropertyBlock(block);
        var own = renderer.Material;
        Assert.NotSame(shared, own);
        Assert.Equal(Color.Blue, own.Color);
        Assert.Equal(0.25f, own.GetFloat("_Fill"));
        Assert.True(own.Unlit);

        // a value dropped from the block falls back to the shared one; the copy is the same object
        block.Clear();
        // The block now holds "_Fill" alone. Blue and "_HSV" must vanish from the copy, which
        // shows that it is refilled from the shared values before the block is laid over it.
        block.SetFloat("_Fill", 0.75f);
        renderer.SetPropertyBlock(block);
        Assert.Same(own, renderer.Material);
        Assert.Equal(Color.Red, own.Color);
        Assert.False(own.HasProperty("_HSV"));
        Assert.Equal(0.75f, own.GetFloat("_Fill"));
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(0.25f, shared.GetFloat("_Fill"));
        Assert.Same(shared, renderer.GetSharedMaterial());

        // a material given in between becomes the shared one and is not written either
        var other = new Material(Color.Green);
        renderer.Material = other;
        renderer.SetPropertyBlock(block);
        Assert.NotSame(other, renderer.Material);
        Assert.Equal(Color.Green, renderer.Material.Color);
        Assert.Equal(0.75f, renderer.Material.GetFloat("_Fill"));
        // "_Fill" was never set on this material and reads as 0; 0.75 here would mean the block
        // had been written into it.
        Assert.Equal(0f, other.GetFloat("_Fill"));
        Assert.Same(other, renderer.GetSharedMaterial());
    }
}
