using Microsoft.Xna.Framework;
using Zirova.Framework.UI;

namespace Zirova.Game.Menu;

/// <summary>
/// A page whose feature comes with a later version: its title and a line saying so, and a close
/// button where the page covers the whole screen. It shows no made-up content.
/// </summary>
public sealed class StandInPage : Panel
{
    public const string ComingText = "این بخش به زودی می آید";

    public StandInPage(string name, string title, Action? close = null) : base(name, new Color(24, 20, 46))
    {
        Stretch();
        Add(new Label(name + "Title", title, 56) { Align = Framework.Text.TextAlign.Center, TextColor = new Color(255, 204, 0) }).Place(0.5f, 0, 0, 120, 1000, 100);
        Add(new Label(name + "Text", ComingText, 44) { Align = Framework.Text.TextAlign.Center }).Place(0.5f, 0, 0, 260, 1000, 100);
        if (close is null) return;
        var button = Add(new Button(name + "Close", "بازگشت"));
        button.Place(0.5f, 0, 0, 420, 440, 110);
        button.Clicked += close;
    }
}
