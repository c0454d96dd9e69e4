/*
 * Confirms a phone number by SMS in two steps inside one popup. SendPhoneNumber asks the SmsCodes
 * service for a code, and its answer reaches OnCodeRequested, which reveals the code part.
 * CheckCode then sends number and code to the CodeCheck service, and OnVerified either lets the
 * user try again or stores the confirmation marker and closes. The number is worked out afresh
 * from the two supplier functions at each step.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Accounts;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Account;

/// <summary>
/// The SMS-code popup: ask for a (new) code for the form's 11-digit phone, then type the code and
/// check it. It hears the answers only while it is open.
/// </summary>
public sealed class UiVerifyPhone : Panel
{
    private readonly GameContext _context;
    private readonly Func<string> _registrationPhone;
    private readonly Func<string> _addPhone;

    public UiVerifyPhone(GameContext context, Func<string> registrationPhone, Func<string> addPhone) : base("verifyPhonePopup", FormParts.PageColour)
    {
        _context = context;
        _registrationPhone = registrationPhone;
        _addPhone = addPhone;
        Place(0.5f, 0.5f, 0, 0, 980, 1100);
        FormParts.Heading(this, "verifyHeading", "تایید شماره تلفن", 90);
        PhoneInput = FormParts.Field(this, "PhoneInput", "شماره تلفن", 230, PhoneNumber.Length);
        ErrorText = Add(new Label("ErrorText", "", 38) { Align = TextAlign.Center, TextColor = FormParts.ErrorColour });
        ErrorText.Place(0.5f, 0, 0, 340, 860, 90);
        FormParts.Button(this, "sendPhoneButton", "ارسال کد", 460).Clicked += SendPhoneNumber;
        // The code's part starts under the send button: field, waiting text and check button, one under another.
        PageInputCode = Add(new Widget("PageInputCode"));
        PageInputCode.Place(0.5f, 0, 0, 560, 980, 380);
        // With the pivot at the top edge, y 560 is where this part begins, so its height of 380
        // takes it to 940, and the close button is placed below at 1010.
        PageInputCode.Pivot = new Vector2(0.5f, 0);
        CodeInput = FormParts.Field(PageInputCode, "CodeInput", "کد پیامک شده", 60, 8);
        ErrorTextCode = PageInputCode.Add(new Label("ErrorTextCode", "", 38) { Align = TextAlign.Center, TextColor = new Color(200, 220, 255) });
        ErrorTextCode.Place(0.5f, 0, 0, 160, 860, 80);
        FormParts.Button(PageInputCode, "checkCodeButton", "تایید کد", 280).Clicked += CheckCode;
        FormParts.Button(this, "verifyCloseButton", "بستن", 1010, width: 300).Clicked += Close;
        // Stays hidden until OnCodeRequested hears that a code was sent.
        PageInputCode.Hide();
        // The subscriptions outlast a closing of the popup, so each checks IsOpen; otherwise a
        // closed popup would react to requests the register page makes.
        Own(context.SmsCodes.ActionSendnumber.Subscribe(sent => { if (IsOpen) OnCodeRequested(sent); }));
        Own(context.CodeCheck.ActionVerify.Subscribe(right => { if (IsOpen) OnVerified(right); }));
    }

    public InputField PhoneInput { get; }
    public InputField CodeInput { get; }
    public Label ErrorText { get; }
    public Label ErrorTextCode { get; }
    public Widget PageInputCode { get; }

    /// <summary>
    /// Read from the widget tree instead of a flag, so it relies on the popup layer giving this
    /// panel a parent on Show and taking it away on Hide.
    /// </summary>
    public bool IsOpen => Parent is not null;

    /// <summary>
    /// Null when neither form supplies a usable number; SendPhoneNumber and CheckCode then send
    /// nothing.
    /// </summary>
    private string? Phone => PhoneNumber.Choose(_registrationPhone(), _addPhone());

    public void Open(bool codeSent)
    {
        PhoneInput.Text = Phone ?? string.Empty;
        _context.Host.Ui.Popups.Show(this, Close);
        // The answer to a code sent before opening was missed by the subscription, so the handler
        // is called directly to reveal the code part.
        if (codeSent) OnCodeRequested(true);
    }

    public void Close()
    {
        _context.Host.Ui.Popups.Hide(this);
    }

    public void SendPhoneNumber()
    {
        if (Phone is not { } phone)
        {
            PhoneInput.Text = string.Empty;
            ErrorText.Text = "لطفا شماره تلفن خود را درست وارد کنید";
            return;
        }
        _context.SmsCodes.Send(new VerifyPhoneModel { PhoneNumber = phone });
    }

    public void CheckCode()
    {
        if (Phone is not { } phone) return;
        // The service gets the number along with the code, and spaces around the code are dropped.
        // The answer arrives in OnVerified.
        _context.CodeCheck.ReciveCode(new VerifyPhoneModel { PhoneNumber = phone, Code = CodeInput.Text.Trim() });
    }

    private void OnCodeRequested(bool sent)
    {
        if (!sent)
        {
            // The reason for the failure is read from the service, since the event itself carries
            // only true or false.
            ErrorText.Text = _context.SmsCodes.MessageError;
            return;
        }
        PageInputCode.Show();
        ErrorTextCode.Text = "منتظر دریافت کد باشید";
    }

    /// <summary>
    /// A wrong code leaves the popup open with an emptied field for another try, and also deletes
    /// the stored marker, so an earlier confirmation does not survive it. A right code writes the
    /// marker before closing.
    /// </summary>
    private void OnVerified(bool right)
    {
        if (!right)
        {
            ErrorTextCode.Text = "کد وارد شده اشتباه است";
            CodeInput.Text = string.Empty;
            _context.Stores.Delete(PreferenceKeys.SavePhone);
            return;
        }
        ErrorTextCode.Text = "شماره تلفن شما با موفقیت ثبت شد";
        // The marker holds its own key text, as the competition page expects.
        _context.Stores.Set(PreferenceKeys.SavePhone, PreferenceKeys.SavePhone.Key);
        Close();
    }
}
