using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;

namespace Zirova.Framework.Input;

/// <summary>Reads the mouse, touch screen and keyboard of the window and feeds the host's router.</summary>
internal sealed class DesktopInput
{
    private readonly GameHost _host;
    private MouseState _lastMouse;
    private KeyboardState _lastKeys;
    private int? _touchId;

    public DesktopInput(GameHost host, GameWindow window)
    {
        _host = host;
        // Typed characters come as text so that Persian keyboard layouts work.
        window.TextInput += (_, e) => host.Input.TextInput(e.Character);
    }

    public void Poll(bool windowActive)
    {
        var mouse = Mouse.GetState();
        var keys = Keyboard.GetState();
        if (windowActive)
        {
            PollMouse(mouse);
            PollTouch();
            PollKeys(keys);
        }
        _lastMouse = mouse;
        _lastKeys = keys;
    }

    private void PollMouse(MouseState mouse)
    {
        var point = ToDesign(mouse.Position.ToVector2());
        var pressed = mouse.LeftButton == ButtonState.Pressed;
        var wasPressed = _lastMouse.LeftButton == ButtonState.Pressed;
        if (pressed && !wasPressed) _host.Input.PointerDown(point);
        else if (mouse.Position != _lastMouse.Position) _host.Input.PointerMove(point);
        if (!pressed && wasPressed) _host.Input.PointerUp(point);
        var wheel = mouse.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        // One wheel notch (120) scrolls about a row.
        if (wheel != 0) _host.Input.Scroll(point, wheel * 0.8f);
    }

    private void PollTouch()
    {
        foreach (var touch in TouchPanel.GetState())
        {
            var point = ToDesign(touch.Position);
            switch (touch.State)
            {
                case TouchLocationState.Pressed when _touchId is null:
                    _touchId = touch.Id;
                    _host.Input.PointerDown(point);
                    break;
                case TouchLocationState.Moved when touch.Id == _touchId:
                    _host.Input.PointerMove(point);
                    break;
                case TouchLocationState.Released when touch.Id == _touchId:
                    _touchId = null;
                    _host.Input.PointerUp(point);
                    break;
            }
        }
    }

    private void PollKeys(KeyboardState keys)
    {
        var modifiers = KeyModifiers.None;
        if (keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift)) modifiers |= KeyModifiers.Shift;
        if (keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl)) modifiers |= KeyModifiers.Control;
        foreach (var key in keys.GetPressedKeys())
        {
            if (!_lastKeys.IsKeyDown(key)) _host.Input.Key(key, modifiers);
        }
    }

    /// <summary>Window pixels to design units, through the letterboxed drawing area.</summary>
    private Vector2 ToDesign(Vector2 pixel)
    {
        var crop = _host.Camera.ToPixels(_host.WindowSize.X, _host.WindowSize.Y);
        var scale = crop.Width / UiRoot.DesignWidth;
        return (pixel - new Vector2(crop.X, crop.Y)) / scale;
    }
}
