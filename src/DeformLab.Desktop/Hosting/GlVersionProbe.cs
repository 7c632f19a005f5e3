using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// Asks an X display, through GLX, whether it gives the OpenGL 3.3 core context that the window
/// library asks for (without one that library crashes the process): a throwaway context on a 1x1
/// off-screen buffer, made before any window. When 3.3 is refused, an ordinary context tells which
/// version the display does offer, for the one line that says so.
/// </summary>
internal static unsafe partial class GlVersionProbe
{
    private const string Gl = "libGL.so.1";
    private const string X11 = "libX11.so.6";

    private const int GlxDrawableType = 0x8010;
    private const int GlxPbufferBit = 0x4;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxRgbaType = 0x8014;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxPbufferHeight = 0x8040;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const int GlVersion = 0x1F02;

    private static int _xErrors;

    /// <summary>Null when <paramref name="connection"/> gives an OpenGL 3.3 core context; otherwise the one line that says what it offers.</summary>
    public static string? Problem(IntPtr connection, string display)
    {
        try
        {
            return Ask(connection, display);
        }
        catch (DllNotFoundException)
        {
            return $"cannot open a window on {display}: libGL.so.1 (OpenGL) is not installed";
        }
        catch (EntryPointNotFoundException e)
        {
            return $"cannot open a window on {display}: the OpenGL library lacks {e.Message}";
        }
    }

    private static string? Ask(IntPtr connection, string display)
    {
        var screen = DisplayProbe.XDefaultScreen(connection);
        int* configAttributes = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
        var count = 0;
        var configs = glXChooseFBConfig(connection, screen, configAttributes, &count);
        if (configs is null || count <= 0)
        {
            return $"the display {display} offers no OpenGL (GLX) at all; DeformLab needs OpenGL 3.3";
        }

        var config = configs[0];
        _ = XFree(configs);

        var createWithAttributes = glXGetProcAddressARB("glXCreateContextAttribsARB"u8);
        if (createWithAttributes != IntPtr.Zero)
        {
            int* contextAttributes = stackalloc int[]
            {
                GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
            };
            var create = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createWithAttributes;
            var core = WithXErrorsCaught(connection, () => create(connection, config, IntPtr.Zero, 1, contextAttributes));
            if (core != IntPtr.Zero)
            {
                glXDestroyContext(connection, core);
                return null;
            }
        }

        var offered = OfferedVersion(connection, config) ?? "an unknown version";
        return $"the display {display} offers OpenGL {offered}; DeformLab needs OpenGL 3.3 or later";
    }

    /// <summary>The version string of an ordinary context, or null when even that cannot be made.</summary>
    private static string? OfferedVersion(IntPtr connection, IntPtr config)
    {
        var context = WithXErrorsCaught(connection, () => glXCreateNewContext(connection, config, GlxRgbaType, IntPtr.Zero, 1));
        if (context == IntPtr.Zero)
        {
            return null;
        }

        int* bufferAttributes = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        var buffer = glXCreatePbuffer(connection, config, bufferAttributes);
        try
        {
            if (buffer == 0 || glXMakeContextCurrent(connection, buffer, buffer, context) == 0)
            {
                return null;
            }

            var version = Marshal.PtrToStringUTF8((IntPtr)glGetString(GlVersion));
            _ = glXMakeContextCurrent(connection, 0, 0, IntPtr.Zero);
            return string.IsNullOrWhiteSpace(version) ? null : version.Trim();
        }
        finally
        {
            if (buffer != 0)
            {
                glXDestroyPbuffer(connection, buffer);
            }

            glXDestroyContext(connection, context);
        }
    }

    // A refused context is reported as an X error, whose default handler ends the process: a handler
    // of our own counts it instead while the request runs.
    private static IntPtr WithXErrorsCaught(IntPtr connection, Func<IntPtr> request)
    {
        _xErrors = 0;
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
        try
        {
            var result = request();
            _ = XSync(connection, 0);
            return _xErrors == 0 ? result : IntPtr.Zero;
        }
        finally
        {
            _ = XSetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        _xErrors++;
        return 0;
    }

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(Gl)]
    private static partial IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, int* count);

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetProcAddressARB(ReadOnlySpan<byte> name);

    [LibraryImport(Gl)]
    private static partial IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);

    [LibraryImport(Gl)]
    private static partial nuint glXCreatePbuffer(IntPtr display, IntPtr config, int* attributes);

    [LibraryImport(Gl)]
    private static partial void glXDestroyPbuffer(IntPtr display, nuint buffer);

    [LibraryImport(Gl)]
    private static partial int glXMakeContextCurrent(IntPtr display, nuint draw, nuint read, IntPtr context);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport(Gl)]
    private static partial byte* glGetString(int name);
}
