using Microsoft.Xna.Framework.Input;

namespace Zirova.Framework.Input;

/// <summary>SDL2's key codes to MonoGame's keys: letters, digits, editing and moving keys, Enter, Escape and the function keys.</summary>
internal static class SdlKeys
{
    /// <summary>
    /// The key by its code in the player's layout; a key whose code is no Latin character (a
    /// Persian layout's letters) is taken by its place on the keyboard, so Ctrl+C still copies.
    /// </summary>
    public static Keys ToKeys(int sym, int scancode)
    {
        var byCode = sym switch
        {
            >= 'a' and <= 'z' => Keys.A + (sym - 'a'),
            >= '0' and <= '9' => Keys.D0 + (sym - '0'),
            8 => Keys.Back,
            9 => Keys.Tab,
            13 => Keys.Enter,
            27 => Keys.Escape,
            32 => Keys.Space,
            127 => Keys.Delete,
            _ => Keys.None,
        };
        if (byCode != Keys.None) return byCode;
        // Keys without a character have codes of 2^30 and up, non-Latin characters their code
        // point: both go by the scancode. Other Latin characters stay unmapped.
        return sym >= 128 ? ByScancode(scancode) : Keys.None;
    }

    private static Keys ByScancode(int scancode) => scancode switch
    {
        >= 4 and <= 29 => Keys.A + (scancode - 4),
        >= 30 and <= 38 => Keys.D1 + (scancode - 30),
        39 => Keys.D0,
        >= 58 and <= 69 => Keys.F1 + (scancode - 58),
        73 => Keys.Insert,
        74 => Keys.Home,
        75 => Keys.PageUp,
        77 => Keys.End,
        78 => Keys.PageDown,
        79 => Keys.Right,
        80 => Keys.Left,
        81 => Keys.Down,
        82 => Keys.Up,
        88 => Keys.Enter,
        _ => Keys.None,
    };
}
