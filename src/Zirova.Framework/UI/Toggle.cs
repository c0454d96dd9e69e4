/*
 * Draws a two-colour track with a white knob and flips its state on a click. Clicks and code both
 * go through IsOn, which marks the frame and raises ValueChanged.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.UI;

/// <summary>An on/off switch: a track with a knob that sits right when on.</summary>
public class Toggle : Widget
{
    private bool _isOn;
    private Color _onColor = new(0, 176, 255);
    private Color _offColor = new(90, 90, 100);

    public Toggle(string name = "", bool isOn = false) : base(name)
    {
        _isOn = isOn;
        RaycastTarget = true;
        Size = new Vector2(160, 80);
    }

    public Color OnColor
    {
        get => _onColor;
        set => SetDrawnValue(ref _onColor, value);
    }

    public Color OffColor
    {
        get => _offColor;
        set => SetDrawnValue(ref _offColor, value);
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Setting the present value ends here without an event, so a handler may write the
            // same value back without looping.
            if (!SetDrawnValue(ref _isOn, value)) return;
            ValueChanged?.Invoke(value);
        }
    }

    public event Action<bool>? ValueChanged;

    protected internal override bool HandlesClick => true;

    protected internal override void OnClick(Vector2 point) => IsOn = !IsOn;

    protected override void DrawSelf(DrawContext context)
    {
        var r = WorldRect;
        context.Fill(r, (IsOn ? OnColor : OffColor) * WorldAlpha);
        var knob = r.Height * 0.8f;
        var pad = r.Height * 0.1f;
        // At 160 by 80 the knob is 64 and the pad 8, so the knob starts 88 from the left when on
        // and 8 when off.
        var x = IsOn ? r.Right - pad - knob : r.X + pad;
        context.Fill(new UiRect(x, r.Y + pad, knob, knob), Color.White * WorldAlpha);
    }
}
