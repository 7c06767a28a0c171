using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// A 4x multisampled colour and depth buffer the size of the window: a frame draws into it and is resolved into the
/// window before the swap. The window itself opens without multisampling. On a software renderer a multisampled
/// window sets up its resolve while it opens, a good part of the time to the first frame; this buffer pays that on
/// its first use, which the host schedules after the loading screen is up.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Samples = 4;
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    private const uint FramebufferComplete = 0x8CD5, ColorBufferBit = 0x4000, Nearest = 0x2600, MaxSamples = 0x8D57;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers, _deleteFramebuffers, _genRenderbuffers, _deleteRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer, _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private uint _fbo, _color, _depth;
    private int _width, _height;

    /// <summary>The GL calls used here, in the order of the fields they fill.</summary>
    private static readonly string[] Calls =
    [
        "glGenFramebuffers", "glDeleteFramebuffers", "glGenRenderbuffers", "glDeleteRenderbuffers", "glBindFramebuffer",
        "glBindRenderbuffer", "glFramebufferRenderbuffer", "glCheckFramebufferStatus", "glRenderbufferStorageMultisample",
        "glBlitFramebuffer", "glGetIntegerv",
    ];

    private MultisampleTarget(IntPtr[] f)
    {
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)f[0];
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)f[1];
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)f[2];
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)f[3];
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)f[4];
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)f[5];
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)f[6];
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)f[7];
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)f[8];
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)f[9];
    }

    /// <summary>
    /// Where Raylib's GL loader keeps each call's address (its exported function table), or null when the library
    /// does not export them: then the window keeps its own multisampling. Needs no window.
    /// </summary>
    private static IntPtr[]? Slots()
    {
        var slots = new IntPtr[Calls.Length];
        for (int i = 0; i < Calls.Length; i++)
            if ((slots[i] = RaylibGl.Slot(Calls[i])) == 0) return null;
        return slots;
    }

    /// <summary>Whether the buffer's GL calls can be reached (checked before the window opens).</summary>
    public static bool Supported => Slots() != null;

    /// <summary>The buffer for the open window, or null (with why) when its GL calls or 4x buffers are missing.</summary>
    public static MultisampleTarget? Create(out string? whyNot)
    {
        whyNot = null;
        var slots = Slots();
        var calls = new IntPtr[Calls.Length];
        for (int i = 0; slots != null && i < calls.Length; i++) calls[i] = *(IntPtr*)slots[i];
        if (slots == null || Array.IndexOf(calls, IntPtr.Zero) >= 0)
        {
            whyNot = "the renderer's framebuffer calls are not available";
            return null;
        }
        int max = 0;
        ((delegate* unmanaged<uint, int*, void>)calls[10])(MaxSamples, &max);
        if (max < Samples)
        {
            whyNot = $"the renderer offers {max} samples per pixel";
            return null;
        }
        return new MultisampleTarget(calls);
    }

    /// <summary>
    /// Starts drawing the frame into the buffer, sized (again) to the window's framebuffer. Returns false when the
    /// buffer cannot be made at that size: the frame then draws straight into the window.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (width != _width || height != _height) Allocate(width, height);
        if (_fbo == 0) return false;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _fbo, Texture = new Texture2D { Width = width, Height = height } });
        return true;
    }

    /// <summary>Finishes the frame's drawing and resolves the samples into the window.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        _bindFramebuffer(ReadFramebuffer, _fbo);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    private void Allocate(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        uint fbo, color, depth;
        _genFramebuffers(1, &fbo);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(Renderbuffer, color);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, depth);
        _renderbufferStorageMultisample(Renderbuffer, Samples, DepthComponent24, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, fbo);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        _framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        bool complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        _fbo = fbo;
        _color = color;
        _depth = depth;
        if (!complete) Release(); // drawn without antialiasing at this size; tried again when the size changes
    }

    private void Release()
    {
        if (_fbo != 0)
        {
            uint fbo = _fbo, color = _color, depth = _depth;
            _deleteFramebuffers(1, &fbo);
            _deleteRenderbuffers(1, &color);
            _deleteRenderbuffers(1, &depth);
        }
        _fbo = _color = _depth = 0;
    }

    public void Dispose() => Release();
}
