using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Rewards;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Rewards;

/// <summary>
/// The prize-code box of the gifts popup and the shop: an input, a button, a busy marker and a
/// line of answer. A code shorter than 12 characters is refused on the spot; a longer one goes to
/// the server while the button rests. Every answer gives the box back (cleared and tappable): a
/// grant shows the reward popup, a refusal a toast.
/// </summary>
public sealed class PrizeCodeBox : Widget
{
    public const string TooShortText = "کد را درست وارد کنید .";
    public const string GrantedText = "جایزه شما دریافت شد.";
    public const string RewardTitle = "کد جایزه";
    public const string RewardText = "شما {0} نت بابت ورود کد\r\n جایزه دریافت نمودید";

    private readonly GameContext _context;

    public PrizeCodeBox(GameContext context, string name) : base(name)
    {
        _context = context;
        Input = Add(new InputField(name + "Input") { Placeholder = "کد جایزه را وارد کنید", MaxLength = RedeemLimits.MaxLength });
        Input.Place(1, 0, -330, 60, 620, 110);
        Button = Add(new Button(name + "Button", "ثبت کد") { Color = new Color(0, 176, 255) });
        Button.Place(0, 0, 170, 60, 300, 110);
        Button.Clicked += Submit;
        Busy = Add(new Label(name + "Busy", "در حال بررسی…", 34) { Align = TextAlign.Center, TextColor = new Color(200, 220, 255), RaycastTarget = false });
        Busy.Place(0.5f, 0, 0, 150, 900, 60);
        Busy.Hide();
        Answer = Add(new Label(name + "Answer", "", 34) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0), RaycastTarget = false });
        Answer.Place(0.5f, 0, 0, 150, 900, 60);
    }

    public InputField Input { get; }
    public Button Button { get; }
    public Label Busy { get; }
    public Label Answer { get; }

    public void Submit()
    {
        if (!Button.Interactable) return;
        var code = Input.Text.Trim();
        if (code.Length < RedeemLimits.MinLength)
        {
            Answer.Text = TooShortText;
            Input.Text = string.Empty;
            return;
        }
        if (!_context.Rewards.Redeem.redeemCode(code, Answered)) return;
        Button.Interactable = false;
        Answer.Text = string.Empty;
        Busy.Show();
    }

    private void Answered(RedeemOutcome outcome)
    {
        Button.Interactable = true;
        Input.Text = string.Empty;
        Busy.Hide();
        if (outcome.Refusal is { } refusal)
        {
            _context.Host.Ui.Toast.Show(refusal);
            return;
        }
        Answer.Text = GrantedText;
        _context.Host.Timers.After(1, () => Answer.Text = string.Empty, this);
        _context.Popups.ShowReward(RewardTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, RewardText, PersianDigits.Convert(outcome.Notes)), outcome.Notes, 0);
    }
}
