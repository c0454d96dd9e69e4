using System.Globalization;

namespace Zirova.Game.Rewards;

/// <summary>The referral popup's description and the invitation texts that carry the player's code.</summary>
public static class ReferralTexts
{
    public const string Description = "با ورود هر یک از دوستانتان به Zirova با کد دعوت زیر، #NoteUnit# نت هدیه و #TicketUnit# تیکت برای شرکت در مسابقه دریافت میکنید.";
    public const string General = "باZirova، مداحی های مورد علاقه خود را بخوانید، جوایز نقدی دریافت کنید و مهارت مداحی ها را به دوستان خود نشان دهید.\r\n لینک دانلود اپلیکیشن Zirova: \r\n ";
    public const string Sms = "با Zirova، مداحی های مورد علاقه خود را بخوانید، جوایز نقدی دریافت کنید و مهارت مداحی خود را به دوستان خود نشان دهید.\r\n لینک دانلود اپلیکیشن Zirova: \r\n ";
    public const string CodeLead = "\r\n\r\n کد دعوت دوست من:\r\n ";

    public static string DescriptionFor(int notes, int tickets) => Description
        .Replace("#NoteUnit#", notes.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("#TicketUnit#", tickets.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The invitation: its lead (<see cref="General"/> or <see cref="Sms"/>), the download link, then the code.</summary>
    public static string Invitation(string lead, string downloadLink, string code) => lead + downloadLink + CodeLead + code;

    /// <summary>The SMS composer's link with the invitation as its body, percent-encoded so every character arrives as written.</summary>
    public static string SmsLink(string invitation) => "sms:?body=" + Uri.EscapeDataString(invitation);
}
