using System.Runtime.InteropServices;
using Raylib_cs;

namespace Medley.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (the renderer's name, multisampled render buffers), taken from the
/// function pointers raylib's own loader filled in, so they reach the same context raylib draws with. Where the
/// raylib library does not export them, <see cref="Available"/> is false and nothing here is called.
/// </summary>
internal static unsafe class Gl
{
    public const uint Renderer = 0x1F01;
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint RenderbufferTarget = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x100;
    public const uint Nearest = 0x2600;

    private static readonly nint getString = Slot("glad_glGetString");
    private static readonly nint genRenderbuffers = Slot("glad_glGenRenderbuffers");
    private static readonly nint deleteRenderbuffers = Slot("glad_glDeleteRenderbuffers");
    private static readonly nint bindRenderbuffer = Slot("glad_glBindRenderbuffer");
    private static readonly nint storageMultisample = Slot("glad_glRenderbufferStorageMultisample");
    private static readonly nint framebufferRenderbuffer = Slot("glad_glFramebufferRenderbuffer");
    private static readonly nint bindFramebuffer = Slot("glad_glBindFramebuffer");
    private static readonly nint blitFramebuffer = Slot("glad_glBlitFramebuffer");

    /// <summary>Whether every call here can be made (checked before the window opens: the slots exist, filled or not).</summary>
    public static bool Available => getString != 0 && genRenderbuffers != 0 && deleteRenderbuffers != 0 && bindRenderbuffer != 0
        && storageMultisample != 0 && framebufferRenderbuffer != 0 && bindFramebuffer != 0 && blitFramebuffer != 0;

    private static nint Slot(string name)
    {
        try
        {
            return NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, name, out var slot) ? slot : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or ArgumentException)
        {
            return 0;
        }
    }

    private static nint Fn(nint slot) => slot == 0 ? 0 : *(nint*)slot;

    /// <summary>The GL renderer's name (for example "llvmpipe (LLVM 15.0.6, 256 bits)"), or null before a context exists.</summary>
    public static string? RendererName()
    {
        var f = Fn(getString);
        if (f == 0) return null;
        var s = ((delegate* unmanaged<uint, byte*>)f)(Renderer);
        return s == null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    public static uint GenRenderbuffer()
    {
        uint id = 0;
        ((delegate* unmanaged<int, uint*, void>)Fn(genRenderbuffers))(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) => ((delegate* unmanaged<int, uint*, void>)Fn(deleteRenderbuffers))(1, &id);

    public static void StorageMultisample(uint renderbuffer, int samples, uint format, int width, int height)
    {
        ((delegate* unmanaged<uint, uint, void>)Fn(bindRenderbuffer))(RenderbufferTarget, renderbuffer);
        ((delegate* unmanaged<uint, int, uint, int, int, void>)Fn(storageMultisample))(RenderbufferTarget, samples, format, width, height);
        ((delegate* unmanaged<uint, uint, void>)Fn(bindRenderbuffer))(RenderbufferTarget, 0);
    }

    public static void AttachRenderbuffer(uint attachment, uint renderbuffer) =>
        ((delegate* unmanaged<uint, uint, uint, uint, void>)Fn(framebufferRenderbuffer))(Framebuffer, attachment, RenderbufferTarget, renderbuffer);

    public static void BindFramebuffer(uint target, uint fbo) => ((delegate* unmanaged<uint, uint, void>)Fn(bindFramebuffer))(target, fbo);

    public static void Blit(int sx, int sy, int sw, int sh, int dx, int dy, int dw, int dh, int mask) =>
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, uint, void>)Fn(blitFramebuffer))(sx, sy, sw, sh, dx, dy, dw, dh, mask, Nearest);
}
