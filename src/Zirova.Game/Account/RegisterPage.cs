/*
 * Runs the account forms as three panels of one widget, of which Open activates one at a time.
 * Sign-up and login copy their fields into the shared Accounts service and wait for its answer in
 * OnAccountChange. The add-phone form goes through PhoneInfo instead, and OnPhoneAdded follows a
 * success with a request for an SMS code. Code requests end in OnCodeRequested, which opens the
 * code popup or brings the right form back with an error.
 */
using Zirova.Core.WebService.Accounts;
using Zirova.Framework.Hosting;
using Zirova.Framework.Navigation;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Account;

/// <summary>
/// The registration and login form: a guest names the account, or logs in to another one; a
/// registered player adds a phone and an e-mail. It listens to the account services for as long as
/// it lives, and opens the SMS-code popup when the server has texted a code.
/// </summary>
public sealed class RegisterPage : Widget
{
    private readonly GameContext _context;
    /// <summary>
    /// The navigation entry of the open page: set by Open, handed back and cleared by Close.
    /// </summary>
    private NavigationEntry? _entry;

    public RegisterPage(GameContext context) : base("registerPage")
    {
        _context = context;
        Stretch();
        signupPage = FormParts.Page(this, "signupPage");
        FormParts.Heading(signupPage, "signupHeading", "ثبت نام", 160);
        signupUsernameText = FormParts.Field(signupPage, "signupUsernameText", "نام کاربری (English)", 320);
        signupPasswordText = FormParts.Field(signupPage, "signupPasswordText", "رمز عبور", 460);
        signupPasswordText.IsPassword = true;
        signupPhone = FormParts.Field(signupPage, "signupPhone", "شماره تلفن (09xxxxxxxxx)", 600, PhoneNumber.Length);
        signupEmail = FormParts.Field(signupPage, "signupEmail", "ایمیل", 740);
        (signupError, signupErrorText) = FormParts.Error(signupPage, "signupError", 900);
        signupButton = FormParts.Button(signupPage, "signupButton", "ثبت نام", 1100);
        signupButton.Clicked += Signup;
        FormParts.Button(signupPage, "showLoginButton", "حساب دارم: ورود", 1260).Clicked += ShowLogin;

        loginPage = FormParts.Page(this, "loginPage");
        FormParts.Heading(loginPage, "loginHeading", "ورود", 160);
        loginUsernameText = FormParts.Field(loginPage, "loginUsernameText", "نام کاربری", 320);
        loginPasswordText = FormParts.Field(loginPage, "loginPasswordText", "رمز عبور", 460);
        loginPasswordText.IsPassword = true;
        (loginError, loginErrorText) = FormParts.Error(loginPage, "loginError", 620);
        loginButton = FormParts.Button(loginPage, "loginButton", "ورود", 840);
        loginButton.Clicked += Login;
        FormParts.Button(loginPage, "showSignupButton", "حساب ندارم: ثبت نام", 1000).Clicked += ShowSignup;

        addPhonePage = FormParts.Page(this, "addPhonePage");
        FormParts.Heading(addPhonePage, "addPhoneHeading", "ثبت شماره تلفن", 160);
        AddPhoenText = FormParts.Field(addPhonePage, "AddPhoenText", "شماره تلفن (09xxxxxxxxx)", 320, PhoneNumber.Length);
        AddEmailText = FormParts.Field(addPhonePage, "AddEmailText", "ایمیل", 460);
        FormParts.Button(addPhonePage, "addPhoneButton", "ثبت", 640).Clicked += AddPhoneEmail;
        (addPhoneError, addPhoneErrorText) = FormParts.Error(addPhonePage, "addPhoneError", 800);

        FormParts.Button(this, "registerCloseButton", "بستن", 1700).Clicked += Close;
        // Starts closed, so the first Open takes the branch that shows the page and pushes its
        // navigation entry.
        IsActive = false;
        // The handlers do not check whether the page is open, so an answer that comes after the
        // user closed it is still dealt with; OnCodeRequested may even reopen the page.
        Own(context.Accounts.AccountChangeFinished.Subscribe(OnAccountChange));
        Own(context.Accounts.PhoneToConfirm.Subscribe(AskCode));
        Own(context.PhoneInfo.Finished.Subscribe(OnPhoneAdded));
        Own(context.SmsCodes.ActionSendnumber.Subscribe(OnCodeRequested));
    }

    public Panel signupPage { get; }
    public Panel loginPage { get; }
    public Panel addPhonePage { get; }
    public InputField signupUsernameText { get; }
    public InputField signupPasswordText { get; }
    public InputField signupPhone { get; }
    public InputField signupEmail { get; }
    public InputField loginUsernameText { get; }
    public InputField loginPasswordText { get; }
    public InputField AddPhoenText { get; }
    public InputField AddEmailText { get; }
    public Panel signupError { get; }
    public Label signupErrorText { get; }
    public Panel loginError { get; }
    public Label loginErrorText { get; }
    public Panel addPhoneError { get; }
    public Label addPhoneErrorText { get; }
    public Button signupButton { get; }
    public Button loginButton { get; }

    /// <summary>The form was sent the add-phone way, so a failed code request reopens the phone page.</summary>
    public bool AddJustPhone { get; private set; }

    private GameHost Host => _context.Host;

    public void ShowSignup() => Open(signupPage);

    public void ShowLogin() => Open(loginPage);

    public void ShowAddPhone() => Open(addPhonePage);

