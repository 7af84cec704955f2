using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Draws a world into the open raylib window: clears to the main camera's background, draws every active mesh
/// renderer lit by the scene's directional light, then the world overlays and the UI canvases. The host wraps each
/// call in BeginDrawing/EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Ambient level when the scene has no directional light.</summary>
    public const float DEFAULT_AMBIENT = 0.45f;

    /// <summary>Direction the light travels when the scene has none: down and away from a camera in front of the board.</summary>
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    private const int CULL_FRONT_FACES = 0;
    private const int CULL_BACK_FACES = 1;

    private static readonly IComparer<DrawItem> s_farthestFirst = Comparer<DrawItem>.Create(static (a, b) => b.Depth.CompareTo(a.Depth));

    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _blended = new();
    private ShapeMeshCache? _meshes;
    private LitMaterial? _material;
    private bool _disposed;

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <inheritdoc />
    public void Render(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("the raylib renderer draws only while its window is open");
        }
        _meshes ??= new ShapeMeshCache();
        _material ??= new LitMaterial();
        var camera = Camera.FindMain(world);
        Rl.ClearBackground(camera is null ? RlColor.Black : RaylibSpace.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
        LastDrawCount = 0;
        if (camera is not null)
        {
            DrawMeshes(world, camera, _meshes, _material);
            UiPainter.DrawWorldOverlays(world, camera);
        }
        UiPainter.DrawCanvases(world);
    }

    private void DrawMeshes(World world, Camera camera, ShapeMeshCache meshes, LitMaterial material)
    {
        var view = camera.Transform;
        var eye = view.Position;
        var forward = view.Forward;
        DirectionalLight? light = null;
        _opaque.Clear();
        _blended.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy)
            {
                continue;
            }
            var components = gameObject.Components;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case MeshRenderer renderer when renderer.Enabled && !renderer.IsDestroyed:
                        Collect(renderer, meshes, eye, forward);
                        break;
                    case DirectionalLight found when light is null && found.Enabled && !found.IsDestroyed:
                        light = found;
                        break;
                }
            }
        }

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Rl.BeginMode3D(new Camera3D(
            RaylibSpace.ToRaylib(eye),
            RaylibSpace.ToRaylib(eye + forward),
            RaylibSpace.ToRaylib(view.Up),
            camera.FieldOfView,
            CameraProjection.Perspective));
        if (light is null)
        {
            material.SetLight(RaylibSpace.ToRaylib(DefaultLightDirection), Color.White, DEFAULT_AMBIENT);
        }
        else
        {
            material.SetLight(RaylibSpace.ToRaylib(light.Transform.Forward), light.Color, light.Ambient);
        }
        for (int i = 0; i < _opaque.Count; i++)
        {
            Draw(_opaque[i], material);
        }
        if (_blended.Count > 0)
        {
            // see-through surfaces go far to near over the solid ones and leave the depth buffer alone
            _blended.Sort(s_farthestFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _blended.Count; i++)
            {
                Draw(_blended[i], material);
            }
            Rlgl.EnableDepthMask();
        }
        Rl.EndMode3D();
        LastDrawCount = _opaque.Count + _blended.Count;
    }

    private void Collect(MeshRenderer renderer, ShapeMeshCache meshes, Vector3 eye, Vector3 forward)
    {
        var color = renderer.Material.Color;
        if (color.A <= 0f || !meshes.TryGet(renderer.Mesh, out var mesh, out var meshScale))
        {
            return;
        }
        var transform = renderer.Transform;
        var scale = transform.LossyScale * meshScale;
        float volumeSign = scale.X * scale.Y * scale.Z;
        if (volumeSign == 0f)
        {
            return;
        }
        var centre = transform.TransformPoint(renderer.LocalOffset);
        var item = new DrawItem(
            mesh,
            RaylibSpace.ModelMatrix(centre, transform.Rotation, scale),
            RaylibSpace.ToRaylib(color),
            renderer.Material.Unlit,
            volumeSign < 0f,
            Vector3.Dot(centre - eye, forward));
        (color.A < 1f ? _blended : _opaque).Add(item);
    }

    private static void Draw(in DrawItem item, LitMaterial material)
    {
        material.SetSurface(item.Color, item.Unlit);
        if (item.Mirrored)
        {
            // a negative scale turns the triangles inside out
            Rlgl.SetCullFace(CULL_FRONT_FACES);
            Rl.DrawMesh(item.Mesh, material.Material, item.Model);
            Rlgl.SetCullFace(CULL_BACK_FACES);
        }
        else
        {
            Rl.DrawMesh(item.Mesh, material.Material, item.Model);
        }
    }

    /// <summary>Frees the meshes and the shader; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _meshes?.Dispose();
        _material?.Dispose();
        _meshes = null;
        _material = null;
    }

    private readonly record struct DrawItem(RlMesh Mesh, Matrix4x4 Model, RlColor Color, bool Unlit, bool Mirrored, float Depth);
}
