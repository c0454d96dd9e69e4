using Zirova.Core.WebService;
using Zirova.Core.WebService.Shop;
using Zirova.Server.Accounts;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Shop;

/// <summary>
/// The game's report of a profile picture or frame bought or chosen again. The notes are the
/// device's (it paid before reporting), so the server charges nothing: it records the item as
/// owned, once however often it is reported, and as the one worn, since the game reports an
/// item when it is put on. Login hands both back.
/// </summary>
public sealed class ItemService(Authenticator authenticator, ItemStore items)
{
    public const int MaxItemIdLength = 64;

    public async Task<object> BuyItemAsync(BuyItemInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (input.ItemType is not ((int)ItemType.ProfilePic or (int)ItemType.Frame) || !IsValidItemId(input.ItemId))
            return BaseResult.Error(Message.ModelNotValid);
        return await items.BuyAsync(player.id, (ItemType)input.ItemType, input.ItemId).ConfigureAwait(false)
            ? BaseResult.Ok()
            : BaseResult.Error(Message.Failed);
    }

    /// <summary>
    /// A picture's name ("Zirova - Avatars_0"): 1 to 64 letters, digits, spaces and "-_.()". Never
    /// "#", which joins the identifiers in the login answer.
    /// </summary>
    public static bool IsValidItemId([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? id) =>
        !string.IsNullOrWhiteSpace(id) && id.Length <= MaxItemIdLength && id.All(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.' or '(' or ')');
}
