/*
 * Supplies the bilingual wording that OnboardingScreen puts on its slides, buttons and popup, and
 * the lines that Tutorial speaks. The texts are built once, when the class is first used, and the
 * same instances are handed out on each read. Both lists set the length of what they feed: a slide
 * and a dot per pair, a speech bubble per line. Tutorial reads its first line while it is being
 * constructed, so that list must not be empty.
 */
using Zirova.Core.Language;

namespace Zirova.Game.Onboarding;

/// <summary>The onboarding's and the tutorial's words, in Persian and English.</summary>
public static class OnboardingTexts
{
    /// <summary>
    /// List order is page order, and OnboardingScreen takes the picture for a slide from
    /// OnboardingPictures.Slides at the same index, so a pair added here needs a picture there.
    /// Three pairs put the dots at +70, 0 and -70, the first on the right.
    /// </summary>
    public static IReadOnlyList<(LocalizedTexts Title, LocalizedTexts Body)> Slides { get; } =
    [
        (LocalizedTexts.PersianAndEnglish("همراه آهنگ بخوان", "Sing along", centred: true),
         LocalizedTexts.PersianAndEnglish("آهنگ دلخواهت را انتخاب کن و همراه با موسیقی و متن ترانه بخوان.", "Pick a song you love and sing with the music and the lyrics.", centred: true)),
        (LocalizedTexts.PersianAndEnglish("امتیاز بگیر", "Get scored", centred: true),
         LocalizedTexts.PersianAndEnglish("هر نتی که درست بخوانی امتیاز دارد؛ با صدای خوب تا پنج ستاره بگیر.", "Every note you hit scores; a fine voice earns up to five stars.", centred: true)),
        (LocalizedTexts.PersianAndEnglish("در مسابقه‌ها برنده شو", "Win competitions", centred: true),
         LocalizedTexts.PersianAndEnglish("در استیج‌ها و مسابقه‌ها با دیگران رقابت کن و جایزه ببر.", "Compete with other singers on the stages and win prizes.", centred: true)),
    ];

    public static LocalizedTexts Next { get; } = LocalizedTexts.PersianAndEnglish("بعدی", "Next", centred: true);
    public static LocalizedTexts Skip { get; } = LocalizedTexts.PersianAndEnglish("رد شدن", "Skip", centred: true);
    /// <summary>
    /// Replaces Next and Skip on the last slide; its button runs the same SkipToSplash as Skip.
    /// </summary>
    public static LocalizedTexts Start { get; } = LocalizedTexts.PersianAndEnglish("شروع کن", "Start", centred: true);

    /// <summary>
    /// Shown in a popup when GameManager.clientCodeChanged is set; the screen clears that flag
    /// before showing it.
    /// </summary>
    public static LocalizedTexts ClientCodeChanged { get; } = LocalizedTexts.PersianAndEnglish(
        "اطلاعات این دستگاه از طرف سرور پذیرفته نشد و پاک شد.\nبازی از نو شروع می‌شود.",
        "The server did not accept this device's data, so it was cleared.\nThe game starts afresh.",
        centred: true);

    public static LocalizedTexts Ok { get; } = LocalizedTexts.PersianAndEnglish("باشه", "OK", centred: true);

    /// <summary>What the tutorial's guide says, one speech bubble after the other.</summary>
    public static IReadOnlyList<LocalizedTexts> TutorialSteps { get; } =
    [
        LocalizedTexts.PersianAndEnglish("سلام! من راهنمای تو هستم.\nبیا با هم بازی را یاد بگیریم.", "Hello! I am your guide.\nLet us learn the game together.", centred: true),
        LocalizedTexts.PersianAndEnglish("یک آهنگ انتخاب کن و روی آن بزن تا صفحه خواندن باز شود.", "Pick a song and tap it to open the singing screen.", centred: true),
        LocalizedTexts.PersianAndEnglish("همراه موسیقی بخوان؛ هر چه نت‌ها را درست‌تر بخوانی ستاره بیشتری می‌گیری.", "Sing with the music; the closer you hit the notes, the more stars you get.", centred: true),
        LocalizedTexts.PersianAndEnglish("با نت‌هایی که جمع می‌کنی آهنگ تازه باز کن و در مسابقه‌ها شرکت کن.", "Spend the notes you collect on new songs and enter the competitions.", centred: true),
        LocalizedTexts.PersianAndEnglish("آماده‌ای؟ بزن بریم!", "Ready? Let us go!", centred: true),
    ];
}
