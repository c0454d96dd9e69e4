namespace Zirova.Core.Tracks;

/// <summary>Configuration set once at start: the content passphrase, feedback bounds and phrases, ad zones.</summary>
public static class Constants
{
    /// <summary>The development passphrase; deployments set their own (ZIROVA_CONTENT_KEY or configuration).</summary>
    public const string DevelopmentContentKey = "ZirovaDevKey2026";

    public const string ContentKeyVariable = "ZIROVA_CONTENT_KEY";

    /// <summary>The content passphrase: 16 ASCII characters, the one key of every track's note and lyrics documents.</summary>
    public static string strKey { get; private set; } = FromEnvironment();

    public static readonly IReadOnlyList<int> percents =
        [0, 4, 9, 14, 19, 24, 29, 34, 39, 44, 49, 54, 59, 64, 69, 74, 79, 84, 89, 94, 100];

    public static readonly IReadOnlyList<string> bravoTexts =
    [
        "چرا این بخشو نخوندی؟",
        "افتضاح!",
        "مطمئنی داری همین آهنگو میخونی!!",
        "داداش داری اشتباه میخونی!!!",
        "سعی کن از روی شعر بخونی",
        "اگه بلندتر و واضحتر اجرا کنی امتیاز بیشتری میگیری",
        "خوب نخوندی!",
        "اگه بلندتر و واضحتر اجرا کنی امتیاز بیشتری میگیری",
        "اگه بلندتر و واضحتر اجرا کنی امتیاز بیشتری میگیری",
        "سعی کن با ریتم آهنگ بخونی!",
        "هر چی کلمات رو واضحتر بیان کنی امتیاز بهتری میگیری",
        "میتونستی بهتر بخونی!",
        "آفرین! قطعاً دفعه بعد بهتری میخونی",
        "سعی کن کلمات رو سرِ ضرب با خواننده اجرا کنی",
        "به کشیده شدن حروف در پایان کلمات توجه کن",
        "خوب بود! با تمرین عالی میشی",
        "خیلی خوب",
        "عالی بود!",
        "بهتر از این نمیشه!",
        "بی نقص خوندی",
        "از خواننده هم بهتر خوندی!",
    ];

    /// <summary>The ad network's zone identifiers (24 lower-case hex digits each), from the ad account's settings.</summary>
    public static IReadOnlyDictionary<Enums.EnumHelper.AdZone, string> AdZonesDic { get; private set; } =
        new Dictionary<Enums.EnumHelper.AdZone, string>();

    public static void Configure(string contentKey, IReadOnlyDictionary<Enums.EnumHelper.AdZone, string>? adZones = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentKey);
        strKey = contentKey;
        if (adZones is not null)
            AdZonesDic = adZones;
    }

    private static string FromEnvironment()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(ContentKeyVariable);
        return string.IsNullOrEmpty(fromEnvironment) ? DevelopmentContentKey : fromEnvironment;
    }
}
