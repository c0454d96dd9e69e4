using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.UI;

/// <summary>A clickable picture or colour with an optional text; an inert button ignores clicks and dims.</summary>
public class Button : Image
{
    private bool _interactable = true;
    private Color _inertTint = new(140, 140, 140);

    public Button(string name = "", string text = "", Picture? picture = null) : base(name, picture)
    {
        Color = new Color(0, 176, 255);
        if (text.Length > 0)
        {
            Label = Add(new Label(name + "Text", text, 44));
            Label.Stretch(12);
            Label.Align = Text.TextAlign.Center;
            Label.RaycastTarget = false;
        }
    }

    public Label? Label { get; }

    public bool Interactable
    {
        get => _interactable;
        set => SetDrawnValue(ref _interactable, value);
    }

    /// <summary>Colour multiplier while inert.</summary>
    public Color InertTint
    {
        get => _inertTint;
        set => SetDrawnValue(ref _inertTint, value);
    }

    public event Action? Clicked;

    protected internal override bool HandlesClick => true;

    protected internal override void OnClick(Vector2 point)
    {
        if (Interactable) Clicked?.Invoke();
    }

    /// <summary>Presses the button from code, as the game does for keyboard shortcuts.</summary>
    public void Click() => OnClick(WorldRect.Center);

    protected override Color Tint => Interactable ? base.Tint : new Color(Color.ToVector4() * InertTint.ToVector4()) * WorldAlpha;
}
