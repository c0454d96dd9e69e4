/*
 * Builds raw SDL2 events in memory and checks what the game's decoder makes of them. Small helpers
 * for buttons, wheel, keys and window changes name the byte offsets and hand them to Decode, which
 * fills an SdlEvent and converts it. One table holds the cases, and WindowEventScript.Format turns
 * each result into the words it is compared with.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Zirova.Framework.Input;

namespace Zirova.Framework.Tests.Input;

/// <summary>
/// SDL2's events, written byte by byte where SDL2's header puts their fields, read as the game
/// reads them.
/// </summary>
public class SdlEventTests
{
    /// <summary>
    /// SDL2's event type numbers. Decode writes one into the first four bytes, and the type decides
    /// how the rest of the union is read.
    /// </summary>
    private const uint Window = 0x200, KeyDown = 0x300, KeyUp = 0x301, TextInput = 0x303;
    private const uint Motion = 0x400, ButtonDown = 0x401, ButtonUp = 0x402, Wheel = 0x403, FingerDown = 0x700;

    private static WindowInputEvent? Decode(uint type, params (int Offset, object Value)[] fields)
    {
        // Starts as all zeros, so a field that a case does not set reads as 0.
        var e = new SdlEvent();
        // The span lies over e itself, so bytes written through it are what ToWindowInput reads.
        var bytes = MemoryMarshal.AsBytes(MemoryMarshal.CreateSpan(ref e, 1));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, type);
        foreach (var (offset, value) in fields)
        {
            var at = bytes[offset..];
            // The value's type decides how many bytes are written, so callers must cast to the
            // field's width. A plain 1 for the key state at 12 would write four bytes and run over
            // the repeat flag at 13.
            switch (value)
            {
                case byte b: at[0] = b; break;
                case ushort u: BinaryPrimitives.WriteUInt16LittleEndian(at, u); break;
                case int i: BinaryPrimitives.WriteInt32LittleEndian(at, i); break;
                case uint u: BinaryPrimitives.WriteUInt32LittleEndian(at, u); break;
                case long l: BinaryPrimitives.WriteInt64LittleEndian(at, l); break;
                case float f: BinaryPrimitives.WriteSingleLittleEndian(at, f); break;
                // No terminator is written; the zero bytes already behind the text end it.
                case string s: Encoding.UTF8.GetBytes(s).CopyTo(at); break;
                default: throw new ArgumentException($"No field of type {value.GetType()}");
            }
        }
        return e.ToWindowInput();
    }

    // Mouse button: which at 12, button at 16, x and y at 20 and 24.
    private static WindowInputEvent? Button(uint type, byte button, int x, int y, uint which = 0) =>
        Decode(type, (12, which), (16, button), (20, x), (24, y));

    // Wheel: steps x and y at 16 and 20, direction at 24, fractional steps at 28 and 32, the pointer at 36 and 40.
    private static WindowInputEvent? WheelStep(int x, int y, uint direction, float preciseX, float preciseY) =>
        Decode(Wheel, (16, x), (20, y), (24, direction), (28, preciseX), (32, preciseY), (36, 100), (40, 200));

    // Keyboard: state at 12, repeat at 13, scancode at 16, keycode at 20, modifiers at 24.
    private static WindowInputEvent? Key(int sym, int scancode, ushort mod = 0, byte repeat = 0, uint type = KeyDown) =>
        Decode(type, (12, (byte)1), (13, repeat), (16, scancode), (20, sym), (24, mod));

    /// <summary>
    /// The kind of window change is at 12 and its two numbers are at 16 and 20.
    /// </summary>
    private static WindowInputEvent? WindowChange(byte id) => Decode(Window, (12, id), (16, 540), (20, 960));

    [Fact]
    public void Each_kind_of_event_is_read_from_its_place_in_the_union()
    {
        // Some cases differ in one field. A touch gives "down" through SDL's mouse event and
        // "none" for the finger, so it is not pressed twice. Two steps with direction 1 turn into
        // -2. Half a touchpad step has 0 in the whole steps and 0.5 in the fractional ones. On the
        // Persian layout the keycode is no Latin letter, so C comes from scancode 6.
        var cases = new (string Name, WindowInputEvent? Decoded, string Expected)[]
        {
            ("left press", Button(ButtonDown, 1, 12, 34), "down 12,34"),
            ("left release", Button(ButtonUp, 1, 12, 34), "up 12,34"),
            ("right press", Button(ButtonDown, 3, 12, 34), "none"),
            ("a finger's press, made a mouse press by SDL", Button(ButtonDown, 1, 5, 6, which: uint.MaxValue), "down 5,6"),
            ("the finger itself", Decode(FingerDown, (8, 1L), (24, 0.5f), (28, 0.5f)), "none"),
            ("motion", Decode(Motion, (16, 1u), (20, 7), (24, 8)), "move 7,8"),
            ("a wheel step away", WheelStep(0, 1, 0, 0, 1), "wheel 100,200,1"),
            ("two flipped steps", WheelStep(0, 2, 1, 0, 2), "wheel 100,200,-2"),
            ("half a touchpad step", WheelStep(0, 0, 0, 0, 0.5f), "wheel 100,200,0.5"),
            ("a sideways step", WheelStep(1, 0, 0, 1, 0), "none"),
            ("Escape", Key(27, 41), "key Escape"),
            ("Escape let go", Key(27, 41, type: KeyUp), "none"),
            ("Ctrl+C", Key('c', 6, mod: 0x0040), "key C ctrl"),
            ("Ctrl+C on a Persian layout", Key(0x0632, 6, mod: 0x0080), "key C ctrl"),
            ("Shift+Left", Key(0x40000050, 80, mod: 0x0002), "key Left shift"),
            ("Backspace held", Key(8, 42, repeat: 1), "key Back repeat"),
            ("F6", Key(0x4000003F, 63), "key F6"),
            ("Enter on the keypad", Key(0x40000058, 88), "key Enter"),
            ("a key no widget reads", Key('-', 45), "none"),
            ("Persian text", Decode(TextInput, (12, "سلام")), "text سلام"),
            ("shown", WindowChange(1), "redraw"),
            ("exposed", WindowChange(3), "redraw"),
            ("moved", WindowChange(4), "none"),
            ("size changed", WindowChange(6), "redraw"),
            ("restored", WindowChange(9), "redraw"),
            ("focus gained", WindowChange(12), "redraw"),
            ("focus lost", WindowChange(13), "none"),
        };
        // Compares the whole table at once with the names in it, so one failing case does not hide
        // the others and shows which it is.
        Assert.Equal(
            cases.Select(c => $"{c.Name}: {c.Expected}"),
            cases.Select(c => $"{c.Name}: {WindowEventScript.Format(c.Decoded)}"));
    }
}
