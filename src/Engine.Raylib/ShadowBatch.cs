using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Draws the frame's soft shadows in one call: each is a patch of nine quads over a small soft-disc texture (the
/// disc's quarters in the corners, its middle row and column stretched along the sides, its centre over the core),
/// dark with the shadow's opacity, laid just above the ground after the solid meshes. The depth test hides it under
/// whatever stands on it; it writes no depth, so the see-through surfaces drawn later still blend over it.
/// </summary>
internal sealed unsafe class ShadowBatch : IDisposable
{
    /// <summary>Side of the soft-disc texture in texels.</summary>
    public const int TEXTURE_SIZE = 64;

    /// <summary>How far above its ground a shadow is laid, in world units, so the ground does not show through.</summary>
    public const float LIFT = 0.012f;

    private static readonly float[] s_texcoords = [0f, 0.5f, 0.5f, 1f];

    private Texture2D _texture;
    private bool _hasTexture;
    private bool _disposed;

    /// <summary>Shadows drawn in the last frame.</summary>
    public int Count { get; private set; }

    /// <summary>Makes the texture ahead of the first frame that needs it; needs the open window.</summary>
    public void Prepare()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_hasTexture)
        {
            return;
        }
        var pixels = new byte[TEXTURE_SIZE * TEXTURE_SIZE * 4];
        FillDisc(pixels, TEXTURE_SIZE);
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = TEXTURE_SIZE,
                Height = TEXTURE_SIZE,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _texture = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(_texture, TextureWrap.Clamp);
        _hasTexture = true;
    }

    /// <summary>
    /// White texels whose alpha falls from 1 at the centre to 0 at the rim as (1 - d²)², d the distance from the
    /// centre over the radius: a soft edge with no visible ring.
    /// </summary>
    internal static void FillDisc(Span<byte> rgba, int size)
    {
        float radius = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - radius) / radius;
                float dy = (y + 0.5f - radius) / radius;
                float d2 = MathF.Min(dx * dx + dy * dy, 1f);
                float alpha = (1f - d2) * (1f - d2);
                int at = (y * size + x) * 4;
                rgba[at] = 255;
                rgba[at + 1] = 255;
                rgba[at + 2] = 255;
                rgba[at + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
    }

    /// <summary>
    /// Draws the enabled shadows of a world under a light travelling in a direction (the game's space); call inside
    /// the 3D mode, after the solid meshes.
    /// </summary>
    public void Draw(ComponentRegistry<BlobShadow> shadows, Vector3 lightDirection)
    {
        Count = 0;
        if (shadows.Count == 0)
        {
            return;
        }
        Prepare();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Span<float> xs = stackalloc float[4];
        Span<float> zs = stackalloc float[4];
        for (int i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (!shadow.TryGetFootprint(lightDirection, out var centre, out var halfWidth, out var halfLength, out float opacity))
            {
                continue;
            }
            Count++;
            float width = halfWidth.Length();
            float length = halfLength.Length();
            float rim = Math.Clamp(shadow.Softness, 0.05f, 1f) * MathF.Min(width, length);
            // the grid's lines across and along, as fractions of the half-extents
            xs[0] = -1f;
            xs[1] = -(width - rim) / width;
            xs[2] = -xs[1];
            xs[3] = 1f;
            zs[0] = -1f;
            zs[1] = -(length - rim) / length;
            zs[2] = -zs[1];
            zs[3] = 1f;
            centre.Y += LIFT;
            byte alpha = (byte)MathF.Round(Math.Clamp(opacity, 0f, 1f) * 255f);
            Rlgl.Color4ub(0, 0, 0, alpha);
            for (int row = 0; row < 3; row++)
            {
                if (zs[row + 1] - zs[row] < 1e-4f)
                {
                    continue;
                }
                for (int column = 0; column < 3; column++)
                {
                    if (xs[column + 1] - xs[column] < 1e-4f)
                    {
                        continue;
                    }
                    Corner(centre, halfWidth, halfLength, xs, zs, column, row);
                    Corner(centre, halfWidth, halfLength, xs, zs, column, row + 1);
                    Corner(centre, halfWidth, halfLength, xs, zs, column + 1, row + 1);
                    Corner(centre, halfWidth, halfLength, xs, zs, column + 1, row);
                }
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 centre, Vector3 halfWidth, Vector3 halfLength, ReadOnlySpan<float> xs, ReadOnlySpan<float> zs, int column, int row)
    {
        var at = RaylibSpace.ToRaylib(centre + halfWidth * xs[column] + halfLength * zs[row]);
        Rlgl.TexCoord2f(s_texcoords[column], s_texcoords[row]);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_hasTexture)
        {
            Rl.UnloadTexture(_texture);
            _hasTexture = false;
        }
    }
}