    /// <summary>
    /// Switching forms while the page is open changes only the active panel: ShowSignup followed by
    /// ShowLogin leaves one navigation entry, which a single Close removes. Old errors are hidden
    /// on each call, so an error meant for the new form must be shown after Open. Typed text is
    /// kept.
    /// </summary>
    private void Open(Panel page)
    {
        foreach (var p in new[] { signupPage, loginPage, addPhonePage }) p.IsActive = p == page;
        foreach (var area in new[] { signupError, loginError, addPhoneError }) area.Hide();
        if (!IsActive)
        {
            Show();
            _entry = _context.Navigation.Push(Name, Close, this);
        }
    }

    public void Close()
    {
        // OnAccountChange calls this even if the user has already closed the page, and navigation
        // holds it as a callback too; the guard keeps a second call from removing an entry twice.
        if (!IsActive) return;
        Hide();
        _context.Navigation.Remove(_entry);
        _entry = null;
    }

    /// <summary>
    /// ChangeAccountInfo takes no arguments, so the service's fields must be filled before the
    /// call. Username, e-mail and phone are trimmed, while the password goes as typed, since spaces
    /// may belong to it. The answer arrives in OnAccountChange.
    /// </summary>
    public void Signup()
    {
        var accounts = _context.Accounts;
        (accounts.username, accounts.password) = (signupUsernameText.Text.Trim(), signupPasswordText.Text);
        (accounts.emailAdress, accounts.numberPhoen, accounts.referral) = (signupEmail.Text.Trim(), signupPhone.Text.Trim(), string.Empty);
        // Set before the request, so that a failed code request that follows leads back to the
        // sign-up form and not to the phone form.
        AddJustPhone = false;
        signupError.Hide();
        SetButtons(false);
        accounts.ChangeAccountInfo();
    }

    public void Login()
    {
        var accounts = _context.Accounts;
        (accounts.username, accounts.password) = (loginUsernameText.Text.Trim(), loginPasswordText.Text);
        // This form has no phone field; clearing the number keeps one from an earlier sign-up
        // attempt from staying in the shared service during a login.
        accounts.numberPhoen = string.Empty;
        loginError.Hide();
        SetButtons(false);
        accounts.Login();
    }

    /// <summary>
    /// The values are left in PhoneInfo, and OnPhoneAdded reads the phone back from there when the
    /// answer comes. The sign-up and login buttons are not touched, as this request does not go
    /// through Accounts.
    /// </summary>
    public void AddPhoneEmail()
    {
        _context.PhoneInfo.Phone = AddPhoenText.Text.Trim();
        _context.PhoneInfo.Email = AddEmailText.Text.Trim();
        addPhoneError.Hide();
        AddJustPhone = true;
        _context.PhoneInfo.ChangeAccountInfo();
    }

    /// <summary>Shows <paramref name="text"/> in the error area of the page that shows.</summary>
    public void ShowError(string text)
    {
        // The active panel decides where the text goes, with sign-up as the fallback when neither
        // of the others is active. A caller that wants another form must therefore open it first.
        var (area, label) = loginPage.IsActive ? (loginError, loginErrorText)
            : addPhonePage.IsActive ? (addPhoneError, addPhoneErrorText)
            : (signupError, signupErrorText);
        label.Text = text;
        area.Show();
    }

    /// <summary>
    /// Both buttons change together because sign-up and login share one service and one answer
    /// event: while either waits, neither can be sent again.
    /// </summary>
    private void SetButtons(bool active) => signupButton.Interactable = loginButton.Interactable = active;

    private void OnAccountChange(string? error)
    {
        // Done before the error is looked at, so the buttons come back on failure too and the form
        // can be sent again. A null error means success.
        SetButtons(true);
        if (error is not null)
        {
            ShowError(error);
            return;
        }
        Close();
        Host.Ui.Toast.Show("حساب کاربری شما ثبت شد");
    }

    private void OnPhoneAdded(string? error)
    {
        if (error is not null)
        {
            ShowError(error);
            return;
        }
        // Saving the details is not enough to ask for a code: the phone must also be complete,
        // otherwise the user gets the bad-phone text on the form and no SMS is requested.
        if (PhoneNumber.IsComplete(_context.PhoneInfo.Phone)) AskCode(_context.PhoneInfo.Phone);
        else ShowError(AccountTexts.BadPhone);
    }

    /// <summary>
    /// Reached from two sides: OnPhoneAdded, and the Accounts service when it announces a phone to
    /// confirm. The answer to both comes back through OnCodeRequested.
    /// </summary>
    private void AskCode(string phone) => _context.SmsCodes.Send(new VerifyPhoneModel { PhoneNumber = phone });

    private void OnCodeRequested(bool sent)
    {
        // While the code popup is open it answers its own requests.
        if (_context.Popups.IsVerifyPhoneOpen) return;
        if (sent)
        {
            // The popup hears answers only while it is open, so this one, which came before it, is
            // passed on as codeSent. The phone goes as a function that reads the fields when
            // called, with an empty string in place of null when neither field gives a number.
            _context.Popups.ShowVerifyPhone(() => PhoneNumber.Choose(signupPhone.Text, AddPhoenText.Text) ?? string.Empty, codeSent: true);
            return;
        }
        // The form is opened before ShowError because Open hides the error areas and ShowError
        // picks its area by the active panel; the other way round, the message would vanish at
        // once.
        if (AddJustPhone) ShowAddPhone();
        else ShowSignup();
        ShowError(AccountTexts.BadPhone);
    }
}
