using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Game.Popups;

/// <summary>
/// A title and a text with a close button; the back key closes it too. A caller may lend it a
/// card to show beneath the text (the daily challenge's rules); the card goes back with the close.
/// </summary>
public sealed class MessagePopup : PopupFrame
{
    private Widget? _lent;

    public MessagePopup(IconSet icons, PopupLayer layer) : base(icons, layer, "messagePopup", 860, "message-circle", 380) =>
        AddButton("messageCloseButton", PopupTexts.Close).Clicked += CloseMessage;

    public void Show(string title, string text, Widget? lent = null)
    {
        GiveBack();
        Title.Text = title;
        Text.Text = text;
        if (lent is not null) _lent = Add(lent);
        Open(CloseMessage);
    }

    private void CloseMessage()
    {
        GiveBack();
        Close();
    }

    private void GiveBack()
    {
        if (_lent?.Parent == this) _lent.RemoveFromParent();
        _lent = null;
    }
}
