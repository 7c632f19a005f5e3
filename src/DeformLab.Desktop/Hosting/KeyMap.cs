/*
 * Translates between engine keys and raylib key codes through two lookup tables built once, when
 * the type is first used. One switch defines the pairs, and the reverse table is derived from its
 * result, so a new key needs only an arm there. DesktopInput turns queued presses into engine keys
 * with one direction and checks held keys for release with the other.
 */
using DeformLab.Engine.Input;
using Raylib_cs;

namespace DeformLab.Desktop.Hosting;

/// <summary>The engine's keys and raylib's key codes, both ways.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] ToRaylibTable = BuildToRaylib();
    /// <summary>
    /// Must stay below ToRaylibTable: static fields initialise in textual order, and
    /// BuildFromRaylib reads that table.
    /// </summary>
    private static readonly Key[] FromRaylibTable = BuildFromRaylib();

    /// <summary>Every engine key except None, in enum order.</summary>
    public static readonly Key[] Keys = Array.FindAll(Enum.GetValues<Key>(), k => k != Key.None);

    public static KeyboardKey ToRaylib(Key key) => ToRaylibTable[(int)key];

    /// <summary>The engine key of a raylib key code; None for keys the engine does not know.</summary>
    public static Key FromRaylib(int code) => code >= 0 && code < FromRaylibTable.Length ? FromRaylibTable[code] : Key.None;

    private static KeyboardKey[] BuildToRaylib()
    {
        var all = Enum.GetValues<Key>();
        // Indexed by the key's numeric value but sized by the number of values, so Key must run
        // from 0 without gaps, or the type's initialiser throws.
        var table = new KeyboardKey[all.Length];
        foreach (var key in all)
        {
            // Ranges map by offset, so both enums must keep these runs in the same order: Key.C is
            // 2 past Key.A and gives KeyboardKey.A + 2, which is C. A key with no arm becomes
            // Null.
            table[(int)key] = key switch
            {
                >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Tab => KeyboardKey.Tab,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Delete => KeyboardKey.Delete,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.PageUp => KeyboardKey.PageUp,
                Key.PageDown => KeyboardKey.PageDown,
                Key.Home => KeyboardKey.Home,
                Key.End => KeyboardKey.End,
                Key.Minus => KeyboardKey.Minus,
                Key.Equal => KeyboardKey.Equal,
                Key.Comma => KeyboardKey.Comma,
                Key.Period => KeyboardKey.Period,
                Key.Slash => KeyboardKey.Slash,
                Key.Grave => KeyboardKey.Grave,
                _ => KeyboardKey.Null,
            };
        }

        return table;
    }

    private static Key[] BuildFromRaylib()
    {
        var table = new Key[512];
        foreach (var key in Enum.GetValues<Key>())
        {
            var code = (int)ToRaylibTable[(int)key];
            // Null is code 0, so keys without a raylib code are left out here; unfilled slots keep
            // Key's zero value, which has to be None.
            if (key != Key.None && code > 0 && code < table.Length)
            {
                table[code] = key;
            }
        }

        return table;
    }
}
