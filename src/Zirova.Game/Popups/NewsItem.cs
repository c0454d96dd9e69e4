using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zirova.Core.Storage;
using Zirova.Core.WebService;

namespace Zirova.Game.Popups;

/// <summary>One news entry of the initial data: what it says, its cover and link, how often it shows and its gift.</summary>
public sealed class NewsItem : Entity
{
    public string Title { get; set; } = string.Empty;
    public string Description { get; set; } = string.Empty;
    public DateTime ToDate { get; set; }
    public string ImageUrl { get; set; } = string.Empty;
    public int ShowCount { get; set; }
    public string ExternalUrl { get; set; } = string.Empty;
    public int PrizeNote { get; set; }
    public int PrizeTicket { get; set; }

    public bool HasGift => PrizeNote > 0 || PrizeTicket > 0;

    /// <summary>The entry read from its JSON; none when it is not a news entry.</summary>
    public static NewsItem? From(JsonObject json)
    {
        try
        {
            return json.Deserialize<NewsItem>(WireJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>"شما ", the notes, "و " when there are both, the tickets, then the closing words.</summary>
    public string GiftText()
    {
        var text = new StringBuilder(PopupTexts.NewsGiftStart);
        if (PrizeNote > 0) text.AppendFormat(CultureInfo.InvariantCulture, PopupTexts.NewsGiftNotes, PrizeNote);
        if (PrizeNote > 0 && PrizeTicket > 0) text.Append(PopupTexts.NewsGiftAnd);
        if (PrizeTicket > 0) text.AppendFormat(CultureInfo.InvariantCulture, PopupTexts.NewsGiftTickets, PrizeTicket);
        return text.Append(PopupTexts.NewsGiftEnd).ToString();
    }
}
