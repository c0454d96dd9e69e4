using System.Globalization;
using Zirova.Core.Storage;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using NewsItem = Zirova.Core.WebService.News.News;

namespace Zirova.Game.Popups;

/// <summary>
/// A news entry: title, text and its cover, which is also its button. The cover opens the news'
/// link and hands out its gift once per device; the popup closes when either happened, and stays
/// when the news has neither.
/// </summary>
public sealed class NewsPopup : PopupFrame
{
    public const float CoverWidth = 860;
    public const float CoverHeight = 480;
    private static readonly Microsoft.Xna.Framework.Color CoverPlaceholder = new(60, 50, 96);

    private readonly GameContext _context;
    private readonly Action<Gift> _offerGift;

    public NewsPopup(GameContext context, Action<Gift> offerGift) : base(context.Host.Icons, context.Host.Ui.Popups, "informationPopup", 1320, null, 300)
    {
        _context = context;
        _offerGift = offerGift;
        Cover = Add(new Button("newsCoverButton") { PreserveAspect = true });
        Cover.Place(0.5f, 0, 0, 420, CoverWidth, CoverHeight);
        Cover.Clicked += LaunchExternalUrl;
        Text.Place(0.5f, 0, 0, 860, 860, 300);
        AddButton("newsCloseButton", PopupTexts.Close, 0, 380, Grey).Clicked += Close;
    }

    public Button Cover { get; }
    public NewsItem? News { get; private set; }

    /// <summary>The file a news cover is kept in: the data folder's newsImage folder, by news id.</summary>
    public static string CoverPath(string dataFolder, int newsId) =>
        Path.Combine(dataFolder, "newsImage", "newsImage_" + newsId.ToString(CultureInfo.InvariantCulture) + ".png");

    public void Show(NewsItem news)
    {
        ArgumentNullException.ThrowIfNull(news);
        News = news;
        Title.Text = news.Title;
        Text.Text = news.Description;
        Cover.Picture = null;
        Cover.Color = CoverPlaceholder;
        Open();
        Pictures.StoredPicture.Load(_context.Requests, _context.Host.Log, CoverPath(_context.DataFolder, news.Id), news.ImageUrl, picture =>
        {
            // A cover that cannot be had leaves the cover as it was; one that comes late still belongs to this news only.
            if (picture is null || News != news) return;
            Cover.Picture = picture;
            Cover.Color = Microsoft.Xna.Framework.Color.White;
        });
    }

    public Picture? CoverShown => Cover.Picture;

    /// <summary>The cover's button: opens the link, gives the gift not yet taken here, then closes if either happened.</summary>
    public void LaunchExternalUrl()
    {
        if (News is not { } news) return;
        var acted = false;
        if (!string.IsNullOrWhiteSpace(news.ExternalUrl))
        {
            if (!_context.Host.Services.OpenLink(news.ExternalUrl)) _context.Host.Ui.Toast.Show("پیوند خبر باز نشد");
            acted = true;
        }
        if (NewsGift.HasGift(news) && !_context.Stores.Get(PreferenceKeys.PrizeClaimed(news.Id)))
        {
            _offerGift(NewsGift.Of(news));
            acted = true;
        }
        if (acted) Close();
    }
}
