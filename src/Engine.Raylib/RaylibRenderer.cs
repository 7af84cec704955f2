using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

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


    private static readonly Comparison<DrawItem> s_farthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    // a preparation of at least this many renderers at once (a level, the pools) is logged with its time
    private const int LOGGED_PREPARATION = 100;

    // how often what is kept of destroyed renderers is dropped, in frames
    private const int STALE_FRAMES = 600;

    // what is kept of each renderer drawn lately, and the view its detail was picked for
    private readonly Dictionary<MeshRenderer, PlacedShape> _placed = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _stale = new();
    private (int Version, float FieldOfView, Vector2 Screen) _lastView;
    private int _viewStamp;
    private long _frame;
    private long _preparedFrom;

    // room for the busiest board from the start, so the lists do not grow during play
    private readonly List<DrawItem> _opaque = new(1024);
    private readonly List<DrawItem> _blended = new(256);

    // burst effects: collected with the meshes, drawn as small unlit spheres among the see-through surfaces
    private static readonly Mesh s_particleMesh = new(MeshShape.Sphere, Vector3.One, 0.5f, 8);
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<RaylibParticles.Particle> _particles = new();
    private DirectionalLight? _light;
    private ShapeMeshCache? _meshes;
    private MeshBatch? _batch;
    private MeshBatch? _seeThroughBatch;
    private readonly ShadowBatch _shadows = new();
    private bool _disposed;

    /// <summary>Runs between the 3D pass and the UI (the host reads input there).</summary>
    public Action? BetweenPasses { get; set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Draw calls the meshes took in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Vertices of the solid meshes drawn in the last frame.</summary>
    public int LastVertexCount { get; private set; }

    /// <inheritdoc />
    public void Render(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("the raylib renderer draws only while its window is open");
        }
        _meshes ??= new ShapeMeshCache();
        _shadows.Prepare();
        var camera = CollectScene(world, _meshes);
        CollectParticles(world.Clock.Time, _meshes);
        Rl.ClearBackground(camera is null ? RlColor.Black : RaylibSpace.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
        LastDrawCount = 0;
        if (camera is not null)
        {
            DrawMeshes(camera, world.Registries.BlobShadows);
            UiPainter.DrawWorldOverlays(world, camera);
        }
        BetweenPasses?.Invoke();
        long uiStart = WallClock.Timestamp();
        UiPainter.DrawCanvases(world);
        LastUiMilliseconds = WallClock.Since(uiStart).TotalMilliseconds;
        LastLabelCount = UiPainter.TakeLabelCount();
    }

    /// <summary>Time the last frame spent drawing the UI canvases, in milliseconds.</summary>
    public double LastUiMilliseconds { get; private set; }

    /// <summary>Texts drawn in the last frame, on the canvases and over the world.</summary>
    public int LastLabelCount { get; private set; }

    /// <summary>
    /// Reads the world's registries: the main camera (as <see cref="Camera.FindMain"/> picks it), the first light, the
    /// particle systems and the meshes to draw.
    /// </summary>
    private Camera? CollectScene(World world, ShapeMeshCache meshes)
    {
        var registries = world.Registries;
        _light = registries.Lights.Count > 0 ? registries.Lights[0] : null;
        _opaque.Clear();
        _blended.Clear();
        _particleSystems.Clear();
        var camera = Camera.FindMain(world);
        ForgetStale();
        PrepareNewObjects(world, meshes);
        ViewStamp(camera);
        var renderers = registries.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Collect(renderers[i], meshes, camera);
        }
        var systems = registries.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            _particleSystems.Add(systems[i]);
        }
        return camera;
    }

    private void DrawMeshes(Camera camera, ComponentRegistry<BlobShadow> shadows)
    {
        var view = camera.Transform;
        var eye = view.Position;
        var forward = view.Forward;
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Rl.BeginMode3D(new Camera3D(
            RaylibSpace.ToRaylib(eye),
            RaylibSpace.ToRaylib(eye + forward),
            RaylibSpace.ToRaylib(view.Up),
            camera.FieldOfView,
            CameraProjection.Perspective));
        var lightDirection = RaylibSpace.ToRaylib(_light is null ? DefaultLightDirection : _light.Transform.Forward);
        var lightColor = _light?.Color ?? Color.White;
        float ambient = _light?.Ambient ?? DEFAULT_AMBIENT;
        // the solid meshes go out in a few large batches; only see-through ones are drawn one by one
        var batch = _batch ??= new MeshBatch();
        batch.Begin(lightDirection, lightColor, ambient);
        var opaque = CollectionsMarshal.AsSpan(_opaque);
        for (int i = 0; i < opaque.Length; i++)
        {
            ref readonly var item = ref opaque[i];
            batch.Add(item.Data, item.Model, item.Color, item.Unlit, item.Mirrored, item.Lit);
        }
        batch.End();
        // soft shadows go over the ground once everything solid is in the depth buffer to hide them
        _shadows.Draw(shadows, _light is null ? DefaultLightDirection : _light.Transform.Forward);
        int seeThroughCalls = 0;
        if (_blended.Count > 0)
        {
            // see-through surfaces go far to near over the solid ones and leave the depth buffer alone
            var blended = CollectionsMarshal.AsSpan(_blended);
            for (int i = 0; i < blended.Length; i++)
            {
                blended[i].Depth = Vector3.Dot(blended[i].Centre - eye, forward);
            }
            blended.Sort(s_farthestFirst);
            // in one batch of their own, blended in that order
            var seeThrough = _seeThroughBatch ??= new MeshBatch(seeThrough: true);
            seeThrough.Begin(lightDirection, lightColor, ambient);
            for (int i = 0; i < blended.Length; i++)
            {
                ref readonly var item = ref blended[i];
                seeThrough.Add(item.Data, item.Model, item.Color, item.Unlit, item.Mirrored);
            }
            Rlgl.DisableDepthMask();
            seeThrough.End();
            Rlgl.EnableDepthMask();
            seeThroughCalls = seeThrough.DrawCalls;
        }
        Rl.EndMode3D();
        LastDrawCount = _opaque.Count + _blended.Count;
        LastDrawCalls = batch.DrawCalls + seeThroughCalls + (_shadows.Count > 0 ? 1 : 0);
        LastVertexCount = batch.Vertices;
        _light = null;
    }

    private void Collect(MeshRenderer renderer, ShapeMeshCache meshes, Camera? camera)
    {
        if (!_placed.TryGetValue(renderer, out var placed))
        {
            placed = new PlacedShape();
            _placed.Add(renderer, placed);
        }
        placed.Seen = _frame;
        var material = renderer.Material;
        if (!ReferenceEquals(placed.Material, material) || placed.MaterialVersion != material.Version)
        {
            placed.Material = material;
            placed.MaterialVersion = material.Version;
            placed.Shade = MaterialShading.ShadeColor(material);
        }
        var color = placed.Shade;
        if (color.A <= 0f)
        {
            return;
        }
        var transform = renderer.Transform;
        int version = transform.WorldVersion;
        var rlColor = RaylibSpace.ToRaylib(color);
        bool unlit = material.Unlit;
        if (placed.Drawable && placed.Version == version && placed.ViewStamp == _viewStamp
            && ReferenceEquals(placed.Source, renderer.Mesh) && placed.Offset == renderer.LocalOffset)
        {
            // unmoved since the last frame: the placement stands, and the lit vertices too unless the paint changed
            // (the batch sees that by itself)
            placed.Item.Color = rlColor;
            placed.Item.Unlit = unlit;
            (color.A < 1f ? _blended : _opaque).Add(placed.Item);
            return;
        }
        placed.Version = version;
        placed.ViewStamp = _viewStamp;
        placed.Source = renderer.Mesh;
        placed.Offset = renderer.LocalOffset;
        placed.Drawable = false;
        var lossyScale = transform.LossyScale;
        var centre = transform.TransformPoint(renderer.LocalOffset);
        if (!meshes.TryGet(renderer.Mesh, PixelsPerUnit(camera, centre, lossyScale), out var data, out var meshScale))
        {
            return;
        }
        var scale = lossyScale * meshScale;
        float volumeSign = scale.X * scale.Y * scale.Z;
        if (volumeSign == 0f)
        {
            return;
        }
        placed.Item = new DrawItem
        {
            Data = data,
            Model = RaylibSpace.ModelMatrix(centre, transform.Rotation, scale),
            Color = rlColor,
            Unlit = unlit,
            Mirrored = volumeSign < 0f,
            Centre = centre,
            Lit = placed.Lit,
        };
        placed.Drawable = true;
        (color.A < 1f ? _blended : _opaque).Add(placed.Item);
    }

    // the view a level of detail was picked for: the camera's placement, lens and screen
    private int ViewStamp(Camera? camera)
    {
        var view = camera is null ? default : (camera.Transform.WorldVersion, camera.FieldOfView, camera.World.ScreenSize);
        if (view != _lastView)
        {
            _lastView = view;
            _viewStamp++;
        }
        return _viewStamp;
    }

    // forgets what is kept of renderers that are gone
    private void ForgetStale()
    {
        if (++_frame % STALE_FRAMES != 0)
        {
            return;
        }
        foreach (var (renderer, _) in _placed)
        {
            if (renderer.IsDestroyed)
            {
                _stale.Add(renderer);
            }
        }
        foreach (var renderer in _stale)
        {
            _placed.Remove(renderer);
        }
        _stale.Clear();
    }

    // the objects made since the last frame (a level's board, the pools filled at start-up) have their renderers'
    // shapes built in every detail and room kept for their lit vertices now, rather than when each is first drawn
    private void PrepareNewObjects(World world, ShapeMeshCache meshes)
    {
        var objects = world.Objects;
        int first = objects.Count;
        while (first > 0 && objects[first - 1].CreationIndex >= _preparedFrom)
        {
            first--;
        }
        if (first == objects.Count)
        {
            return;
        }
        long start = WallClock.Timestamp();
        int prepared = 0;
        for (int i = first; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer renderer && !renderer.IsDestroyed)
                {
                    if (!_placed.TryGetValue(renderer, out var placed))
                    {
                        placed = new PlacedShape();
                        _placed.Add(renderer, placed);
                    }
                    placed.Lit.Reserve(meshes.Prepare(renderer.Mesh));
                    prepared++;
                }
            }
        }
        _preparedFrom = Math.Max(_preparedFrom, objects[^1].CreationIndex + 1);
        if (prepared >= LOGGED_PREPARATION)
        {
            Log.Info($"the renderer prepared the shapes of {prepared} new mesh renderers in {WallClock.Since(start).TotalMilliseconds:0.0} ms ({meshes.Count} shapes built)");
        }
    }

    // how many pixels one unit of a shape's own size covers at a point, for its level of detail (zero: unknown)
    private static float PixelsPerUnit(Camera? camera, Vector3 at, Vector3 lossyScale)
    {
        if (camera is null)
        {
            return 0f;
        }
        var view = camera.Transform;
        float depth = Vector3.Dot(at - view.Position, view.Forward);
        var size = Vector3.Abs(lossyScale);
        return depth < camera.NearClip ? 0f : camera.PixelsPerUnitAt(depth) * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    // ---- burst effects ----

    private void CollectParticles(double time, ShapeMeshCache meshes)
    {
        if (_particleSystems.Count == 0 || !meshes.TryGet(s_particleMesh, 0f, out var data, out var meshScale))
        {
            return;
        }
        _particles.Clear();
        foreach (var system in _particleSystems)
        {
            RaylibParticles.Simulate(system, system.Transform.Position, time, _particles);
        }
        foreach (var particle in _particles)
        {
            if (particle.Color.A <= 0f || particle.Size <= 0f)
            {
                continue;
            }
            _blended.Add(new DrawItem
            {
                    Data = data,
                Model = RaylibSpace.ModelMatrix(particle.Position, Quaternion.Identity, meshScale * particle.Size),
                Color = RaylibSpace.ToRaylib(particle.Color),
                Unlit = true,
                Centre = particle.Position,
            });
        }
        _particleSystems.Clear();
    }

    /// <summary>Frees the batches' buffers and shaders and the shadow texture; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _meshes?.Dispose();
        _batch?.Dispose();
        _seeThroughBatch?.Dispose();
        _seeThroughBatch = null;
        _shadows.Dispose();
        _batch = null;
        _meshes = null;
    }

    /// <summary>What the renderer keeps of a mesh renderer between frames, to skip the work while it stands still.</summary>
    private sealed class PlacedShape
    {
        public int Version;
        public int ViewStamp;
        public Material? Material;
        public int MaterialVersion;
        public Color Shade;
        public Mesh? Source;
        public Vector3 Offset;
        public bool Drawable;
        public long Seen;
        public DrawItem Item;
        public readonly LitVertices Lit = new();
    }

    private struct DrawItem
    {
        public LitVertices? Lit;
        public ShapeMeshData Data;
        public Matrix4x4 Model;
        public RlColor Color;
        public bool Unlit;
        public bool Mirrored;
        public Vector3 Centre;

        /// <summary>Distance along the camera's forward; set for see-through items before they are sorted.</summary>
        public float Depth;
    }
}
