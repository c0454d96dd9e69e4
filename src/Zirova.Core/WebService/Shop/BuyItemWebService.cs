using Zirova.Core.Storage;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Shop;

/// <summary>
/// Tells the server of a profile picture or frame bought with notes or chosen again. Reports go
/// one at a time in the order they were made: the server wears the item it heard of last, so two
/// in flight together could leave it wearing the older choice. A report waits in the
/// tamper-resistant store until the server answered it: one that found no server is sent again
/// with the next report or at the next start, so the item is not lost when a later login hands
/// back the server's lists. A refusal is not sent again.
/// </summary>
public sealed class BuyItemWebService(RequestManager requests, PreferenceStores stores)
{
    private bool _sending;

    /// <summary>Reports still waiting for the server's answer.</summary>
    public IReadOnlyList<UnsentItemReport> Unsent => stores.Get(PreferenceKeys.unsentItemReports);

    public void BuyItem(string itemId, int itemType)
    {
        var unsent = stores.Get(PreferenceKeys.unsentItemReports);
        unsent.Add(new UnsentItemReport(itemId, itemType));
        stores.Set(PreferenceKeys.unsentItemReports, unsent);
        SendUnsent();
    }

    /// <summary>Sends the reports still waiting, unless they are on their way.</summary>
    public void SendUnsent()
    {
        if (!_sending) SendNext();
    }

    private void SendNext()
    {
        var unsent = stores.Get(PreferenceKeys.unsentItemReports);
        _sending = unsent.Count > 0;
        if (!_sending) return;
        var report = unsent[0];
        requests.SendRequest(new BuyItemInput { ItemId = report.ItemId, ItemType = report.ItemType }, Find(WebServiceName.BuyItem)!, (_, response) =>
        {
            if (ServerAnswer<BaseResult>.Of(response).Kind == AnswerKind.None)
            {
                _sending = false;
                return;
            }
            var left = stores.Get(PreferenceKeys.unsentItemReports);
            if (left.Count > 0 && left[0] == report) left.RemoveAt(0);
            stores.Set(PreferenceKeys.unsentItemReports, left);
            SendNext();
        });
    }
}
