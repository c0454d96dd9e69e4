using Zirova.Game.Context;

namespace Zirova.Game.Popups;

/// <summary>A title and a text with a close button; the back key closes it too.</summary>
public sealed class MessagePopup : PopupFrame
{
    public MessagePopup(GameContext context) : base(context, "messagePopup", 860, "message-circle", 380) =>
        AddButton("messageCloseButton", PopupTexts.Close).Clicked += Close;

    public void Show(string title, string text)
    {
        Title.Text = title;
        Text.Text = text;
        Open(Close);
    }
}
