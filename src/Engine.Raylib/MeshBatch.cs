using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Draws many small solid meshes in a few calls: each frame their vertices are placed in the world and lit on the
/// CPU (the same diffuse and ambient terms as the lighting shader, per vertex), written into a few large dynamic
/// meshes with vertex colours, and each of those is drawn once with a shader that only passes the vertex colour on
/// and with blending off: on a software rasteriser a texture fetch and a blend per pixel are most of the fill cost
/// of a solid surface that needs neither.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    private const string VERTEX_SHADER = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT_SHADER = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Vertices per chunk: 16-bit indices reach this far.</summary>
    public const int CHUNK_VERTICES = ushort.MaxValue;

    /// <summary>Index room per chunk (the shapes have fewer than two triangles per vertex).</summary>
    public const int CHUNK_INDICES = CHUNK_VERTICES * 6;

    // raylib's buffer slots of a mesh
    private const int POSITIONS_BUFFER = 0;
    private const int COLORS_BUFFER = 3;
    private const int INDICES_BUFFER = 6;

    private readonly List<RlMesh> _chunks = new();
    private readonly bool _seeThrough;
    private RlMaterial _material;
    private bool _hasMaterial;
    private int _chunk;
    private int _vertices;
    private int _indices;
    private Vector3 _light = -Vector3.UnitY;
    private Vector3 _lightColor = Vector3.One;
    private float _ambient = 1f;
    private int _lightStamp;
    private bool _disposed;

    /// <summary>A batch of solid shapes (drawn without blending), or of see-through ones (blended, in the order added).</summary>
    public MeshBatch(bool seeThrough = false)
    {
        _seeThrough = seeThrough;
    }

    /// <summary>Draw calls made since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices placed since <see cref="Begin"/>.</summary>
    public int Vertices { get; private set; }

    /// <summary>Starts a frame's batch with the light (its travel direction in raylib space, colour and ambient level).</summary>
    public void Begin(Vector3 lightDirection, Color lightColor, float ambient)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_hasMaterial)
        {
            var shader = Rl.LoadShaderFromMemory(VERTEX_SHADER, FRAGMENT_SHADER);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException("the vertex-colour shader did not compile (OpenGL 3.3 is needed)");
            }
            _material = Rl.LoadMaterialDefault();
            _material.Shader = shader;
            _hasMaterial = true;
        }
        var light = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var color = new Vector3(lightColor.R, lightColor.G, lightColor.B);
        float level = Math.Clamp(ambient, 0f, 1f);
        if (light != _light || color != _lightColor || level != _ambient)
        {
            // every kept set of lit vertices was lit by the old light
            _lightStamp++;
        }
        _light = light;
        _lightColor = color;
        _ambient = level;
        _chunk = 0;
        _vertices = 0;
        _indices = 0;
        DrawCalls = 0;
        Vertices = 0;
    }

    /// <summary>
    /// Adds a shape placed by a model matrix (raylib's column form, as DrawMesh takes it) in a colour, lit or flat;
    /// a mirrored placement turns its triangles round so they still face out. With a store of lit vertices kept for
    /// the same shape, paint, light, turn and scale, its vertices are copied (shifted, when the shape only moved)
    /// instead of placed and lit again; otherwise the store is filled afresh.
    /// </summary>
    public void Add(ShapeMeshData data, in Matrix4x4 model, RlColor color, bool unlit, bool mirrored, LitVertices? lit = null)
    {
        var positions = data.Positions;
        var normals = data.Normals;
        var indices = data.Indices;
        if (positions.Length == 0 || positions.Length > CHUNK_VERTICES || indices.Length > CHUNK_INDICES)
        {
            return;
        }
        if (_vertices + positions.Length > CHUNK_VERTICES || _indices + indices.Length > CHUNK_INDICES)
        {
            Flush();
        }
        var mesh = Chunk(_chunk);
        int first = _vertices;
        var outVertices = new Span<Vector3>(mesh.Vertices, CHUNK_VERTICES).Slice(first, positions.Length);
        var outColors = new Span<RlColor>(mesh.Colors, CHUNK_VERTICES).Slice(first, positions.Length);
        var outIndices = new Span<ushort>(mesh.Indices, CHUNK_INDICES);
        if (lit is not null && lit.Matches(data, model, color, unlit, _lightStamp))
        {
            lit.Colors.AsSpan(0, positions.Length).CopyTo(outColors);
            var kept = lit.Positions.AsSpan(0, positions.Length);
            var shift = Translation(model) - Translation(lit.Model);
            if (shift == Vector3.Zero)
            {
                kept.CopyTo(outVertices);
            }
            else
            {
                // moved without turning or scaling (a parked vehicle floating, a figure breathing): the light falls
                // the same, so only the positions shift
                for (int i = 0; i < kept.Length; i++)
                {
                    outVertices[i] = kept[i] + shift;
                }
            }
        }
        else
        {
            Place(positions, normals, model, color, unlit, outVertices, outColors);
            lit?.Keep(data, model, color, unlit, outVertices, outColors, _lightStamp);
        }
        int at = _indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            outIndices[at++] = (ushort)(first + indices[i]);
            outIndices[at++] = (ushort)(first + indices[mirrored ? i + 2 : i + 1]);
            outIndices[at++] = (ushort)(first + indices[mirrored ? i + 1 : i + 2]);
        }
        _vertices += positions.Length;
        Vertices += positions.Length;
        _indices = at;
    }

    // the placement's offset, in raylib's column form
    private static Vector3 Translation(in Matrix4x4 model) => new(model.M14, model.M24, model.M34);

    // places a shape's vertices in the world and lights them
    private void Place(Vector3[] positions, Vector3[] normals, in Matrix4x4 model, RlColor color, bool unlit, Span<Vector3> outVertices, Span<RlColor> outColors)
    {
        var place = Matrix4x4.Transpose(model);
        Matrix4x4.Invert(place, out var inverse);
        var normalPlace = Matrix4x4.Transpose(inverse);
        float r = color.R;
        float g = color.G;
        float b = color.B;
        var lightColor = _lightColor * (1f - _ambient);
        for (int i = 0; i < positions.Length; i++)
        {
            outVertices[i] = Vector3.Transform(positions[i], place);
            if (unlit)
            {
                outColors[i] = color;
                continue;
            }
            var normal = Vector3.TransformNormal(normals[i], normalPlace);
            float length = normal.Length();
            float diffuse = length > 1e-12f ? MathF.Max(Vector3.Dot(normal, -_light) / length, 0f) : 0f;
            var light = Vector3.Min(new Vector3(_ambient) + lightColor * diffuse, Vector3.One);
            outColors[i] = new RlColor((byte)(r * light.X), (byte)(g * light.Y), (byte)(b * light.Z), color.A);
        }
    }

    /// <summary>Draws what is left of the frame's batch; call inside the 3D mode.</summary>
    public void End() => Flush();

    private void Flush()
    {
        if (_indices == 0)
        {
            return;
        }
        var mesh = Chunk(_chunk);
        Rl.UpdateMeshBuffer(mesh, POSITIONS_BUFFER, mesh.Vertices, _vertices * sizeof(Vector3), 0);
        Rl.UpdateMeshBuffer(mesh, COLORS_BUFFER, mesh.Colors, _vertices * sizeof(RlColor), 0);
        Rl.UpdateMeshBuffer(mesh, INDICES_BUFFER, mesh.Indices, _indices * sizeof(ushort), 0);
        mesh.TriangleCount = _indices / 3;
        if (_seeThrough)
        {
            // the triangles are blended in the order they were added, which the caller sorted far to near
            Rl.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
        else
        {
            Rlgl.DisableColorBlend();
            Rl.DrawMesh(mesh, _material, Matrix4x4.Identity);
            Rlgl.EnableColorBlend();
        }
        DrawCalls++;
        _chunk++;
        _vertices = 0;
        _indices = 0;
    }

    private RlMesh Chunk(int index)
    {
        while (_chunks.Count <= index)
        {
            var mesh = new RlMesh(CHUNK_VERTICES, CHUNK_INDICES / 3);
            mesh.AllocVertices();
            mesh.AllocColors();
            mesh.AllocIndices();
            Rl.UploadMesh(ref mesh, true);
            _chunks.Add(mesh);
        }
        return _chunks[index];
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var mesh in _chunks)
        {
            Rl.UnloadMesh(mesh);
        }
        _chunks.Clear();
        if (_hasMaterial)
        {
            // the default texture belongs to raylib; the shader and the maps are this batch's
            Rl.UnloadShader(_material.Shader);
            Rl.MemFree(_material.Maps);
            _hasMaterial = false;
        }
    }
}

