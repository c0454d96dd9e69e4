/*
 * Holds the songs of the demo songbook as plain data, in two lists that are built once, when the
 * class is first used. Tracks point to Singers through SingerId, and DemoComposer.Compose turns a
 * track into MIDI from its style, sections and lyrics. The notation is not checked here: a
 * misspelt chord, a phrase that does not fill its bars or a line with too many words comes to
 * light only when the track is composed. After changing a melody or a lyric, compose that track to
 * see that it still holds together.
 */
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Content.Demo;

/// <summary>
/// The demo songbook: melodies and Persian lyrics written for Zirova, singable between C3 and C5,
/// with a breath between notes.
/// </summary>
public static class DemoSongbook
{
    /// <summary>
    /// The Id is what a track's SingerId refers to, and nothing in this class checks the link, so a
    /// singer's number must change together with the tracks that use it. The Ids run from 1 to 6
    /// and each has at least one track below; 2 and 3 have two. That matters to DemoSingerPath,
    /// which makes no station for a singer without tracks and which, working from a songbook
    /// folder, matches on the name and not on the number. Two singers should therefore not share a
    /// name. The arguments are the Id, the Persian name and the Latin name.
    /// </summary>
    public static readonly IReadOnlyList<DemoSinger> Singers =
    [
        new(1, "سارا مهرآیین", "Sara Mehrayin"),
        new(2, "بهرام شیدا", "Bahram Sheyda"),
        new(3, "نیلوفر آذری", "Niloofar Azari"),
        new(4, "آرش رهنورد", "Arash Rahnavard"),
        new(5, "مریم سپهری", "Maryam Sepehri"),
        new(6, "گروه بهار", "Bahar Ensemble"),
    ];

