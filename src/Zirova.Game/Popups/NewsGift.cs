using System.Globalization;
using System.Text;
using NewsItem = Zirova.Core.WebService.News.News;

namespace Zirova.Game.Popups;

/// <summary>The gift a news item carries, as the reward popup offers it.</summary>
public static class NewsGift
{
    public static bool HasGift(NewsItem news) => news.PrizeNote > 0 || news.PrizeTicket > 0;

    /// <summary>"شما ", the notes, "و " when there are both, the tickets, then the closing words.</summary>
    public static string Text(NewsItem news)
    {
        var text = new StringBuilder(PopupTexts.NewsGiftStart);
        if (news.PrizeNote > 0) text.AppendFormat(CultureInfo.InvariantCulture, PopupTexts.NewsGiftNotes, news.PrizeNote);
        if (news.PrizeNote > 0 && news.PrizeTicket > 0) text.Append(PopupTexts.NewsGiftAnd);
        if (news.PrizeTicket > 0) text.AppendFormat(CultureInfo.InvariantCulture, PopupTexts.NewsGiftTickets, news.PrizeTicket);
        return text.Append(PopupTexts.NewsGiftEnd).ToString();
    }

    /// <summary>The news' gift, marked taken on this device once it is claimed.</summary>
    public static Gift Of(NewsItem news) =>
        new(PopupTexts.NewsGiftTitle, Text(news), Math.Max(0, news.PrizeNote), Math.Max(0, news.PrizeTicket), Core.Storage.PreferenceKeys.PrizeClaimed(news.Id));
}
