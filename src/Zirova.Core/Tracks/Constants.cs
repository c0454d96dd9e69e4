/*
 * Holds the fallback content passphrase and the environment variable that overrides it
 * (ContentSettings treats an empty variable as unset), plus two ordered tables for feedback on a
 * performance.
 */
namespace Zirova.Core.Tracks;

/// <summary>The fixed values of the game: the development passphrase, feedback bounds and phrases.</summary>
public static class Constants
{
    /// <summary>The development passphrase; deployments set their own (ZIROVA_CONTENT_KEY or configuration).</summary>
    public const string DevelopmentContentKey = "ZirovaDevKey2026";

    public const string ContentKeyVariable = "ZIROVA_CONTENT_KEY";

    /// <summary>
    /// Ascending bounds, 21 in all: 0, then 4 to 94 in steps of five, then 100.
    /// </summary>
    public static readonly IReadOnlyList<int> percents =
        [0, 4, 9, 14, 19, 24, 29, 34, 39, 44, 49, 54, 59, 64, 69, 74, 79, 84, 89, 94, 100];

    /// <summary>
    /// Phrases run from harshest to warmest, 21 like the bounds in percents, so adding to one list
    /// alone makes their lengths differ. Repeated phrases hold their positions; removing one shifts
    /// all later phrases.
    /// </summary>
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
}
