/*
 * Translates between window input events and a short text form, so tests can write their input and
 * compare their results as words. Parse cuts a line at the bars and makes one event from each
 * piece; Format turns a single event back into the same words. Numbers go through the invariant
 * culture both ways, so a script reads alike on every machine.
 */
using System.Globalization;
using Microsoft.Xna.Framework.Input;
using Zirova.Framework.Input;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.Input;

/// <summary>
/// Writes the events of one frame as a line, so a table of cases reads as what happened:
/// "down 400,480 | move 405,480 | up 405,480 | wheel 400,480,-1 | key Escape | key Escape repeat |
/// key A ctrl | text سلام | redraw". Positions are window pixels.
/// </summary>
internal static class WindowEventScript
{
    /// <summary>
    /// Empty pieces are dropped, so an empty script gives no events. Each piece is trimmed, so
    /// typed text can neither begin or end with a space nor contain a bar.
    /// </summary>
    public static WindowInputEvent[] Parse(string script) =>
        [.. script.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(ParseOne)];

    /// <summary>One event in the same words, or "none" when there is none.</summary>
    public static string Format(WindowInputEvent? e) => e switch
    {
        null => "none",
        { Kind: WindowInputKind.PointerDown } down => $"down {Point(down)}",
        { Kind: WindowInputKind.PointerUp } up => $"up {Point(up)}",
        { Kind: WindowInputKind.PointerMove } move => $"move {Point(move)}",
        { Kind: WindowInputKind.Wheel } wheel => $"wheel {Point(wheel)},{wheel.WheelSteps.ToString(CultureInfo.InvariantCulture)}",
        { Kind: WindowInputKind.KeyDown } key => string.Join(' ', new[]
        {
            key.Key.ToString(),
            key.Modifiers.HasFlag(KeyModifiers.Control) ? "ctrl" : "",
            key.Modifiers.HasFlag(KeyModifiers.Shift) ? "shift" : "",
            key.Repeat ? "repeat" : "",
        }.Where(w => w.Length > 0).Prepend("key")),
        { Kind: WindowInputKind.Text } text => $"text {text.Text}",
        { Kind: WindowInputKind.NeedsRedraw } => "redraw",
        _ => throw new ArgumentOutOfRangeException(nameof(e)),
    };

    private static string Point(WindowInputEvent e) =>
        string.Create(CultureInfo.InvariantCulture, $"{e.Position.X},{e.Position.Y}");

    private static WindowInputEvent ParseOne(string step)
    {
        // Cuts at the first space alone, so "text a b" types "a b" with its inner space.
        var words = step.Split(' ', 2);
        var rest = words.Length > 1 ? words[1] : "";
        return words[0] switch
        {
            "down" => Point(rest, WindowInputEvent.Press),
            "up" => Point(rest, WindowInputEvent.Release),
            "move" => Point(rest, WindowInputEvent.Move),
            "wheel" => Numbers(rest) is [var x, var y, var steps] ? WindowInputEvent.Wheel(x, y, steps) : throw Bad(step),
            "key" => Key(rest),
            "text" => WindowInputEvent.Typed(rest),
            "redraw" => WindowInputEvent.Redraw,
            _ => throw Bad(step),
        };
    }

    /// <summary>
    /// Needs exactly two numbers; one or three are refused.
    /// </summary>
    private static WindowInputEvent Point(string text, Func<float, float, WindowInputEvent> make) =>
        Numbers(text) is [var x, var y] ? make(x, y) : throw Bad(text);

    /// <summary>
    /// The key's name comes first and must match a Keys member, including its case. The words after
    /// it may stand in any order.
    /// </summary>
    private static WindowInputEvent Key(string text)
    {
        var words = text.Split(' ');
        var modifiers = KeyModifiers.None;
        if (words.Contains("ctrl")) modifiers |= KeyModifiers.Control;
        if (words.Contains("shift")) modifiers |= KeyModifiers.Shift;
        return WindowInputEvent.KeyDown(Enum.Parse<Keys>(words[0]), modifiers, words.Contains("repeat"));
    }

    private static float[] Numbers(string text) =>
        [.. text.Split(',').Select(n => float.Parse(n, CultureInfo.InvariantCulture))];

    /// <summary>
    /// Returns the exception and leaves the throwing to the caller, so it fits a throw expression
    /// in a switch arm.
    /// </summary>
    private static FormatException Bad(string step) => new($"Not an event: \"{step}\"");
}
