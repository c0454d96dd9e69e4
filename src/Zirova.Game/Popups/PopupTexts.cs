/*
 * Keeps the Persian wording of the popups in one place, as constants, together with the number of
 * notes the rating reward pays. Some entries are whole texts, some are format strings whose {0}
 * the caller must fill in, and the news gift is cut into pieces to be joined. Digits stand here in
 * Latin form, and RatePopup turns them into Persian ones as it shows them.
 */
namespace Zirova.Game.Popups;

/// <summary>The fixed Persian texts of the popups.</summary>
public static class PopupTexts
{
    public const string Claim = "دریافت";
    public const string Close = "بستن";
    public const string Yes = "بله";
    public const string No = "خیر";
    public const string Retry = "تلاش دوباره";
    public const string Continue = "ادامه";
    public const string Share = "اشتراک گذاری";
    public const string Later = "بعدا";
    public const string RateNow = "رای می دهم";

    public const string ConfirmTitle = "آیا مطمئن هستید؟";
    public const string NoConnectionTitle = "خطا در اتصال";
    public const string NoConnectionText = "اتصال به سرور برقرار نشد.\r\nاینترنت خود را بررسی کنید و دوباره تلاش کنید";
    public const string MicPermissionTitle = "دسترسی به میکروفون";
    public const string MicPermissionText = "برای خواندن و امتیاز گرفتن،\r\nبازی به میکروفون شما نیاز دارد";
    public const string ReferralPrizeTitle = "هدیه دعوت";
    /// <summary>
    /// A format string: shown without string.Format, it would put the braces themselves on screen.
    /// </summary>
    public const string ReferredSuccess = "با ورود کد دعوت {0} نت هدیه \r\nدریافت کردید";

    public const string LevelUpDetails = "شما با کسب {0} ستاره مدال";
    public const string LevelUpShare =
        "من در Zirova به سطح ‘ {0} ‘ از خوانندگی رسیدم. تو هم Zirova رو دانلود کن و مهارت خودت رو در خوانندگی ارزیابی کن. لینک دانلود اپلیکیشن:";

    public const string NewsGiftTitle = "با تشکر از شما";
    /// <summary>
    /// This and the four pieces after it end in a space or a line's last word, so they join without
    /// separators: start, notes, and, tickets, end. The "and" belongs only between two amounts.
    /// </summary>
    public const string NewsGiftStart = "شما ";
    public const string NewsGiftNotes = "{0} نت ";
    public const string NewsGiftAnd = "و ";
    public const string NewsGiftTickets = "{0} تیکت ";
    public const string NewsGiftEnd = "به عنوان هدیه \r\nدریافت نمودید";

    public const string RateTitle = "به ما رای بدهید";
    public const string RateText = "اگر از Zirova لذت می برید،\r\nدر کافه بازار به ما رای بدهید و 50 سکه هدیه بگیرید";
    public const string RateRewardTitle = "جایزه رای";
    public const string RateRewardText = "شما 50 سکه بابت رای به بازی\r\n در کافه بازار دریافت نمودید";
    /// <summary>
    /// The amount is also written out in RateText and RateRewardText, so a change here needs the
    /// same change in both.
    /// </summary>
    public const int RateRewardNotes = 50;
    public const string RatedBefore = "شما قبلا رای داده اید";
    public const string RatePageNotOpened = "صفحه رای دادن باز نشد";

    public const string InitialPrizeTitle = "جایزه Velkash";
    public const string InitialPrizeFallback = "تبریک، شما برنده شدید";
}
