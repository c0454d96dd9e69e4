using Microsoft.Xna.Framework;
using Zirova.Framework.Components;
using Zirova.Framework.Hosting;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Art;

namespace Zirova.Game.Popups;

/// <summary>
/// The singer reached a new rank: the badge, the stars it took, one medal per rank reached (the
/// newest drops in with a bounce) and a button that shares a screenshot of it.
/// </summary>
public sealed class LevelUpPopup : PopupFrame
{
    public const float MedalDropSeconds = 1.3f;
    private const float MedalSize = 104;

    private readonly PopupSettings _settings;
    private readonly Label _badge;
    private readonly Widget _medalRow;
    private readonly TakeScreenshot _screenshot;
    private readonly TweenManager _tweens;
    private Tween? _drop;

    public LevelUpPopup(GameHost host, PopupSettings settings) : base(host.Icons, host.Ui.Popups, "levelupPopup", 1000, "award", 120)
    {
        _tweens = host.Tweens;
        _settings = settings;
        _badge = Add(new Label("levelUpBadge", "", 64) { Align = TextAlign.Center, TextColor = Gold });
        _badge.Style = _badge.Style with { Weight = 700 };
        _badge.Place(0.5f, 0, 0, 540, 860, 100);
        _medalRow = Add(new Widget("levelupMedals"));
        _medalRow.Place(0.5f, 0, 0, 700, 880, MedalSize);
        for (var i = 0; i < MedalPictures.Count; i++)
            _medalRow.Add(new Image("levelupMedal" + i, MedalPictures.Get(i)) { RaycastTarget = false, PreserveAspect = true });
        _screenshot = new TakeScreenshot(host) { ScreenshotName = "levelup.png" };
        AddButton("levelupShareButton", PopupTexts.Share, 220, 380).Clicked += ShareLevelup;
        AddButton("levelupCloseButton", PopupTexts.Close, -220, 380, Grey).Clicked += HideLevelup;
    }

    public string BadgeName { get; private set; } = string.Empty;

    /// <summary>How many medals are showing.</summary>
    public int MedalsShown => _medalRow.Children.Count(m => m.IsActive);

    public void Show(int rank, int stars, string badge)
    {
        BadgeName = badge;
        Title.Text = badge;
        Text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, PopupTexts.LevelUpDetails, PersianDigits.Convert(stars));
        _badge.Text = badge;
        var shown = Math.Clamp(rank, 0, MedalPictures.Count);
        for (var i = 0; i < _medalRow.Children.Count; i++)
        {
            var medal = _medalRow.Children[i];
            medal.IsActive = i < shown;
            // The row is centred; the first rank's medal is on the right, as Persian reads.
            medal.Place(0.5f, 0.5f, ((shown - 1) / 2f - i) * (MedalSize + 6), 0, MedalSize, MedalSize);
            medal.Scale = Vector2.One;
        }
        _drop?.Kill();
        _drop = null;
        if (shown > 0)
        {
            var newest = _medalRow.Children[shown - 1];
            newest.Scale = new Vector2(4);
            _drop = _tweens.Play(newest.ScaleTo(1f, MedalDropSeconds).SetEase(Ease.OutBounce));
        }
        Open();
    }

    public void HideLevelup()
    {
        _drop?.Kill();
        Close();
    }

    /// <summary>Shares a screenshot of the popup with a line that names the badge and the download link.</summary>
    public void ShareLevelup()
    {
        _screenshot.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, PopupTexts.LevelUpShare, BadgeName)
            + _settings.DownloadLink + " \r\n\r\n";
        _screenshot.TakeAndShareScreenshot();
    }

    /// <summary>The text the last share was given.</summary>
    public string ShareText => _screenshot.text;
}
