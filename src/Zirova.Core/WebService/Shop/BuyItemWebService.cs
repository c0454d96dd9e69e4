using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Shop;

/// <summary>
/// Tells the server of a profile picture or frame bought with notes or chosen again. Reports go
/// one at a time in the order they were made: the server wears the item it heard of last, so two
/// in flight together could leave it wearing the older choice. A report waits in the
/// tamper-resistant store until the server answered it: one that found no server is sent again
/// with the next report or at the next start. A report belongs to the account that made it and
/// goes only with that account's token: after a login into another account it waits until its
/// own account is signed in again, and the login into it hands its items back (see
/// <see cref="KeepUnsentItems"/>). A refusal is not sent again.
/// </summary>
public sealed class BuyItemWebService(RequestManager requests, GameManager game)
{
    private bool _sending;

    /// <summary>Reports still waiting for the server's answer, of every account.</summary>
    public IReadOnlyList<UnsentItemReport> Unsent => game.Stores.Get(PreferenceKeys.unsentItemReports);

    public void BuyItem(string itemId, int itemType)
    {
        var unsent = game.Stores.Get(PreferenceKeys.unsentItemReports);
        unsent.Add(UnsentItemReport.Of(itemId, itemType, game.player));
        game.Stores.Set(PreferenceKeys.unsentItemReports, unsent);
        SendUnsent();
    }

    /// <summary>Sends the signed-in account's reports still waiting, unless they are on their way.</summary>
    public void SendUnsent()
    {
        if (!_sending) SendNext();
    }

    private void SendNext()
    {
        var report = game.Stores.Get(PreferenceKeys.unsentItemReports).FirstOrDefault(r => r.BelongsTo(game.player));
        _sending = report is not null;
        if (report is null) return;
        requests.SendRequest(new BuyItemInput { ItemId = report.ItemId, ItemType = report.ItemType }, Find(WebServiceName.BuyItem)!, (_, response) =>
        {
            if (ServerAnswer<BaseResult>.Of(response).Kind == AnswerKind.None)
            {
                _sending = false;
                return;
            }
            var left = game.Stores.Get(PreferenceKeys.unsentItemReports);
            if (left.Remove(report)) game.Stores.Set(PreferenceKeys.unsentItemReports, left);
            SendNext();
        });
    }

    /// <summary>
    /// A login replaced the owned lists and selections with the server's: the items the signed-in
    /// account bought or chose that the server has not heard of yet are added back, and the last
    /// one chosen of each kind is worn again, as the server will once it hears the reports.
    /// </summary>
    public static void KeepUnsentItems(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var mine = game.Stores.Get(PreferenceKeys.unsentItemReports).Where(r => r.BelongsTo(game.player)).ToList();
        foreach (var (type, owned, ownedKey, selectedKey) in new[]
        {
            ((int)Enums.EnumHelper.ItemType.ProfilePic, game.boughtProfilePics, PreferenceKeys.boughtProfilePics, PreferenceKeys.SelectedProfilePic),
            ((int)Enums.EnumHelper.ItemType.Frame, game.boughtFrames, PreferenceKeys.boughtFrames, PreferenceKeys.SelectedFrame),
        })
        {
            var reports = mine.Where(r => r.ItemType == type).ToList();
            if (reports.Count == 0) continue;
            foreach (var report in reports.Where(r => !owned.Contains(r.ItemId))) owned.Add(report.ItemId);
            game.Stores.Set(ownedKey, owned);
            game.Stores.Set(selectedKey, reports[^1].ItemId);
        }
    }
}
