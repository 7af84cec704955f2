using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>Whether the window's frames are drawn with smoothed (multisampled) edges.</summary>
public enum EdgeSmoothing
{
    /// <summary>On a graphics card, off under a software renderer (where it would cost more than the frame can spare).</summary>
    Auto = 0,

    /// <summary>Always, whatever draws.</summary>
    On = 1,

    /// <summary>Never: every frame goes straight to the window.</summary>
    Off = 2,
}

/// <summary>What the OpenGL driver that draws the window is, and whether the window's frames get smoothed edges.</summary>
public static class GraphicsDriver
{
    // the names OpenGL drivers that draw on the processor give themselves (matched anywhere, in any case)
    private static readonly string[] s_softwareRenderers =
    [
        "llvmpipe",
        "softpipe",
        "swrast",
        "software rasterizer",
        "software renderer",
        "swiftshader",
        "basic render driver",
        "gdi generic",
        "mesa offscreen",
        "mesa x11",
    ];

    /// <summary>Whether an OpenGL renderer's name (GL_RENDERER) is a rasteriser running on the processor.</summary>
    public static bool IsSoftwareRasteriser(string renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        foreach (string name in s_softwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the frames are smoothed: as asked, or with <see cref="EdgeSmoothing.Auto"/> on a known renderer that is
    /// not a software one.
    /// </summary>
    public static bool SmoothsEdges(EdgeSmoothing asked, string? renderer) => asked switch
    {
        EdgeSmoothing.On => true,
        EdgeSmoothing.Off => false,
        _ => renderer is not null && !IsSoftwareRasteriser(renderer),
    };
}

/// <summary>
/// An offscreen framebuffer of four samples a pixel, as large as the window, that a frame is drawn into and then
/// resolved into the window's back buffer: smooth edges on everything, the 3D pass and the UI. raylib draws into
/// it as it would into the window (same size, so its viewport, scissor and 2D/3D modes are unchanged); the OpenGL
/// framebuffer calls raylib does not wrap are fetched from the driver.
/// </summary>
internal sealed unsafe partial class MultisampleFrame : IDisposable
{
    /// <summary>Samples a pixel asked for; fewer when the driver offers fewer.</summary>
    public const int SAMPLES = 4;

    private const int FRAMEBUFFER = 0x8D40;
    private const int READ_FRAMEBUFFER = 0x8CA8;
    private const int DRAW_FRAMEBUFFER = 0x8CA9;
    private const int RENDERBUFFER = 0x8D41;
    private const int COLOR_ATTACHMENT0 = 0x8CE0;
    private const int DEPTH_ATTACHMENT = 0x8D00;
    private const int FRAMEBUFFER_COMPLETE = 0x8CD5;
    private const int RGBA8 = 0x8058;
    private const int DEPTH_COMPONENT24 = 0x81A6;
    private const int COLOR_BUFFER_BIT = 0x4000;
    private const int NEAREST = 0x2600;
    private const int MAX_SAMPLES = 0x8D57;
    private const int RENDERER = 0x1F01;
    private const int NO_ERROR = 0;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private readonly delegate* unmanaged<int> _getError;

    private readonly int _samples;
    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private bool _bound;
    private bool _checked;

    private MultisampleFrame(nint[] functions, int samples)
    {
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)functions[0];
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)functions[1];
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)functions[2];
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)functions[3];
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)functions[4];
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)functions[5];
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)functions[6];
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)functions[7];
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)functions[8];
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)functions[9];
        _getError = (delegate* unmanaged<int>)functions[10];
        _samples = samples;
    }

    // in the order the constructor reads them
    private static readonly string[] s_functionNames =
    [
        "glGenFramebuffers", "glDeleteFramebuffers", "glBindFramebuffer", "glGenRenderbuffers", "glDeleteRenderbuffers",
        "glBindRenderbuffer", "glRenderbufferStorageMultisample", "glFramebufferRenderbuffer", "glCheckFramebufferStatus",
        "glBlitFramebuffer", "glGetError",
    ];

    /// <summary>The size of the framebuffer in pixels (zero before the first frame).</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>Samples a pixel the framebuffer keeps.</summary>
    public int Samples => _samples;

    /// <summary>The name of the OpenGL renderer drawing the open window, or null when the driver cannot be asked.</summary>
    public static string? RendererName()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var getString = (delegate* unmanaged<int, byte*>)ProcAddress("glGetString");
            if (getString is null)
            {
                return null;
            }
            byte* name = getString(RENDERER);
            return name is null ? null : Marshal.PtrToStringUTF8((nint)name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Fetches the framebuffer functions from the driver of the open window; null, with the reason, when they or
    /// multisampled renderbuffers are not to be had.
    /// </summary>
    public static MultisampleFrame? Create(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "OpenGL is called directly only on Linux";
            return null;
        }
        var functions = new nint[s_functionNames.Length];
        int maxSamples = 0;
        try
        {
            for (int i = 0; i < functions.Length; i++)
            {
                functions[i] = ProcAddress(s_functionNames[i]);
                if (functions[i] == 0)
                {
                    problem = $"the driver has no {s_functionNames[i]}";
                    return null;
                }
            }
            var getIntegerv = (delegate* unmanaged<int, int*, void>)ProcAddress("glGetIntegerv");
            if (getIntegerv is not null)
            {
                getIntegerv(MAX_SAMPLES, &maxSamples);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"OpenGL could not be called ({e.Message})";
            return null;
        }
        if (maxSamples < 2)
        {
            problem = $"the driver offers {maxSamples} samples a pixel";
            return null;
        }
        return new MultisampleFrame(functions, Math.Min(SAMPLES, maxSamples));
    }

    /// <summary>
    /// Makes the frame to come draw into the framebuffer, remade first when the window's size changed; false (and
    /// the window's own buffer stays bound) when a framebuffer of that size cannot be made, with the reason.
    /// </summary>
    public bool Begin(int width, int height, out string? problem)
    {
        problem = null;
        if (width < 1 || height < 1)
        {
            return false;
        }
        if (Size != (width, height) && !Make(width, height, out problem))
        {
            return false;
        }
        // raylib's batch may still hold draws meant for the window
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(FRAMEBUFFER, _framebuffer);
        _bound = true;
        return true;
    }

    /// <summary>
    /// Copies the frame drawn since <see cref="Begin"/> into the window's back buffer, averaging each pixel's samples,
    /// and leaves the window's buffer bound (for the screenshot and the swap); nothing when the frame went straight
    /// to the window. False when the driver refused the copy (the frame is lost), with the reason.
    /// </summary>
    public bool Resolve(out string? problem)
    {
        problem = null;
        if (!_bound)
        {
            return true;
        }
        _bound = false;
        Rlgl.DrawRenderBatchActive();
        // a copy between framebuffers is clipped by the scissor; the UI's clipping is over by now
        Rlgl.DisableScissorTest();
        if (!_checked)
        {
            DrainErrors();
        }
        var (width, height) = Size;
        _bindFramebuffer(READ_FRAMEBUFFER, _framebuffer);
        _bindFramebuffer(DRAW_FRAMEBUFFER, 0);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, COLOR_BUFFER_BIT, NEAREST);
        _bindFramebuffer(FRAMEBUFFER, 0);
        if (!_checked)
        {
            // the first copy tells whether the driver takes this framebuffer's format for the window's
            _checked = true;
            int error = _getError();
            if (error != NO_ERROR)
            {
                problem = $"the driver refused to copy the smoothed frame to the window (OpenGL error 0x{error:X})";
                return false;
            }
        }
        return true;
    }

    private bool Make(int width, int height, out string? problem)
    {
        problem = null;
        Release();
        DrainErrors();
        uint framebuffer;
        uint color;
        uint depth;
        _genFramebuffers(1, &framebuffer);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _framebuffer = framebuffer;
        _color = color;
        _depth = depth;
        _bindRenderbuffer(RENDERBUFFER, color);
        _renderbufferStorageMultisample(RENDERBUFFER, _samples, RGBA8, width, height);
        _bindRenderbuffer(RENDERBUFFER, depth);
        _renderbufferStorageMultisample(RENDERBUFFER, _samples, DEPTH_COMPONENT24, width, height);
        _bindRenderbuffer(RENDERBUFFER, 0);
        _bindFramebuffer(FRAMEBUFFER, framebuffer);
        _framebufferRenderbuffer(FRAMEBUFFER, COLOR_ATTACHMENT0, RENDERBUFFER, color);
        _framebufferRenderbuffer(FRAMEBUFFER, DEPTH_ATTACHMENT, RENDERBUFFER, depth);
        int status = _checkFramebufferStatus(FRAMEBUFFER);
        _bindFramebuffer(FRAMEBUFFER, 0);
        int error = _getError();
        if (status != FRAMEBUFFER_COMPLETE || error != NO_ERROR)
        {
            problem = status != FRAMEBUFFER_COMPLETE
                ? $"a {width}x{height} framebuffer of {_samples} samples a pixel is incomplete (status 0x{status:X})"
                : $"a {width}x{height} framebuffer of {_samples} samples a pixel could not be made (OpenGL error 0x{error:X})";
            Release();
            return false;
        }
        Size = (width, height);
        return true;
    }

    // errors left over from raylib's own calls must not be taken for this framebuffer's
    private void DrainErrors()
    {
        int left = 16;
        while (left-- > 0 && _getError() != NO_ERROR)
        {
            // each call takes one error off the driver's list
        }
    }

    private void Release()
    {
        if (_framebuffer != 0)
        {
            uint framebuffer = _framebuffer;
            _deleteFramebuffers(1, &framebuffer);
        }
        if (_color != 0)
        {
            uint color = _color;
            _deleteRenderbuffers(1, &color);
        }
        if (_depth != 0)
        {
            uint depth = _depth;
            _deleteRenderbuffers(1, &depth);
        }
        _framebuffer = 0;
        _color = 0;
        _depth = 0;
        _bound = false;
        Size = (0, 0);
    }

    /// <summary>Frees the framebuffer; call while the window is open.</summary>
    public void Dispose() => Release();

    private static nint ProcAddress(string name)
    {
        byte* bytes = stackalloc byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++)
        {
            bytes[i] = (byte)name[i];
        }
        bytes[name.Length] = 0;
        return GetProcAddress(bytes);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);
}
