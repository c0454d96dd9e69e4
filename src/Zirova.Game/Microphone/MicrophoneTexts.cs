/*
 * Holds the Persian wording for choosing a microphone, measuring its delay and telling the player
 * that it is missing or lost. The strings are compile-time constants, so another assembly that
 * uses them carries its own copy until it is rebuilt. Only the measured delay is put together at
 * run time, with its number turned into Persian digits.
 */
namespace Zirova.Game.Microphone;

/// <summary>What the microphone's pages and messages say.</summary>
public static class MicrophoneTexts
{
    public const string Title = "میکروفون";
    public const string Devices = "ورودی صدا";
    /// <summary>
    /// Quotes the wording of Refresh and offers going on without a microphone, as ContinueWithout
    /// does; reword them together, or the message tells the player to press something the page
    /// doesn't show.
    /// </summary>
    public const string NoDevice = "هیچ میکروفونی پیدا نشد. میکروفون را وصل کنید و «جستجوی دوباره» را بزنید، یا بدون میکروفون ادامه دهید.";
    public const string Refresh = "جستجوی دوباره";
    public const string Level = "بلندی صدا";
    public const string Note = "نت";
    public const string DelayTest = "آزمایش تأخیر";
    public const string DelayExplained = "بلندگو را روشن کنید؛ چند صدای کوتاه پخش می‌شود و تأخیر میکروفون اندازه گرفته می‌شود.";
    public const string DelayRunning = "در حال اندازه‌گیری…";
    public const string Close = "بستن";
    public const string Continue = "ادامه";
    public const string ContinueWithout = "ادامه بدون میکروفون";
    public const string CalibrationNoMicrophone = "میکروفون باز نشد.";
    public const string CalibrationNoSound = "از میکروفون یا بلندگو صدایی نرسید.";
    public const string CalibrationNotHeard = "صدای آزمایش در میکروفون شنیده نشد. بلندگو خاموش است یا هدفون وصل است؟";
    public const string MissingTitle = "میکروفون پیدا نشد";
    public const string MissingText = "هیچ میکروفونی باز نشد.\r\nدر صفحهٔ میکروفون می‌توانید ورودی دیگری انتخاب کنید یا بدون میکروفون بخوانید.";
    public const string OpenPage = "صفحهٔ میکروفون";
    public const string LostTitle = "میکروفون قطع شد";
    public const string LostText = "اتصال میکروفون قطع شد و بازی متوقف شد.\r\nمیکروفون را وصل کنید و ادامه دهید.";

    /// <summary>The measured round trip, as the page shows it.</summary>
    public static string Measured(int milliseconds) => $"تأخیر: {Framework.Text.PersianDigits.Convert(milliseconds)} میلی‌ثانیه";
}
