using Microsoft.Xna.Framework;
using Zirova.Framework.Text;

namespace Zirova.Framework.UI;

/// <summary>A short message near the bottom of the screen that fades out by itself.</summary>
public class Toast : Widget
{
    private const float FadeSeconds = 0.3f;
    private readonly Panel _box;
    private readonly Label _label;
    private float _left;

    public Toast() : base("toast")
    {
        Stretch();
        _box = Add(new Panel("toastBox", new Color(30, 30, 35, 230)));
        _box.RaycastTarget = false;
        _box.AnchorMin = _box.AnchorMax = new Vector2(0.5f, 1);
        _box.Pivot = new Vector2(0.5f, 1);
        _box.Position = new Vector2(0, -220);
        _box.Size = new Vector2(900, 120);
        _label = _box.Add(new Label("toastText", "", 40) { Align = TextAlign.Center });
        _label.Stretch(16);
        IsActive = false;
    }

    public string Text => _label.Text;
    public bool IsShowing => IsActive;

    /// <summary>Shows the text for a while; a new toast replaces the one showing.</summary>
    public void Show(string text, float seconds = 2.5f)
    {
        _label.Text = text;
        _left = seconds;
        Alpha = 1;
        IsActive = true;
        BringToFront();
    }

    protected internal override void Update(float deltaTime)
    {
        _left -= deltaTime;
        Alpha = Math.Clamp(_left / FadeSeconds, 0, 1);
        if (_left <= 0) IsActive = false;
    }
}
