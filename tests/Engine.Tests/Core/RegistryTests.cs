/*
 * Checks that a world's registries list the components that are enabled on active objects, in
 * creation order, and that the main camera and the canvases follow from those rules. The tests
 * create objects, switch them or their parents off and on, and read the world again after each
 * change. New objects land in the host's world without being told of it, so the host must exist
 * first; xUnit builds a fresh instance, and with it a fresh host, for each test.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.Core;

public class RegistryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private World World => _host.World;

    [Fact]
    public void TheRegistriesHoldTheEnabledComponentsInCreationOrder()
    {
        var first = new GameObject("first").AddComponent<MeshRenderer>();
        var parent = new GameObject("parent");
        var second = new GameObject("second", parent.Transform).AddComponent<MeshRenderer>();
        var third = new GameObject("third").AddComponent<MeshRenderer>();
        var meshes = World.Registries.MeshRenderers;
        Assert.Equal([first, second, third], meshes.Items);

        // off with its parent, back on in its old place, not at the end
        parent.SetActive(false);
        Assert.Equal([first, third], meshes.Items);
        parent.SetActive(true);
        Assert.Equal([first, second, third], meshes.Items);

        first.Enabled = false;
        // The destroyed object has to be gone from the list at once, as no frame is stepped before
        // the check.
        GameObject.Destroy(third.GameObject);
        Assert.Equal([second], meshes.Items);

        // a component added to an inactive object joins once the object comes on
        var later = new GameObject("later");
        later.SetActive(false);
        var text = later.AddComponent<Text3D>();
        var billboard = later.AddComponent<Billboard>();
        Assert.Equal(0, World.Registries.Texts3D.Count);
        later.SetActive(true);
        Assert.Same(text, World.Registries.Texts3D[0]);
        Assert.Same(billboard, World.Registries.Billboards[0]);
    }

    [Fact]
    public void TheMainCameraIsTheEnabledOneOfHighestDepthAndTheFirstMadeAmongEquals()
    {
        Assert.Null(Camera.Main);
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b").AddComponent<Camera>();
        Assert.Same(a, Camera.Main);
        // Both cameras had equal depth until here, so a won by being made first.
        b.Depth = 1;
        Assert.Same(b, Camera.Main);
        b.GameObject.SetActive(false);
        Assert.Same(a, Camera.Main);
        // b is still inactive at this point, so disabling a leaves no candidate and the search
        // gives null.
        a.Enabled = false;
        Assert.Null(Camera.FindMain(World));
        b.GameObject.SetActive(true);
        Assert.Same(b, Camera.FindMain(World));
    }

    [Fact]
    public void CanvasesRegisterWithTheirObjectsAndLeaveWhenDestroyed()
    {
        var canvas = Ui.CreateCanvas("hud");
        Assert.Same(canvas, World.Registries.Canvases[0]);
        canvas.GameObject.SetActive(false);
        Assert.Equal(0, World.Registries.Canvases.Count);
        canvas.GameObject.SetActive(true);
        GameObject.Destroy(canvas.GameObject);
        Assert.Equal(0, World.Registries.Canvases.Count);
        _host.Step();
        Assert.Empty(UiSystem.GetDrawList(World));
    }
}
