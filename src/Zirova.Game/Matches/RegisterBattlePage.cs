/*
 * Builds a panel that stays hidden until Open hands it the remaining time and a callback. Pressing
 * the button runs Register, which sends the request through the subsystem's Battle service and
 * handles the answer in a lambda: failure leaves the button ready for another try, while success
 * hides it, schedules a notice and then runs the callback. Register and Close share one counter,
 * which decides whether an answer still belongs to the visit that asked for it.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Game.Matches;

/// <summary>
/// The battle's registration page: what the battle is, the time left to register (the server's
/// registration time, counting down), one register button and the result of registering.
/// </summary>
public sealed class RegisterBattlePage : Panel
{
    public const string DescriptionText = "تا پایان زمان ثبت نام، ثبت نام کنید تا در گروه خود بخوانید. در هر مرحله نیمی از بهترین ها به مرحله بعد می روند و برنده فینال قهرمان روز است.";
    public const string Registering = "در حال ثبت نام…";

    private readonly MatchesSubsystem _matches;
    private readonly BattleNotices _notices;
    private Action? _registered;
    /// <summary>
    /// Number of the latest ask. Register and Close both raise it, so an answer holding an older
    /// number is out of date.
    /// </summary>
    private int _asked;

    public RegisterBattlePage(MatchesSubsystem matches, BattleNotices notices, Language.LanguageManager languages) : base("RegisterBattlePage", new Color(24, 20, 46))
    {
        _matches = matches;
        _notices = notices;
        Stretch();
        Add(new Label("registerBattleTitle", "ثبت نام بتل رویال", 56) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0) }).Place(0.5f, 0, 0, 200, 1000, 100);
        Description = Add(new Label("Description", DescriptionText, 40) { Align = TextAlign.Center });
        Description.Place(0.5f, 0, 0, 420, 940, 260);
        Timer = Add(new CountdownLabel("Timer", 48, languages) { Align = TextAlign.Center });
        Timer.Place(0.5f, 0, 0, 640, 900, 80);
        RegisterButton = Add(new Button("RegisterButton", "ثبت نام") { Color = new Color(46, 160, 90) });
        RegisterButton.Place(0.5f, 0, 0, 820, 520, 130);
        RegisterButton.Clicked += Register;
        ResponceRegister = Add(new Label("ResponceRegister", "", 42) { Align = TextAlign.Center });
        ResponceRegister.Place(0.5f, 0, 0, 980, 940, 140);
        var close = Add(new Button("registerBattleClose", "بازگشت"));
        close.Place(0.5f, 1, 0, -200, 440, 110);
        close.Clicked += Close;
        Hide();
    }

    public Label Description { get; }
    public CountdownLabel Timer { get; }
    public Button RegisterButton { get; }
    public Label ResponceRegister { get; }

    public void Open(TimeSpan timeToRegister, Action registered)
    {
        // Replaces the callback of the previous opening, so a success reports only to the latest
        // caller.
        _registered = registered;
        ResponceRegister.Text = string.Empty;
        // A success hides the button and a dropped answer leaves it disabled, so both states are
        // undone for each opening.
        RegisterButton.Show();
        RegisterButton.Interactable = true;
        Timer.Count(timeToRegister, MatchTexts.BattleCountdown);
        Show();
        BringToFront();
    }

    public void Close()
    {
        // Drops an answer still on its way: if Register took number 1, this makes it 2, and the
        // answer returns at its first check.
        _asked++;
        Hide();
    }

    private void Register()
    {
        var asked = ++_asked;
        // Blocks a second press while a request is out. It comes before the call, so an answer
        // that arrived during the call could still enable the button again.
        RegisterButton.Interactable = false;
        ResponceRegister.Text = Registering;
        _matches.Battle.Register(done =>
        {
            if (asked != _asked) return;
            RegisterButton.Interactable = true;
            if (!done)
            {
                ResponceRegister.Text = MatchTexts.RegistrationFailed;
                return;
            }
            ResponceRegister.Text = MatchTexts.Registered;
            RegisterButton.Hide();
            _notices.Schedule(MatchTexts.RegisteredNotice.Topic, MatchTexts.RegisteredNotice.Title, MatchTexts.RegisteredNotice.Body, MatchTexts.RegisteredNotice.Hour);
            _registered?.Invoke();
        });
    }
}
