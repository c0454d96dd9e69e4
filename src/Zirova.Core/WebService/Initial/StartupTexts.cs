/*
 * Keeps Persian messages as compile-time constants whose line breaks are part of the text, so
 * rewording one means placing its breaks again.
 */
namespace Zirova.Core.WebService.Initial;

/// <summary>The splash screen's error texts.</summary>
public static class StartupTexts
{
    public const string ServerUpdating = "برنامه در حال بروزرسانی می باشد\r\nلطفا چند دقیقه دیگر وارد بازی شوید";
    public const string NoInternet = "اشکال در اتصال به اینترنت. لطفا\r\nاتصال گوشی خود به شبکه اینترنت\r\nرا بررسی نمایید یا مطمئن شوید از\r\n فیلتر شکن استفاده نمی کنید.";
    public const string Banned = "کاربر گرامی به علت تخلف حساب\r\n کاربری شما مسدود گشته است";
    /// <summary>
    /// Reads to the player as an update notice, with the same first line as ServerUpdating.
    /// </summary>
    public const string Refused = "برنامه در حال بروزرسانی می باشد\r\nلطفا چند دقیقه دیگر وارد بازی شده\r\nو تجربه ای شیرین از خوانندگی در Zirova داشته باشید";
}
