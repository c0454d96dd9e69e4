using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Zirova.Framework.UI;

namespace Zirova.Framework.Input;

/// <summary>What one event of the window was about.</summary>
internal enum WindowInputKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Wheel,
    KeyDown,
    Text,
    /// <summary>The window was shown, exposed, restored, resized or focused: its picture must be drawn again.</summary>
    NeedsRedraw,
}

/// <summary>
/// One event of the window, in the order the window reported it. Positions are window pixels
/// from the top-left corner; wheel steps are notches, positive away from the player.
/// </summary>
internal readonly record struct WindowInputEvent(
    WindowInputKind Kind,
    Vector2 Position = default,
    float WheelSteps = 0,
    Keys Key = Keys.None,
    KeyModifiers Modifiers = KeyModifiers.None,
    bool Repeat = false,
    string Text = "")
{
    public static WindowInputEvent Press(float x, float y) => new(WindowInputKind.PointerDown, new Vector2(x, y));

    public static WindowInputEvent Release(float x, float y) => new(WindowInputKind.PointerUp, new Vector2(x, y));

    public static WindowInputEvent Move(float x, float y) => new(WindowInputKind.PointerMove, new Vector2(x, y));

    public static WindowInputEvent Wheel(float x, float y, float steps) => new(WindowInputKind.Wheel, new Vector2(x, y), steps);

    public static WindowInputEvent KeyDown(Keys key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false) =>
        new(WindowInputKind.KeyDown, Key: key, Modifiers: modifiers, Repeat: repeat);

    public static WindowInputEvent Typed(string text) => new(WindowInputKind.Text, Text: text);

    public static WindowInputEvent Redraw { get; } = new(WindowInputKind.NeedsRedraw);
}
