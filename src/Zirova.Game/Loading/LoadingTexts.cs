/*
 * Holds the fixed Persian strings LoadingPage shows for hints, guests and failed downloads;
 * LeaderboardRow takes its guest name from here too.
 */
namespace Zirova.Game.Loading;

/// <summary>The loading page's own texts.</summary>
public static class LoadingTexts
{
    public const string DisconnectVpn = "در صورت استفاده از فیلترشکن آن را \r\n قطع نموده و مجدد وارد این صفحه شوید";
    public const string YourScore = "امتیاز شما";
    public const string Guest = "کاربر ثبت نام نکرده";
    public const string GuestNotice = "برای ثبت امتیاز در جدول ثبت نام کنید";
    public const string Register = "ثبت نام";
    public const string DownloadFailed = "دانلود آهنگ انجام نشد";
}
