using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Engine.Raylib;

/// <summary>
/// GPU meshes of the procedural shapes, built on first use. Boxes, quads, cylinders and spheres share one unit mesh
/// each (per segment count) and are scaled by the model matrix; capsules and rounded boxes change shape with their
/// proportions, so they get a mesh per proportion.
/// </summary>
internal sealed class ShapeMeshCache : IDisposable
{
    private readonly Dictionary<ShapeKey, (RlMesh Gpu, ShapeMeshData Data)> _meshes = new();

    /// <summary>Number of meshes on the GPU.</summary>
    public int Count => _meshes.Count;

    /// <summary>The GPU mesh of a shape and the scale that brings it to the shape's size; false when it has no extent.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpuMesh, out Vector3 scale) => TryGet(mesh, out gpuMesh, out _, out scale);

    /// <summary>The GPU mesh of a shape, its vertices on the CPU side and the scale that brings it to the shape's size.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpuMesh, out ShapeMeshData data, out Vector3 scale)
    {
        gpuMesh = default;
        data = null!;
        int segments = Math.Clamp(mesh.Segments, 3, 64);
        ShapeKey key;
        switch (mesh.Shape)
        {
            case MeshShape.Box:
                key = new ShapeKey(MeshShape.Box, default, 0);
                scale = mesh.Size;
                break;
            case MeshShape.Quad:
                key = new ShapeKey(MeshShape.Quad, default, 0);
                scale = new Vector3(mesh.Size.X, 1f, mesh.Size.Z);
                break;
            case MeshShape.Cylinder:
                key = new ShapeKey(MeshShape.Cylinder, default, segments);
                scale = new Vector3(mesh.Radius * 2f, mesh.Size.Y, mesh.Radius * 2f);
                break;
            case MeshShape.Sphere:
                key = new ShapeKey(MeshShape.Sphere, default, segments);
                scale = new Vector3(mesh.Radius * 2f);
                break;
            case MeshShape.Capsule:
                // one mesh of radius 1 per height-to-radius ratio, scaled by the radius
                if (mesh.Radius <= 0f)
                {
                    scale = Vector3.Zero;
                    return false;
                }
                key = new ShapeKey(MeshShape.Capsule, new Vector4(MathF.Max(mesh.Size.Y / mesh.Radius, 2f), 0f, 0f, 0f), segments);
                scale = new Vector3(mesh.Radius);
                break;
            case MeshShape.RoundedBox:
                key = new ShapeKey(MeshShape.RoundedBox, new Vector4(Vector3.Abs(mesh.Size), MathF.Max(mesh.Radius, 0f)), 0);
                scale = Vector3.One;
                break;
            default:
                scale = Vector3.Zero;
                return false;
        }
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
        {
            return false;
        }
        if (!_meshes.TryGetValue(key, out var entry))
        {
            var built = Build(key);
            entry = (Upload(built), built);
            _meshes.Add(key, entry);
        }
        gpuMesh = entry.Gpu;
        data = entry.Data;
        return true;
    }

    private static ShapeMeshData Build(ShapeKey key) => key.Shape switch
    {
        MeshShape.Box => ShapeMeshBuilder.UnitBox(),
        MeshShape.Quad => ShapeMeshBuilder.UnitQuad(),
        MeshShape.Cylinder => ShapeMeshBuilder.UnitCylinder(key.Segments),
        MeshShape.Sphere => ShapeMeshBuilder.UnitSphere(key.Segments),
        MeshShape.Capsule => ShapeMeshBuilder.Capsule(1f, key.Dimensions.X, key.Segments),
        _ => ShapeMeshBuilder.RoundedBox(new Vector3(key.Dimensions.X, key.Dimensions.Y, key.Dimensions.Z), key.Dimensions.W),
    };

    private static RlMesh Upload(ShapeMeshData data)
    {
        var mesh = new RlMesh(data.Positions.Length, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            Rl.UnloadMesh(entry.Gpu);
        }
        _meshes.Clear();
    }

    private readonly record struct ShapeKey(MeshShape Shape, Vector4 Dimensions, int Segments);
}
