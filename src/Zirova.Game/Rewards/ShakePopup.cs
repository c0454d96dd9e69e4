using System.Globalization;
using Zirova.Core.WebService.Rewards;
using Zirova.Framework.Components;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Popups;

namespace Zirova.Game.Rewards;

/// <summary>
/// The shake prize: a swinging hand asks the player to shake. On the desktop a shake is the F6 key,
/// a quick back-and-forth of the mouse or the shake button, as the popup says. After
/// <see cref="ShakesNeeded"/> shakes the prize shows with its claim button; the claim pays the
/// notes and remembers the window, so the same window never pays twice.
/// </summary>
public sealed class ShakePopup : PopupFrame
{
    public const int ShakesNeeded = 3;
    public const string Description = "هر روز با ورود به Zirova بین ساعت \r\n {0} میتوانید با تکان دادن\r\n گوشی خود نت هدیه دریافت نمایید";
    public const string DesktopHint = "روی رایانه: کلید F6، تکان سریع موشواره یا دکمه «تکان بده»";

    private readonly GameContext _context;
    private IsShakeResult? _offer;

    public ShakePopup(GameContext context) : base(context.Host.Icons, context.Host.Ui.Popups, "shakePopup", 1300, null, 260)
    {
        _context = context;
        Title.Text = "جایزه تکان";
        descriptionText = Text;
        descriptionText.Place(0.5f, 0, 0, 520, 860, 260);
        handImage = Add(new Image("handImage", Icons.Get("hand-move", 220, Gold)) { RaycastTarget = false });
        handImage.Place(0.5f, 0, 0, 290, 220, 220);
        _ = new DrawAttentionAnimation(handImage, context.Host.Tweens, duration: 0.0625f, angle: 20);
        hintText = Add(new Label("shakeHintText", DesktopHint, 34) { Align = TextAlign.Center, TextColor = Blue });
        hintText.Place(0.5f, 0, 0, 720, 860, 100);
        shakeButton = Add(new Button("shakeButton", "تکان بده") { Color = Blue });
        shakeButton.Place(0.5f, 0, 0, 870, 440, 120);
        shakeButton.Clicked += Shake;

        PrizeSection = Add(new Widget("PrizeSection"));
        PrizeSection.Place(0.5f, 0, 0, 560, 860, 400);
        PrizeSection.Add(new Image("coloredCircleImage", Icons.Get("music", 160, Gold)) { RaycastTarget = false }).Place(0.5f, 0, 0, 90, 160, 160);
        rewardText = PrizeSection.Add(new Label("rewardText", "", 64) { Align = TextAlign.Center, TextColor = Gold, Wrap = false });
        rewardText.Place(0.5f, 0, 0, 240, 860, 100);
        claimRewardButton = AddButton("claimRewardButton", PopupTexts.Claim, 230);
        claimRewardButton.Clicked += ClaimRewardAndHidePopup;
        closeButton = AddButton("shakeCloseButton", PopupTexts.Close, -230, 440, Grey);
        closeButton.Clicked += HidePopup;
        context.Host.Input.Shaken += () =>
        {
            if (IsOpen) Shake();
        };
    }

    public Label descriptionText { get; }
    public Label hintText { get; }
    public Image handImage { get; }
    public Button shakeButton { get; }
    public Widget PrizeSection { get; }
    public Label rewardText { get; }
    public Button claimRewardButton { get; }
    public Button closeButton { get; }
    public int shakePrize { get; private set; }
    public int shakeCount { get; private set; }
    public bool isShakingEnd { get; private set; }

    /// <summary>Opens the popup for the window of <paramref name="offer"/>; nothing when that window was paid.</summary>
    public void Show(IsShakeResult offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (_context.Rewards.Shake.WasPaid(offer)) return;
        _offer = offer;
        shakePrize = Math.Max(0, offer.PrizeNote);
        SetUIElement(offer.TimeOfShake);
        Open(HidePopup);
    }

    public void SetUIElement(string timeOfShake)
    {
        isShakingEnd = false;
        shakeCount = 0;
        handImage.Show();
        descriptionText.Show();
        hintText.Show();
        shakeButton.Show();
        closeButton.Show();
        PrizeSection.Hide();
        claimRewardButton.Hide();
        descriptionText.Text = string.Format(CultureInfo.InvariantCulture, Description, PersianDigits.Convert(timeOfShake));
    }

    /// <summary>One shake; the last one needed ends the shaking and shows the prize.</summary>
    public void Shake()
    {
        if (isShakingEnd || _offer is null) return;
        shakeCount++;
        if (shakeCount < ShakesNeeded) return;
        isShakingEnd = true;
        handImage.Hide();
        descriptionText.Hide();
        hintText.Hide();
        shakeButton.Hide();
        rewardText.Text = PersianDigits.Convert(shakePrize) + " نت هدیه";
        PrizeSection.Show();
        claimRewardButton.Show();
    }

    public void ClaimRewardAndHidePopup()
    {
        if (!isShakingEnd || _offer is not { } offer) return;
        _offer = null;
        _context.Rewards.Shake.MarkPaid(offer);
        _context.Currency.AddNote(shakePrize);
        Close();
    }

    public void HidePopup() => Close();
}
