namespace Zirova.Game.SingerPath;

/// <summary>What the singer path's screen says.</summary>
public static class SingerPathTexts
{
    /// <summary>The percentage text of a load that failed, as the loading panel has always said it.</summary>
    public const string LoadingFailed = "Loading Failed";
    public const string Retry = "تلاش دوباره";
    public const string Next = "بعدی";
    public const string Previous = "قبلی";
    public const string Tracks = "آهنگ های مسیر";
    public const string BackToStage = "بازگشت به صحنه";
    public const string Back = "بازگشت";
    public const string Play = "بخوان";
    public const string NoConnection = "اتصال برقرار نشد؛ دوباره تلاش کنید";
    public const string Refused = "بسته مسیر خواننده سالم نبود و کنار گذاشته شد";
    public const string NoPackage = "مسیر خواننده هنوز دریافت نشده است؛ به اینترنت وصل شوید و دوباره تلاش کنید";
    public const string KeptAfterFailure = "بسته تازه مسیر خواننده دریافت نشد؛ مسیر قبلی نشان داده می شود";
    public const string KeptAfterRefusal = "بسته تازه مسیر خواننده سالم نبود و کنار گذاشته شد؛ مسیر قبلی نشان داده می شود";

    /// <summary>The percentage text of a download at <paramref name="progress"/> (0 … 1).</summary>
    public static string Percent(float progress) =>
        ((int)Math.Floor(Math.Clamp(progress, 0, 1) * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
}
