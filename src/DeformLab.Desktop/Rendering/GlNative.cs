using System.Runtime.InteropServices;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap, taken from the system's GL library (loaded into the
/// process by the window already): the renderer's name, a depth texture's comparison mode and a
/// depth copy between framebuffers. Where
/// the library or a call is missing, each says so and the caller keeps its fallback.
/// </summary>
internal static unsafe class GlNative
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlTextureCompareMode = 0x884C;
    private const uint GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLessEqual = 0x0203;
    private const uint GlTextureMinFilter = 0x2801;
    private const uint GlTextureMagFilter = 0x2800;
    private const int GlLinear = 0x2601;

    private static readonly delegate* unmanaged<uint, byte*> GetString;
    private static readonly delegate* unmanaged<uint, void> ClearCall;
    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri;
    private static readonly delegate* unmanaged<uint, uint, void> BindTexture;
    private static readonly delegate* unmanaged<uint, uint, void> BindFramebuffer;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    private static readonly delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> CopyImageSubData;

    static GlNative()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var library))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(library, "glGetString", out var getString))
        {
            GetString = (delegate* unmanaged<uint, byte*>)getString;
        }

        if (NativeLibrary.TryGetExport(library, "glClear", out var clear))
        {
            ClearCall = (delegate* unmanaged<uint, void>)clear;
        }

        if (NativeLibrary.TryGetExport(library, "glTexParameteri", out var texParameteri)
            && NativeLibrary.TryGetExport(library, "glBindTexture", out var bindTexture))
        {
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)texParameteri;
            BindTexture = (delegate* unmanaged<uint, uint, void>)bindTexture;
        }

        // Calls newer than OpenGL 1.1 come through the platform's loader.
        var loaderName = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        NativeLibrary.TryGetExport(library, loaderName, out var loader);
        var bind = Proc(library, loader, "glBindFramebuffer");
        var blit = Proc(library, loader, "glBlitFramebuffer");
        var copy = Proc(library, loader, "glCopyImageSubData");
        if (copy != IntPtr.Zero)
        {
            CopyImageSubData = (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)copy;
        }

        if (bind != IntPtr.Zero && blit != IntPtr.Zero)
        {
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)bind;
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
        }
    }

    /// <summary>Clears the bound framebuffer's depth (to raylib's clear depth, 1); false when the call is not there.</summary>
    public static bool ClearDepth()
    {
        if (ClearCall == null)
        {
            return false;
        }

        const uint GlDepthBufferBit = 0x100;
        ClearCall(GlDepthBufferBit);
        return true;
    }

    /// <summary>
    /// Draws the lower-left <paramref name="width"/> x <paramref name="height"/> of one framebuffer's
    /// colour over the whole of another, filtered linearly; the caller binds its own framebuffer again.
    /// </summary>
    public static void BlitColor(uint from, uint to, int width, int height, int toWidth, int toHeight)
    {
        const uint GlReadFramebuffer = 0x8CA8;
        const uint GlDrawFramebuffer = 0x8CA9;
        const uint GlColorBufferBit = 0x4000;
        BindFramebuffer(GlReadFramebuffer, from);
        BindFramebuffer(GlDrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, 0, 0, toWidth, toHeight, GlColorBufferBit, (uint)GlLinear);
    }

    /// <summary>True when colour can be blitted between framebuffers (<see cref="BlitColor"/>).</summary>
    public static bool CanBlitColor => BlitFramebuffer != null;

    /// <summary>True when depth can be copied between framebuffers (<see cref="CopyDepth"/>).</summary>
    public static bool CanCopyDepth => BlitFramebuffer != null;

    /// <summary>
    /// Copies the depth of one framebuffer into another of the same size, within <paramref name="area"/>
    /// (texels, the same spot in both); the caller binds its own framebuffer again afterwards (through
    /// rlgl, which does not know of this binding).
    /// </summary>
    public static void CopyDepth(uint from, uint to, TexelRect area, uint fromTexture = 0, uint toTexture = 0)
    {
        if (area.IsEmpty)
        {
            return;
        }

        if (CopyImageSubData != null && fromTexture != 0 && toTexture != 0)
        {
            // OpenGL 4.3: a plain copy of the texels, no drawing.
            CopyImageSubData(fromTexture, GlTexture2D, 0, area.X0, area.Y0, 0, toTexture, GlTexture2D, 0, area.X0, area.Y0, 0, area.Width, area.Height, 1);
            return;
        }

        const uint GlReadFramebuffer = 0x8CA8;
        const uint GlDrawFramebuffer = 0x8CA9;
        const uint GlDepthBufferBit = 0x100;
        const uint GlNearest = 0x2600;
        BindFramebuffer(GlReadFramebuffer, from);
        BindFramebuffer(GlDrawFramebuffer, to);
        BlitFramebuffer(area.X0, area.Y0, area.X1, area.Y1, area.X0, area.Y0, area.X1, area.Y1, GlDepthBufferBit, GlNearest);
    }

    private static IntPtr Proc(IntPtr library, IntPtr loader, string name)
    {
        if (NativeLibrary.TryGetExport(library, name, out var direct))
        {
            return direct;
        }

        if (loader == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }

        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            var proc = ((delegate* unmanaged<byte*, IntPtr>)loader)(p);
            // wglGetProcAddress answers 1, 2, 3 or -1 for calls it does not have.
            return proc is 0 or 1 or 2 or 3 or -1 ? IntPtr.Zero : proc;
        }
    }

    /// <summary>What the driver calls its renderer (GL_RENDERER), or null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        if (GetString == null)
        {
            return null;
        }

        var text = GetString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>
    /// Turns a depth texture into one a shadow sampler reads: the hardware compares against it and
    /// filters the 2 x 2 results linearly. False when the call is not there (the texture is unchanged).
    /// </summary>
    public static bool TrySetDepthCompare(uint texture)
    {
        if (TexParameteri == null)
        {
            return false;
        }

        BindTexture(GlTexture2D, texture);
        TexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        TexParameteri(GlTexture2D, GlTextureCompareFunc, GlLessEqual);
        TexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
        TexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
        BindTexture(GlTexture2D, 0);
        return true;
    }
}