/// <summary>
/// A shape's vertices as the batch last placed and lit them, kept by whoever draws the shape so that, while it
/// keeps its turn, scale, paint and light, the batch copies them (shifted to where it moved) instead of working them
/// out again.
/// </summary>
internal sealed class LitVertices
{
    public Vector3[] Positions { get; private set; } = [];

    /// <summary>The placement the positions were worked out for (raylib's column form).</summary>
    public Matrix4x4 Model { get; private set; }

    public RlColor[] Colors { get; private set; } = [];

    public int Count { get; private set; }

    /// <summary>The light they were lit by.</summary>
    public int LightStamp { get; private set; }

    /// <summary>Whether anything was kept yet.</summary>
    public bool Valid { get; private set; }

    private ShapeMeshData? _data;
    private RlColor _color;
    private bool _unlit;

    /// <summary>
    /// Whether the kept vertices still serve a shape drawn with this placement, paint and light: the same shape,
    /// colour and light, and a placement that at most moved (the turn and scale are what the lighting depends on).
    /// </summary>
    public bool Matches(ShapeMeshData data, in Matrix4x4 model, RlColor color, bool unlit, int lightStamp)
    {
        if (!Valid || LightStamp != lightStamp || !ReferenceEquals(_data, data) || Count != data.Positions.Length || _unlit != unlit
            || _color.R != color.R || _color.G != color.G || _color.B != color.B || _color.A != color.A)
        {
            return false;
        }
        var kept = Model;
        return kept.M11 == model.M11 && kept.M12 == model.M12 && kept.M13 == model.M13
            && kept.M21 == model.M21 && kept.M22 == model.M22 && kept.M23 == model.M23
            && kept.M31 == model.M31 && kept.M32 == model.M32 && kept.M33 == model.M33;
    }

    /// <summary>Makes room for a shape of up to a number of vertices ahead of its first frame.</summary>
    public void Reserve(int vertices)
    {
        if (Positions.Length < vertices)
        {
            Positions = new Vector3[vertices];
            Colors = new RlColor[vertices];
        }
    }

    public void Keep(ShapeMeshData data, in Matrix4x4 model, RlColor color, bool unlit, ReadOnlySpan<Vector3> positions, ReadOnlySpan<RlColor> colors, int lightStamp)
    {
        Reserve(positions.Length);
        _data = data;
        Model = model;
        _color = color;
        _unlit = unlit;
        positions.CopyTo(Positions);
        colors.CopyTo(Colors);
        Count = positions.Length;
        LightStamp = lightStamp;
        Valid = true;
    }
}
