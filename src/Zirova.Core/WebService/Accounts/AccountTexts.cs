using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Accounts;

/// <summary>The texts the account forms show.</summary>
public static class AccountTexts
{
    public const string NoConnection = "ارتباط با سرور با مشکل مواجه شده است\r\n لطفا دوباره تلاش نمایید";
    public const string DuplicateUsername = "این نام کاربری قبلا ثبت شده است\r\n لطفا نام کاربری دیگری انتخاب نمایید";
    public const string IncorrectUserPassword = "نام کاربری یا رمز عبور \r\nوارد شده صحیح نیست";
    public const string ReferralCodeNotValid = "کد دعوت وارد شده معتبر نیست!";
    public const string BadNameOrPassword = "نام کاربری و رمز عبور باید \r\nحداقل 3 حرف و انگلیسی باشد";
    public const string BadPhone = "لطفا شماره تلفن خود درست وارد کنید";
    public const string ReferralToastNotValid = "کد معرف نامعتبر بود";
    public const string ReferralToastDeviceUsed = "قبلا از این دستگاه کد معرف ثبت شده است";

    /// <summary>The form's text for a refusal's message.</summary>
    public static string ForRefusal(string message) => message switch
    {
        nameof(Message.DuplicateUsername) => DuplicateUsername,
        nameof(Message.IncorrectUserPassword) => IncorrectUserPassword,
        nameof(Message.ReferralCodeNotValid) => ReferralCodeNotValid,
        _ => BadNameOrPassword,
    };
}
