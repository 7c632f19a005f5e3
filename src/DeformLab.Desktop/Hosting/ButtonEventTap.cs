using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// Sees every press and release of the mouse's left button as the window library reports it, in order,
/// so a click whose press and release arrive between two frames still counts. raylib only keeps the
/// button's state of the moment it looks, once a frame, and exports none of its window library's
/// functions; its window library keeps each window's event handlers in a fixed table inside the window's
/// own record. <see cref="Install"/> finds that table (checked against its exact shape: which handlers
/// raylib sets and which it leaves empty, all of them inside raylib's own code) and puts a handler in the
/// mouse-button slot that notes the event and then calls raylib's, so raylib works as before. When the
/// table is not found as expected, nothing is changed and the window reads the button once a frame.
/// Added: the once-a-frame read lost quick clicks (touchpad taps).
/// </summary>
internal static unsafe class ButtonEventTap
{
    // The window library's window handlers, in the order its window record keeps them.
    private const int HandlerSlots = 17;
    private const int MouseButtonSlot = 9;

    // Slots raylib fills (window place, size, focus, minimise, maximise, mouse button, cursor, enter,
    // scroll, key, character, drop) and the ones it leaves empty (close, refresh, framebuffer size,
    // character with modifiers); the content-scale slot (8) is set only in high-DPI mode.
    private static readonly int[] SetSlots = [0, 1, 4, 5, 6, 9, 10, 11, 12, 13, 14, 16];
    private static readonly int[] EmptySlots = [2, 3, 7, 15];

    // How far into the window record the table is looked for, and how close to raylib's own exported
    // functions a handler must lie to be raylib's.
    private const int SearchBytes = 2048;
    private const long CodeReach = 8L << 20;

    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;
    private const int Capacity = 64;

    // Events noted since the last Drain, in order: true a press, false a release.
    private static readonly bool[] Pending = new bool[Capacity];
    private static int _pendingCount;
    private static int _taken;
    private static nint* _slot;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibHandler;

    /// <summary>True while the handler is in place.</summary>
    public static bool Installed => _slot != null;

    /// <summary>
    /// Puts the handler in place for the window just opened; false (with nothing changed) when the
    /// window's handler table is not where and as expected.
    /// </summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }

        var record = WindowRecord();
        if (record == 0 || !RaylibCode(out var code))
        {
            return false;
        }

        nint* found = null;
        for (var offset = 0; offset + (HandlerSlots * sizeof(nint)) <= SearchBytes; offset += sizeof(nint))
        {
            var table = (nint*)(record + offset);
            if (LooksLikeHandlers(table, code))
            {
                found = table;
                break;
            }
        }

        if (found == null)
        {
            return false;
        }

        _pendingCount = 0;
        _taken = 0;
        _raylibHandler = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)found[MouseButtonSlot];
        _slot = &found[MouseButtonSlot];
        *_slot = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;
        return true;
    }

    /// <summary>Gives raylib its own handler back; call it before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed)
        {
            return;
        }

        *_slot = (nint)_raylibHandler;
        _slot = null;
        _pendingCount = 0;
        _taken = 0;
    }

    /// <summary>
    /// The oldest left-button event noted since the last frame's events were all taken: true and
    /// <paramref name="press"/> (true a press, false a release); false when none is left.
    /// </summary>
    public static bool TryTake(out bool press)
    {
        if (_taken < _pendingCount)
        {
            press = Pending[_taken++];
            return true;
        }

        _taken = 0;
        _pendingCount = 0;
        press = false;
        return false;
    }

    /// <summary>True when <paramref name="table"/> has the shape of raylib's handlers, all inside <paramref name="code"/>'s reach.</summary>
    internal static bool LooksLikeHandlers(nint* table, nint code)
    {
        foreach (var i in EmptySlots)
        {
            if (table[i] != 0)
            {
                return false;
            }
        }

        foreach (var i in SetSlots)
        {
            var handler = table[i];
            if (handler == 0 || Math.Abs((long)handler - code) > CodeReach)
            {
                return false;
            }

            // Each slot holds a handler of its own.
            foreach (var j in SetSlots)
            {
                if (j < i && table[j] == handler)
                {
                    return false;
                }
            }
        }

        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && (action == Press || action == Release) && _pendingCount < Capacity)
        {
            Pending[_pendingCount++] = action == Press;
        }

        _raylibHandler(window, button, action, mods);
    }

    // The window library's record of raylib's window: what raylib hands out on Linux; on Windows the
    // library keeps it as a property of the native window.
    private static nint WindowRecord()
    {
        var handle = (nint)Raylib.GetWindowHandle();
        if (handle == 0)
        {
            return 0;
        }

        if (OperatingSystem.IsLinux())
        {
            return handle;
        }

        return OperatingSystem.IsWindows() ? GetPropW(handle, "GLFW") : 0;
    }

    private static bool RaylibCode(out nint code)
    {
        code = 0;
        return NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "PollInputEvents", out code);
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode, ExactSpelling = true)]
    private static extern nint GetPropW(nint window, string name);
}
