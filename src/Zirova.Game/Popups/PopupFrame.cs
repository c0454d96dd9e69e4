using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Game.Popups;

/// <summary>
/// The card every popup is drawn on: a title at the top, an icon under it, the text, and the
/// buttons along the bottom edge. Each popup adds what it has beyond that. It needs the icons and
/// the popup layer it opens on; a popup that uses more takes that too.
/// </summary>
public abstract class PopupFrame : Panel
{
    public const float CardWidth = 940;
    public static readonly Color CardColour = new(40, 30, 66, 250);
    public static readonly Color Gold = new(255, 204, 0);
    public static readonly Color Blue = new(0, 176, 255);
    public static readonly Color Grey = new(110, 104, 140);

    protected PopupFrame(IconSet icons, PopupLayer layer, string name, float height, string? icon, float textHeight = 300) : base(name, CardColour)
    {
        ArgumentNullException.ThrowIfNull(icons);
        ArgumentNullException.ThrowIfNull(layer);
        Icons = icons;
        Layer = layer;
        Place(0.5f, 0.5f, 0, 0, CardWidth, height);
        Title = Add(new Label(name + "Title", "", 58) { Align = TextAlign.Center, TextColor = Gold });
        Title.Style = Title.Style with { Weight = 700 };
        Title.Place(0.5f, 0, 0, 90, 860, 110);
        var textTop = 170f;
        if (icon is not null)
        {
            Icon = Add(new Image(name + "Icon", icons.Get(icon, 150, Gold)) { RaycastTarget = false });
            Icon.Place(0.5f, 0, 0, 250, 150, 150);
            textTop = 340;
        }
        Text = Add(new Label(name + "Text", "", 44) { Align = TextAlign.Center });
        Text.Place(0.5f, 0, 0, textTop + textHeight / 2, 860, textHeight);
    }

    protected IconSet Icons { get; }
    protected PopupLayer Layer { get; }
    public Label Title { get; }
    public Image? Icon { get; }
    public Label Text { get; }

    /// <summary>Whether the popup is on the popup layer.</summary>
    public bool IsOpen => Layer.Open.Contains(this);

    /// <summary>A button on the bottom edge, <paramref name="x"/> from the middle.</summary>
    protected Button AddButton(string name, string text, float x = 0, float width = 440, Color? colour = null)
    {
        var button = Add(new Button(name, text) { Color = colour ?? Blue });
        button.Place(0.5f, 1, x, -110, width, 120);
        return button;
    }

    /// <summary>Puts the popup on the layer; the back key does <paramref name="onBack"/>, nothing when none is given.</summary>
    protected void Open(Action? onBack = null) => Layer.Show(this, onBack ?? (() => { }));

    /// <summary>Takes the popup off the layer; its back-key entry goes with it, so the page under it hears the back key again.</summary>
    public void Close() => Layer.Hide(this);
}
