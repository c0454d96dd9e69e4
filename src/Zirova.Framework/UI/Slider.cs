using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.UI;

/// <summary>A horizontal value between a minimum and a maximum, set by tapping or dragging the track.</summary>
public class Slider : Widget
{
    private float _value;
    private float _min;
    private float _max;
    private Color _trackColor = new(70, 70, 80);
    private Color _fillColor = new(0, 176, 255);

    public Slider(string name = "", float min = 0, float max = 1) : base(name)
    {
        Min = min;
        Max = max;
        _value = min;
        RaycastTarget = true;
        Size = new Vector2(600, 60);
    }

    public float Min
    {
        get => _min;
        set => SetDrawnValue(ref _min, value);
    }

    public float Max
    {
        get => _max;
        set => SetDrawnValue(ref _max, value);
    }

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, Min, Max);
            if (!SetDrawnValue(ref _value, clamped)) return;
            ValueChanged?.Invoke(clamped);
        }
    }

    public float Normalized => Max > Min ? (Value - Min) / (Max - Min) : 0;

    public Color TrackColor
    {
        get => _trackColor;
        set => SetDrawnValue(ref _trackColor, value);
    }

    public Color FillColor
    {
        get => _fillColor;
        set => SetDrawnValue(ref _fillColor, value);
    }

    public event Action<float>? ValueChanged;

    /// <summary>Raised when a finger goes down on the track, before the value follows it.</summary>
    public event Action? Pressed;

    /// <summary>Raised when the finger that moved the value lets go (a tap or the end of a drag): the value rests.</summary>
    public event Action<float>? Released;

    /// <summary>Whether the player may move it; a slider that only shows a position is not.</summary>
    public bool Interactable { get; set; } = true;

    protected internal override bool HandlesClick => Interactable;

    protected internal override void OnPointerDown(Vector2 point)
    {
        if (!Interactable) return;
        Pressed?.Invoke();
        SetFromPoint(point);
    }

    protected internal override void OnClick(Vector2 point)
    {
        if (Interactable) Released?.Invoke(Value);
    }

    protected internal override bool OnBeginDrag(Vector2 start, Vector2 delta) => Interactable;

    protected internal override void OnDrag(Vector2 point, Vector2 delta) => SetFromPoint(point);

    protected internal override void OnEndDrag(Vector2 point, Vector2 velocity)
    {
        if (Interactable) Released?.Invoke(Value);
    }

    private void SetFromPoint(Vector2 point)
    {
        if (!Interactable) return;
        var r = WorldRect;
        if (r.Width <= 0) return;
        Value = Min + Math.Clamp((point.X - r.X) / r.Width, 0, 1) * (Max - Min);
    }

    protected override void DrawSelf(DrawContext context)
    {
        var r = WorldRect;
        var track = new UiRect(r.X, r.Y + r.Height * 0.35f, r.Width, r.Height * 0.3f);
        context.Fill(track, TrackColor * WorldAlpha);
        context.Fill(track with { Width = track.Width * Normalized }, FillColor * WorldAlpha);
        var knob = r.Height;
        context.Fill(new UiRect(r.X + r.Width * Normalized - knob / 2, r.Y, knob, knob), Color.White * WorldAlpha);
    }
}
