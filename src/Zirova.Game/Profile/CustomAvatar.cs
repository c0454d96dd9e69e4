/*
 * Stacks two images, a picture and a frame, from the item identifiers handed to SetElements. The
 * same call records in ShownItems which catalogue items those identifiers stand for.
 */
using Zirova.Framework.UI;
using Zirova.Game.Art;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Profile;

/// <summary>A player's avatar: a profile picture inside a frame; an identifier no item has shows the default.</summary>
public sealed class CustomAvatar : Widget
{
    private readonly Image _picture;
    private readonly Image _frame;

    public CustomAvatar(string name = "avatar") : base(name)
    {
        _picture = Add(new Image(name + "Picture") { RaycastTarget = false, PreserveAspect = true });
        _picture.Stretch();
        // Added after the picture so that it lies over it; both stretch over the whole widget.
        _frame = Add(new Image(name + "Frame") { RaycastTarget = false, PreserveAspect = true });
        _frame.Stretch();
        // Starts with the defaults, so ShownItems never holds the null strings of an unset tuple.
        SetElements(null, null);
    }

    /// <summary>The identifiers shown.</summary>
    public (string Picture, string Frame) ShownItems { get; private set; }

    public void SetElements(string? profilePicId, string? frameId)
    {
        _picture.Picture = AvatarArt.Of(ItemType.ProfilePic, profilePicId);
        _frame.Picture = AvatarArt.Of(ItemType.Frame, frameId);
        // An identifier that is null or not in the catalogue is reported as the default item's,
        // not as it was passed in.
        ShownItems = (Core.Profile.ItemCatalog.Find(ItemType.ProfilePic, profilePicId)?.Id ?? Core.Profile.ItemCatalog.DefaultPicture,
            Core.Profile.ItemCatalog.Find(ItemType.Frame, frameId)?.Id ?? Core.Profile.ItemCatalog.DefaultFrame);
    }
}
