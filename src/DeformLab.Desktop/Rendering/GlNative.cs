using System.Runtime.InteropServices;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap, taken from the system's GL library (loaded into the
/// process by the window already): the renderer's name and a depth texture's comparison mode. Where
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
    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri;
    private static readonly delegate* unmanaged<uint, uint, void> BindTexture;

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

        if (NativeLibrary.TryGetExport(library, "glTexParameteri", out var texParameteri)
            && NativeLibrary.TryGetExport(library, "glBindTexture", out var bindTexture))
        {
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)texParameteri;
            BindTexture = (delegate* unmanaged<uint, uint, void>)bindTexture;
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