    /// <summary>
    /// Gives midnight UTC, the same form that ImportCommand makes of a --released date, so the
    /// value does not depend on the time zone of the machine. It is called while the static fields
    /// are being built: an impossible day such as 30 February throws there, and the failure then
    /// surfaces as a TypeInitializationException at the first use of the class, for all tracks and
    /// not just the one with the bad date.
    /// </summary>
    private static DateTime Date(int year, int month, int day) => new(year, month, day, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Three rules bind the parts of a track. A section has as many phrases as its lyrics have
    /// lines, four in all the tracks here, and the chorus lyrics are sung twice. The beats of a
    /// phrase, rests included, add up to whole bars. A line has no more words than its phrase has
    /// sung notes, where a word is whatever stands between spaces, so a verb prefix written apart
    /// counts as one. Chords go one to a bar and repeat: eight cover a section of four two-bar
    /// phrases once, four cover it twice. PriceNote, Discount and TimeToDiscountEnd stay zero where
    /// they are not set.
    /// </summary>
    public static readonly IReadOnlyList<DemoTrack> Tracks =
    [
        new()
        {
            // A worked example of the timing: the first phrase has 1+1+1+1+1+1+2 = 8 beats, which
            // is two bars of four, or 3840 ticks, and lasts 5 seconds at 96 beats per minute. Four
            // such phrases make a section of 8 bars, so the four chords are played through twice.
            // Four sections with two bars before and two after come to 36 bars, or 90 seconds. The
            // first chorus line shows how words spread: its three words fall on notes 0, 1 and 3
            // of five, and the final rest takes no word.
            Id = 101, Title = "نسیم صبح", LatinTitle = "Morning Breeze", SingerId = 1,
            Tags = "شاد، آرام، صبحگاهی، پاپ", Difficulty = Difficulty.medium,
            Hint = "آرام و با لبخند بخوانید", BeatsPerMinute = 96, BeatsPerBar = 4,
            Style = new DemoStyle(0, HarmonyPattern.Arpeggio, 33, DrumPattern.Pop),
            Verse = new DemoSection("Am F C G", [
                "A3:1 C4:1 E4:1 E4:1 D4:1 C4:1 D4:2",
                "C4:1 D4:1 E4:1 G4:1 E4:2 r:2",
                "A3:1 C4:1 E4:1 A4:1 G4:1 E4:1 D4:2",
                "C4:1 B3:1 A3:1 C4:1 A3:3 r:1",
            ]),
            Chorus = new DemoSection("F G C Am", [
                "A4:1.5 G4:.5 E4:1 G4:1 A4:2 r:2",
                "G4:1 E4:1 D4:1 C4:1 D4:3 r:1",
                "A4:1.5 G4:.5 E4:1 G4:1 C5:2 B4:1 A4:1",
                "G4:1 E4:1 D4:1 E4:1 A3:3 r:1",
            ]),
            FirstVerse = ["صبح آمد از پشت کوه", "نور افتاد روی پنجره", "باد آرام می خواند", "شعری برای دل من"],
            ChorusLyrics = ["ای نسیم صبحگاهی", "با من بمان تا شب", "ای نسیم مهربان", "قصه ات را بگو"],
            SecondVerse = ["گنجشک ها بیدار شدند", "کوچه پر از آواز شد", "من هم همراه شما", "لبخند به لب دارم"],
            ReleaseDate = Date(2024, 3, 1),
        },
        new()
        {
            Id = 102, Title = "شب یلدا", LatinTitle = "Yalda Night", SingerId = 2,
            Tags = "گرم، نوستالژیک، یلدا، سنتی", Difficulty = Difficulty.hard, PriceNote = 40,
            Hint = "کشیده و گرم بخوانید", BeatsPerMinute = 108, BeatsPerBar = 3,
            Style = new DemoStyle(15, HarmonyPattern.Arpeggio, 32, DrumPattern.Hand),
            Verse = new DemoSection("Dm Dm Gm A", [
                "D3:1 F3:1 A3:1 A3:2 G3:1 F3:1 E3:1 F3:1 D3:2 r:1",
                "F3:1 G3:1 A3:1 A#3:2 A3:1 G3:2 F3:1 E3:2 r:1",
                "A3:1 C4:1 D4:1 C4:2 A#3:1 A3:1 G3:1 F3:1 G3:2 r:1",
                "F3:1 E3:1 D3:1 E3:2 F3:1 E3:1 C#3:1 E3:1 D3:2 r:1",
            ]),
            Chorus = new DemoSection("Bb F Gm A", [
                "D4:2 C4:1 A#3:2 A3:1 G3:1 A3:1 A#3:1 A3:2 r:1",
                "C4:2 A#3:1 A3:2 G3:1 F3:1 G3:1 A3:1 E3:2 r:1",
                "D4:2 C4:1 A#3:2 A3:1 G3:1 A3:1 D4:1 C4:2 r:1",
                "A#3:1 A3:1 G3:1 F3:2 E3:1 F3:1 E3:1 C#3:1 D3:2 r:1",
            ]),
            FirstVerse = ["بلندترین شب سال آمد", "انار و هندوانه روی سفره", "مادربزرگ قصه می گوید", "از روزهای دور و قدیم"],
            ChorusLyrics = ["یلدا یلدا شب بلند", "دور هم باشیم تا سحر", "یلدا یلدا شب امید", "فردا خورشید می خندد"],
            SecondVerse = ["فال حافظ باز کردیم", "دل ها همه روشن شد", "آجیل و چای و خنده", "گرمای خانه با ماست"],
            ReleaseDate = Date(2023, 12, 21),
        },
        new()
        {
            Id = 103, Title = "جشن تولد", LatinTitle = "Birthday Party", SingerId = 3,
            Tags = "شاد، پرانرژی، تولد، کودکانه، پاپ", Difficulty = Difficulty.veryeasy,
            Hint = "با دست زدن همراهی کنید", BeatsPerMinute = 114, BeatsPerBar = 4,
            Style = new DemoStyle(4, HarmonyPattern.Block, 33, DrumPattern.Pop),
            Verse = new DemoSection("C Am F G", [
                "C4:.5 C4:.5 E4:1 G4:1 E4:1 F4:1 E4:1 D4:2",
                "D4:.5 D4:.5 F4:1 A4:1 G4:1 F4:1 E4:1 D4:2",
                "C4:.5 C4:.5 E4:1 G4:1 C5:1 B4:1 A4:1 G4:2",
                "F4:1 E4:1 D4:1 G4:1 C4:3 r:1",
            ]),
            Chorus = new DemoSection("F G Em Am F G C C", [
                "A4:1 A4:1 G4:1 E4:1 F4:2 r:2",
                "G4:1 G4:1 F4:1 D4:1 E4:2 r:2",
                "A4:1 A4:1 C5:1 A4:1 G4:1 E4:1 F4:1 D4:1",
                "E4:1 D4:1 B3:1 D4:1 C4:3 r:1",
            ]),
            FirstVerse = ["امروز روز تولد توست", "شمع ها روشن روی کیک", "دوستان آمدند با گل", "خانه پر از شادی"],
            ChorusLyrics = ["تولدت مبارک باشد", "صد سال زنده باشی", "آرزو کن و فوت کن", "شادی همیشه با تو"],
            SecondVerse = ["بادکنک های رنگارنگ", "هدیه ها در دست ما", "دست بزن و بخوان", "امشب جشن ماست"],
            ReleaseDate = Date(2025, 6, 10),
        },
        new()
        {
            Id = 104, Title = "لالایی ماه", LatinTitle = "Moon Lullaby", SingerId = 5,
            Tags = "آرام، مهربان، خواب شبانه، لالایی", Difficulty = Difficulty.easy,
            Hint = "نرم و آهسته بخوانید", BeatsPerMinute = 72, BeatsPerBar = 3,
            Style = new DemoStyle(46, HarmonyPattern.Arpeggio, 32, DrumPattern.None),
            Verse = new DemoSection("G G C G D D G G", [
                "D4:1 G4:1 B4:1 A4:2 G4:1",
                "E4:1 G4:1 E4:1 D4:2 r:1",
                "D4:1 G4:1 B4:1 C5:2 B4:1",
                "A4:1 F#4:1 A4:1 G4:2 r:1",
            ]),
            Chorus = new DemoSection("C G D G C G D G", [
                "E4:1.5 F#4:.5 G4:1 D4:2 r:1",
                "A4:1.5 G4:.5 F#4:1 G4:2 r:1",
                "E4:1.5 F#4:.5 G4:1 B4:2 A4:1",
                "G4:1 F#4:1 A4:1 G4:2 r:1",
            ]),
            FirstVerse = ["لالا لالا گل مهتاب", "ماه آمده پشت بام", "چشمت را ببند آرام", "شب شده خواب ناز"],
            ChorusLyrics = ["بخواب عزیز دلم", "ستاره ها بیدارند", "بخواب تا صبح روشن", "من کنارت هستم"],
            SecondVerse = ["باد می خواند آهسته", "برگ ها هم خوابیدند", "قایق ماه در آسمان", "می بردت به خواب"],
            ReleaseDate = Date(2022, 9, 5),
        },
        new()
        {
            Id = 105, Title = "جاده", LatinTitle = "The Road", SingerId = 4,
            Tags = "پرانرژی، آزاد، سفر، راک", Difficulty = Difficulty.veryhard, PriceNote = 60,
            Hint = "محکم و پرانرژی بخوانید", BeatsPerMinute = 112, BeatsPerBar = 4,
            Style = new DemoStyle(29, HarmonyPattern.Block, 34, DrumPattern.Pop),
            Verse = new DemoSection("Em C G D", [
                "E3:.5 E3:.5 G3:1 A3:1 B3:1 A3:1 G3:1 E3:2",
                "E3:.5 E3:.5 G3:1 A3:1 B3:1 D4:1 B3:1 A3:2",
                "B3:1 B3:1 A3:1 G3:1 A3:1 B3:1 G3:2",
                "E3:1 F#3:1 G3:1 F#3:1 E3:3 r:1",
            ]),
            Chorus = new DemoSection("C D G Em", [
                "E4:2 D4:1 B3:1 D4:2 r:2",
                "D4:1 B3:1 A3:1 G3:1 A3:2 r:2",
                "E4:2 D4:1 B3:1 D4:1 E4:1 G4:2",
                "D4:1 B3:1 A3:1 F#3:1 E3:3 r:1",
            ]),
            FirstVerse = ["کوله بار و یک جاده", "ماشین قدیمی من", "شهر را پشت سر گذاشتم", "رو به دریا می روم"],
            ChorusLyrics = ["جاده ببر مرا", "تا آن سوی کوه ها", "جاده بخوان با من", "آزادم مثل باد"],
            SecondVerse = ["رادیو آهنگ می زند", "خورشید روی شیشه", "هر پیچ یک قصه دارد", "هر شهر یک رفیق"],
            ReleaseDate = Date(2025, 1, 20),
        },
        new()
        {
            Id = 106, Title = "نوروز", LatinTitle = "Nowruz", SingerId = 6,
            Tags = "شاد، امیدوار، نوروز، محلی", Difficulty = Difficulty.extreme, PriceNote = 80,
            Discount = 30, TimeToDiscountEnd = new TimeSpan(3, 0, 0, 0),
            Hint = "به نیم پرده ها دقت کنید", BeatsPerMinute = 126, BeatsPerBar = 3,
            Style = new DemoStyle(24, HarmonyPattern.Arpeggio, 32, DrumPattern.Hand),
            Verse = new DemoSection("A Dm A A", [
                "A3:1 A#3:1 C#4:1 D4:2 C#4:1 A#3:1 C#4:1 A#3:1 A3:2 r:1",
                "C#4:1 D4:1 E4:1 F4:2 E4:1 D4:1 C#4:1 D4:1 E4:2 r:1",
                "E4:1 F4:1 E4:1 D4:2 C#4:1 D4:1 C#4:1 A#3:1 C#4:2 r:1",
                "A#3:1 C#4:1 A#3:1 A3:2 G3:1 A#3:1 A3:1 G3:1 A3:2 r:1",
            ]),
            Chorus = new DemoSection("Dm Gm A A", [
                "D4:2 E4:1 F4:2 E4:1 D4:1 E4:1 F4:1 E4:2 r:1",
                "G4:2 F4:1 E4:2 D4:1 C#4:1 D4:1 E4:1 A3:2 r:1",
                "D4:2 E4:1 F4:2 E4:1 D4:1 E4:1 F4:1 G4:2 r:1",
                "F4:1 E4:1 D4:1 C#4:2 A#3:1 C#4:1 A#3:1 G3:1 A3:2 r:1",
            ]),
            FirstVerse = ["بهار آمد با گل سرخ", "سبزه روی سفره هفت سین", "ماهی قرمز در تنگ", "دل ها تازه شد دوباره"],
            ChorusLyrics = ["نوروز آمد نوروز", "سال نو مبارک باد", "خانه تکانی کردیم", "عید آمده به شهر ما"],
            SecondVerse = ["عمو نوروز در راه است", "بوی سنبل در خانه", "دیدار دوستان قدیمی", "آغاز یک سال خوب"],
            ReleaseDate = Date(2024, 3, 20),
        },
        new()
        {
            Id = 107, Title = "باران", LatinTitle = "Rain", SingerId = 2,
            Tags = "غمگین، عاشقانه، پاییز، ترانه", Difficulty = Difficulty.hard, PriceNote = 40,
            Hint = "آرام شروع کنید و در ترجیع بند اوج بگیرید", BeatsPerMinute = 76, BeatsPerBar = 4,
            Style = new DemoStyle(48, HarmonyPattern.Pad, 32, DrumPattern.None),
            Verse = new DemoSection("Dm Bb F C", [
                "D3:1 F3:1 A3:1.5 G3:.5 F3:2 r:2",
                "D3:1 F3:1 A3:1.5 A#3:.5 A3:2 r:2",
                "A3:1 C4:1 A3:1 G3:1 F3:1.5 E3:.5 F3:2",
                "E3:1 F3:1 G3:1 E3:1 D3:3 r:1",
            ]),
            Chorus = new DemoSection("Bb C Dm Dm Gm C F A", [
                "F3:1 A3:1 C4:1.5 A#3:.5 A3:2 r:2",
                "G3:1 A#3:1 A3:1.5 G3:.5 F3:2 r:2",
                "D4:1.5 C4:.5 A#3:1 A3:1 G3:1 A#3:1 A3:2",
                "G3:1 F3:1 E3:1 C#3:1 D3:3 r:1",
            ]),
            FirstVerse = ["باران روی شیشه", "اسم تو را می نویسد", "کوچه خیس و خاموش", "جای تو خالی است"],
            ChorusLyrics = ["ببار ای باران", "غم مرا بشوی", "ببار تا صبح روشن", "شاید او برگردد"],
            SecondVerse = ["چتر کهنه ای دارم", "خاطره ای زیر آن", "قدم می زنم تنها", "با صدای باران"],
            ReleaseDate = Date(2021, 11, 2),
        },
        new()
        {
            Id = 108, Title = "عروسی", LatinTitle = "The Wedding", SingerId = 3,
            Tags = "شاد، رقص، عروسی، جشن، پاپ", Difficulty = Difficulty.medium, PriceNote = 50,
            Hint = "شاد و ریتمیک بخوانید", BeatsPerMinute = 116, BeatsPerBar = 4,
            Style = new DemoStyle(21, HarmonyPattern.Block, 33, DrumPattern.Pop),
            Verse = new DemoSection("G C D G", [
                "D4:.5 E4:.5 G4:1 G4:1 A4:1 B4:1 A4:1 G4:2",
                "E4:.5 F#4:.5 G4:1 E4:1 D4:1 E4:1 F#4:1 D4:2",
                "D4:.5 E4:.5 G4:1 G4:1 A4:1 B4:1 C5:1 B4:2",
                "A4:1 G4:1 F#4:1 A4:1 G4:3 r:1",
            ]),
            Chorus = new DemoSection("C D Bm Em C D G G", [
                "E4:1 G4:1 C5:1 B4:1 A4:2 r:2",
                "F#4:1 A4:1 B4:1 A4:1 G4:2 r:2",
                "E4:1 G4:1 C5:1 B4:1 A4:1 G4:1 F#4:1 E4:1",
                "A4:1 B4:1 A4:1 F#4:1 G4:3 r:1",
            ]),
            FirstVerse = ["امشب شب عروسی است", "کوچه پر از چراغ", "ساز و دهل آمده", "همه دست می زنند"],
            ChorusLyrics = ["مبارک باد مبارک", "عروس و داماد ما", "خوشبخت باشید همیشه", "با هم تا آخر راه"],
            SecondVerse = ["لباس سفید عروس", "گل های یاس و مریم", "مادر اسپند دود کرد", "شادی در خانه ماست"],
            ReleaseDate = Date(2025, 8, 15),
        },
    ];
}
