/*
 * Builds the widgets of the account forms with one shared look. Each helper adds its widget to the
 * given parent and returns it, so the caller keeps the reference and wires up clicks or text.
 * Apart from the stretched page, everything is anchored at 0.5 across and 0 down, so a form is
 * laid out by its y values alone.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Game.Account;

/// <summary>The pieces the account forms are built of: a titled field, an error area, a button, a page.</summary>
internal static class FormParts
{
    public static readonly Color PageColour = new(32, 28, 58);
    public static readonly Color ErrorColour = new(255, 110, 110);

    public static Panel Page(Widget parent, string name)
    {
        var page = parent.Add(new Panel(name, PageColour));
        page.Stretch();
        return page;
    }

    /// <summary>
    /// A limit of 40 characters applies unless the caller passes its own, as the phone and SMS-code
    /// fields do.
    /// </summary>
    public static InputField Field(Widget page, string name, string placeholder, float y, int maxLength = 40)
    {
        var field = page.Add(new InputField(name) { Placeholder = placeholder, MaxLength = maxLength });
        field.Place(0.5f, 0, 0, y, 860, 110);
        return field;
    }

    public static Label Heading(Widget page, string name, string text, float y)
    {
        var heading = page.Add(new Label(name, text, 60) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0) });
        heading.Place(0.5f, 0, 0, y, 900, 100);
        return heading;
    }

    /// <summary>An error area (hidden) and its text.</summary>
    public static (Panel Area, Label Text) Error(Widget page, string name, float y)
    {
        // The label sits inside the area, so one Show or Hide on the area covers both; callers set
        // the text first, then show it.
        var area = page.Add(new Panel(name, new Color(80, 20, 30, 200)));
        area.Place(0.5f, 0, 0, y, 860, 170);
        var text = area.Add(new Label(name + "Text", "", 38) { Align = TextAlign.Center, TextColor = ErrorColour });
        text.Stretch(10);
        area.Hide();
        return (area, text);
    }

    public static Button Button(Widget page, string name, string text, float y, float x = 0, float width = 520)
    {
        var button = page.Add(new Button(name, text));
        button.Place(0.5f, 0, x, y, width, 120);
        return button;
    }
}
