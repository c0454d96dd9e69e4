using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Accounts;

/// <summary>The texts the account forms show.</summary>
public static class AccountTexts
{
    public const string NoConnection = "ارتباط با سرور با مشکل مواجه شده است\r\n لطفا دوباره تلاش نمایید";
    public const string DuplicateUsername = "این نام کاربری قبلا ثبت شده است\r\n لطفا نام کاربری دیگری انتخاب نمایید";
    public const string IncorrectUserPassword = "نام کاربری یا رمز عبور \r\nوارد شده صحیح نیست";
    public const string ReferralCodeNotValid = "کد دعوت وارد شده معتبر نیست!";
    /// <summary>Names the server's rules: a name of 3 characters or more, a new password of 8 or more.</summary>
    public const string BadNameOrPassword = "نام کاربری باید حداقل 3 حرف و رمز عبور \r\nحداقل 8 حرف و انگلیسی باشد";
    /// <summary>The server held the attempt back: too many tries in a short while (or a wait after wrong passwords).</summary>
    public const string TooManyTries = "تلاش های شما بیش از حد مجاز است\r\nلطفا چند دقیقه دیگر تلاش کنید";
    public const string BadPhone = "لطفا شماره تلفن خود درست وارد کنید";
    public const string ReferralToastNotValid = "کد معرف نامعتبر بود";
    public const string ReferralToastDeviceUsed = "قبلا از این دستگاه کد معرف ثبت شده است";

    /// <summary>The form's text for a refusal's message.</summary>
    public static string ForRefusal(string message) => message switch
    {
        nameof(Message.DuplicateUsername) => DuplicateUsername,
        nameof(Message.IncorrectUserPassword) => IncorrectUserPassword,
        nameof(Message.ReferralCodeNotValid) => ReferralCodeNotValid,
        nameof(Message.Failed) => TooManyTries,
        _ => BadNameOrPassword,
    };
}
