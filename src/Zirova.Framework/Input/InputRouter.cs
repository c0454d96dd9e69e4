using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Zirova.Framework.UI;

namespace Zirova.Framework.Input;

/// <summary>
/// Turns pointer, key and text events (real or injected by tests) into taps, drags, swipes,
/// focus, typing, the back key and shakes. Points are in design units.
/// </summary>
public sealed class InputRouter(UiRoot root, Func<double> now)
{
    /// <summary>How far a press may wander, in design units, and still count as a tap.</summary>
    public const float DragThreshold = 18;

    private readonly ShakeDetector _shake = new();
    private Widget? _pressed;
    private Widget? _dragging;
    private Vector2 _downAt;
    private Vector2 _last;
    private double _lastTime;
    private Vector2 _sampledAt;
    private Vector2 _velocity;
    private bool _swiping;

    public Widget? Focused { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>Raised for Escape, the desktop's back key; the host hands it to the navigation stack.</summary>
    internal event Action? BackPressed;
    public event Action<Vector2>? SwipeStarted;
    public event Action<Vector2>? Swiped;
    public event Action<Vector2>? SwipeEnded;

    /// <summary>Raised for F11, the desktop's full-screen key; the host switches its window.</summary>
    internal event Action? FullScreenToggled;

    /// <summary>Raised for the shake key or a quick back-and-forth of the mouse.</summary>
    public event Action? Shaken;

    public void PointerDown(Vector2 point)
    {
        root.LayoutAll();
        IsPointerDown = true;
        _downAt = _last = _sampledAt = point;
        _lastTime = now();
        _velocity = Vector2.Zero;
        _swiping = false;
        _dragging = null;
        var hit = root.HitTest(point);
        _pressed = FirstUp(hit, w => w.HandlesClick || w.TakesFocus);
        SetFocus(FirstUp(hit, w => w.TakesFocus));
        _pressed?.OnPointerDown(point);
    }

    public void PointerMove(Vector2 point)
    {
        if (IsPointerDown) TrackVelocity(point);
        if (_shake.Add(point.X, now())) Shaken?.Invoke();
        if (!IsPointerDown) return;
        var delta = point - _last;
        _last = point;
        if (!_swiping && Vector2.Distance(point, _downAt) > DragThreshold)
        {
            _swiping = true;
            SwipeStarted?.Invoke(_downAt);
            var total = point - _downAt;
            _dragging = FirstUp(root.HitTest(_downAt), w => w.OnBeginDrag(_downAt, total));
            _dragging?.OnDrag(point, total);
            return;
        }
        if (_swiping) Swiped?.Invoke(point);
        _dragging?.OnDrag(point, delta);
    }

    public void PointerUp(Vector2 point)
    {
        if (!IsPointerDown) return;
        if (point != _last) PointerMove(point);
        IsPointerDown = false;
        if (_swiping)
        {
            _dragging?.OnEndDrag(point, _velocity);
            SwipeEnded?.Invoke(point);
        }
        else if (_pressed is not null)
        {
            var hit = root.HitTest(point);
            if (hit is not null && (hit == _pressed || _pressed.IsAncestorOf(hit)) && _pressed.ActiveInHierarchy) _pressed.OnClick(point);
        }
        _pressed = null;
        _dragging = null;
    }

    /// <summary>The mouse wheel: the first widget under the point that scrolls takes it.</summary>
    public void Scroll(Vector2 point, float delta)
    {
        root.LayoutAll();
        FirstUp(root.HitTest(point), w => w.OnScroll(delta));
    }

    public void Key(Keys key, KeyModifiers modifiers = KeyModifiers.None)
    {
        switch (key)
        {
            case Keys.Escape:
                BackPressed?.Invoke();
                return;
            case Keys.F6:
                Shaken?.Invoke();
                return;
            case Keys.F11:
                FullScreenToggled?.Invoke();
                return;
        }
        if (Focused is { ActiveInHierarchy: true } focused) focused.OnKey(key, modifiers);
    }

    public void TextInput(char character)
    {
        if (Focused is { ActiveInHierarchy: true } focused) focused.OnTextInput(character);
    }

    public void SetFocus(Widget? widget)
    {
        if (Focused == widget) return;
        Focused?.OnFocusChanged(false);
        Focused = widget;
        Focused?.OnFocusChanged(true);
    }

    private void TrackVelocity(Vector2 point)
    {
        var t = now();
        var dt = t - _lastTime;
        if (dt <= 0) return;
        // Speed is measured between points taken at different times: the moves of one frame share
        // its time, so the ground they covered together counts at the next frame's first move.
        var instant = (point - _sampledAt) / (float)dt;
        _velocity = Vector2.Lerp(_velocity, instant, 0.6f);
        _lastTime = t;
        _sampledAt = point;
    }

    private static Widget? FirstUp(Widget? from, Func<Widget, bool> test)
    {
        for (var w = from; w is not null; w = w.Parent)
        {
            if (test(w)) return w;
        }
        return null;
    }
}
