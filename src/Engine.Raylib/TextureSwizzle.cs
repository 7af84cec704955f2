using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Engine.Raylib;


/// <summary>
/// Tells OpenGL to read a one-channel texture as white with that channel as alpha, so that a glyph atlas takes one
/// byte a pixel instead of two (raylib itself reads such a texture as grey).
/// </summary>
internal static partial class TextureSwizzle
{
    private const uint TEXTURE_2D = 0x0DE1;
    private const uint TEXTURE_SWIZZLE_R = 0x8E42;
    private const uint TEXTURE_SWIZZLE_G = 0x8E43;
    private const uint TEXTURE_SWIZZLE_B = 0x8E44;
    private const uint TEXTURE_SWIZZLE_A = 0x8E45;
    private const int ONE = 1;
    private const int RED = 0x1903;

    private static bool s_failed;

    /// <summary>Whether the OpenGL library can be called directly here (the desktop's GLX one).</summary>
    public static bool Supported => !s_failed && OperatingSystem.IsLinux();

    /// <summary>Sets the swizzle of a texture; false when OpenGL could not be reached, and the texture is as it was.</summary>
    public static bool AlphaOverWhite(uint texture)
    {
        if (!Supported)
        {
            return false;
        }
        try
        {
            Rlgl.EnableTexture(texture);
            TexParameteri(TEXTURE_2D, TEXTURE_SWIZZLE_R, ONE);
            TexParameteri(TEXTURE_2D, TEXTURE_SWIZZLE_G, ONE);
            TexParameteri(TEXTURE_2D, TEXTURE_SWIZZLE_B, ONE);
            TexParameteri(TEXTURE_2D, TEXTURE_SWIZZLE_A, RED);
            Rlgl.DisableTexture();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_failed = true;
            Log.Warning($"the UI fonts' atlases take two bytes a pixel: OpenGL could not be called ({e.Message})");
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);
}
