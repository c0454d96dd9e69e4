using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Shop;

/// <summary>
/// Tells the server of a profile picture or frame bought with notes or chosen again. The owned lists
/// on the device are the truth: the report is sent once, not retried, and its answer is not read.
/// Reports go one at a time in the order they were made: the server wears the item it heard of
/// last, so two in flight together could leave it wearing the older choice.
/// </summary>
public sealed class BuyItemWebService(RequestManager requests)
{
    private readonly Queue<BuyItemInput> _waiting = new();
    private bool _sending;

    public void BuyItem(string itemId, int itemType)
    {
        _waiting.Enqueue(new BuyItemInput { ItemId = itemId, ItemType = itemType });
        if (!_sending) SendNext();
    }

    private void SendNext()
    {
        _sending = _waiting.TryDequeue(out var input);
        if (input is not null) requests.SendRequest(input, Find(WebServiceName.BuyItem)!, (_, _) => SendNext());
    }
}
