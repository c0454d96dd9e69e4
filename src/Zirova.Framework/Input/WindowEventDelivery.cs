using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;

namespace Zirova.Framework.Input;

/// <summary>
/// Hands the window's events to the host's router in the order they happened, so a press and a
/// release inside one frame are still a click, and several are several. Window pixels become
/// design units through the letterboxed drawing area.
/// </summary>
internal sealed class WindowEventDelivery(GameHost host)
{
    /// <summary>How far one wheel notch scrolls, in design units: about a row.</summary>
    public const float WheelStepUnits = 96;

    /// <summary>Raised when the window's picture must be drawn again (shown, exposed, restored, resized, focused).</summary>
    internal event Action? WindowNeedsRedraw;

    public void Deliver(IReadOnlyList<WindowInputEvent> events)
    {
        var input = host.Input;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case WindowInputKind.PointerDown:
                    input.PointerDown(ToDesign(e.Position));
                    break;
                case WindowInputKind.PointerUp:
                    input.PointerUp(ToDesign(e.Position));
                    break;
                case WindowInputKind.PointerMove:
                    input.PointerMove(ToDesign(e.Position));
                    break;
                case WindowInputKind.Wheel:
                    input.Scroll(ToDesign(e.Position), e.WheelSteps * WheelStepUnits);
                    break;
                // A held back or shake key acts once; held editing keys repeat as the desktop repeats them.
                case WindowInputKind.KeyDown when e.Repeat && e.Key is Keys.Escape or Keys.F6 or Keys.F11:
                    break;
                case WindowInputKind.KeyDown:
                    input.Key(e.Key, e.Modifiers);
                    break;
                case WindowInputKind.Text:
                    foreach (var character in e.Text) input.TextInput(character);
                    break;
                case WindowInputKind.NeedsRedraw:
                    WindowNeedsRedraw?.Invoke();
                    break;
            }
        }
    }

    /// <summary>Window pixels to design units, through the letterboxed drawing area.</summary>
    private Vector2 ToDesign(Vector2 pixel)
    {
        var crop = host.Camera.ToPixels(host.WindowSize.X, host.WindowSize.Y);
        var scale = crop.Width / UiRoot.DesignWidth;
        if (scale <= 0) return Vector2.Zero;
        return (pixel - new Vector2(crop.X, crop.Y)) / scale;
    }
}
