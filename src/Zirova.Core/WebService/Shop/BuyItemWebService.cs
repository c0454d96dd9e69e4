using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Shop;

/// <summary>
/// Tells the server of a profile picture or frame bought with notes or chosen again. The owned lists
/// on the device are the truth: the report is sent once, not retried, and its answer is not read.
/// </summary>
public sealed class BuyItemWebService(RequestManager requests)
{
    public void BuyItem(string itemId, int itemType) =>
        requests.SendRequest(new BuyItemInput { ItemId = itemId, ItemType = itemType }, Find(WebServiceName.BuyItem)!, null);
}
