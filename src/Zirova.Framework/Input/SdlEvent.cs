using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Xna.Framework.Input;
using Zirova.Framework.UI;

namespace Zirova.Framework.Input;

/// <summary>
/// The fields of SDL2's event union that the game reads, at their places in the 56-byte union
/// (mouse button, motion and wheel, keyboard, text and window events).
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 56)]
internal unsafe struct SdlEvent
{
    public const uint WindowEvent = 0x200;
    public const uint KeyDownEvent = 0x300;
    public const uint TextInputEvent = 0x303;
    public const uint MouseMotionEvent = 0x400;
    public const uint MouseButtonDownEvent = 0x401;
    public const uint MouseButtonUpEvent = 0x402;
    public const uint MouseWheelEvent = 0x403;

    private const byte LeftButton = 1;
    private const uint WheelFlipped = 1;
    private const ushort ShiftMask = 0x0003;
    private const ushort ControlMask = 0x00C0;
    private const byte WindowShown = 1;
    private const byte WindowExposed = 3;
    private const byte WindowSizeChanged = 6;
    private const byte WindowRestored = 9;
    private const byte WindowFocusGained = 12;

    [FieldOffset(0)] public uint Type;

    // Mouse button: button, state, clicks at 16; x, y at 20 and 24. Motion: x, y at 20 and 24.
    [FieldOffset(16)] public byte Button;
    [FieldOffset(20)] public int PointerX;
    [FieldOffset(24)] public int PointerY;

    // Wheel: steps x, y at 16 and 20; direction at 24; fractional steps at 28 and 32; the pointer at 36 and 40.
    [FieldOffset(24)] public uint WheelDirection;
    [FieldOffset(32)] public float WheelPreciseY;
    [FieldOffset(36)] public int WheelPointerX;
    [FieldOffset(40)] public int WheelPointerY;

    // Keyboard: repeat at 13; the key's scancode, keycode and modifiers at 16, 20 and 24.
    [FieldOffset(13)] public byte KeyRepeat;
    [FieldOffset(16)] public int KeyScancode;
    [FieldOffset(20)] public int KeySym;
    [FieldOffset(24)] public ushort KeyMod;

    // Text: up to 32 bytes of UTF-8 at 12, ended by a zero.
    [FieldOffset(12)] public fixed byte Text[32];

    // Window: which window event at 12.
    [FieldOffset(12)] public byte WindowEventId;

    /// <summary>
    /// What the event means to the game, or null for events it does not read. Only the left
    /// button counts. A finger reaches the game as the mouse events SDL makes of it; finger
    /// events themselves are not read, so a tap is never taken twice.
    /// </summary>
    public readonly WindowInputEvent? ToWindowInput() => Type switch
    {
        MouseButtonDownEvent when Button == LeftButton => WindowInputEvent.Press(PointerX, PointerY),
        MouseButtonUpEvent when Button == LeftButton => WindowInputEvent.Release(PointerX, PointerY),
        MouseMotionEvent => WindowInputEvent.Move(PointerX, PointerY),
        MouseWheelEvent when WheelPreciseY != 0 =>
            WindowInputEvent.Wheel(WheelPointerX, WheelPointerY, WheelDirection == WheelFlipped ? -WheelPreciseY : WheelPreciseY),
        KeyDownEvent when SdlKeys.ToKeys(KeySym, KeyScancode) is var key and not Keys.None =>
            WindowInputEvent.KeyDown(key, Modifiers(KeyMod), KeyRepeat != 0),
        TextInputEvent => WindowInputEvent.Typed(ReadText()),
        WindowEvent when WindowEventId is WindowShown or WindowExposed or WindowSizeChanged or WindowRestored or WindowFocusGained =>
            WindowInputEvent.Redraw,
        _ => null,
    };

    private static KeyModifiers Modifiers(ushort mod) =>
        ((mod & ShiftMask) != 0 ? KeyModifiers.Shift : KeyModifiers.None) |
        ((mod & ControlMask) != 0 ? KeyModifiers.Control : KeyModifiers.None);

    private readonly string ReadText()
    {
        fixed (byte* text = Text)
        {
            var length = 0;
            while (length < 32 && text[length] != 0) length++;
            return Encoding.UTF8.GetString(text, length);
        }
    }
}
