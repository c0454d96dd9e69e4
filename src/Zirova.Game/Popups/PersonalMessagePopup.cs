using System.Security.Cryptography;
using System.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Popups;

/// <summary>
/// A message the server holds for this player: title, text and an optional cover. Only a message
/// with a text is shown. The cover is kept in its own folder under a name made from its address,
/// so no text of the server becomes part of a path.
/// </summary>
public sealed class PersonalMessagePopup : PopupFrame
{
    private readonly GameContext _context;
    private string? _coverAddress;

    public PersonalMessagePopup(GameContext context) : base(context.Host.Icons, context.Host.Ui.Popups, "MessageForUser", 1260, null, 320)
    {
        _context = context;
        Cover = Add(new Image("messageCover") { PreserveAspect = true, RaycastTarget = false });
        Cover.Place(0.5f, 0, 0, 420, 860, 440);
        Text.Place(0.5f, 0, 0, 830, 860, 320);
        AddButton("messageUserCloseButton", PopupTexts.Close).Clicked += Close;
    }

    public Image Cover { get; }

    /// <summary>The file a message cover is kept in.</summary>
    public static string CoverPath(string dataFolder, string address)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)))[..32];
        return Path.Combine(dataFolder, "messageImage", "message_" + hash + ".png");
    }

    /// <summary>Shows the message; false, showing nothing, when it has no text.</summary>
    public bool Show(string? title, string? text, string? coverAddress)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        Title.Text = title ?? string.Empty;
        Text.Text = text;
        Cover.Picture = null;
        Cover.Hide();
        _coverAddress = coverAddress;
        Open();
        if (!string.IsNullOrWhiteSpace(coverAddress))
        {
            Pictures.StoredPicture.Load(_context.Requests, _context.Host.Log, CoverPath(_context.DataFolder, coverAddress), coverAddress, picture =>
            {
                if (_coverAddress != coverAddress) return;
                // A cover that could not be fetched leaves the message without one.
                Cover.Picture = picture;
                Cover.IsActive = picture is not null;
            });
        }
        return true;
    }
}
