using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Catalog;

/// <summary>One group of buttons on the category page, under its heading and the heading's icon.</summary>
public sealed record TagGroup(string Heading, string Icon, IReadOnlyList<CustomTag> Tags);

/// <summary>The category page's buttons: moods, occasions and genres, each a playlist of the catalog.</summary>
public static class CategoryTags
{
    public static IReadOnlyList<TagGroup> Groups { get; } =
    [
        new("حال و هوا", "mood-smile",
        [
            new(PlaylistTitle.Happy, "شاد"),
            new(PlaylistTitle.Calm, "آرام"),
            new(PlaylistTitle.Feragh, "فراق"),
            new(PlaylistTitle.Janam, "عاشقانه"),
        ]),
        new("مناسبتی", "calendar-event",
        [
            new(PlaylistTitle.Monasebati, "مناسبت‌های روز"),
            new(PlaylistTitle.Moharam, "محرم"),
            new(PlaylistTitle.Fatemi, "فاطمیه"),
            new(PlaylistTitle.YaMohammad, "یا محمد"),
            new(PlaylistTitle.HobAli, "حب علی"),
            new(PlaylistTitle.EmamZaman, "امام زمان"),
            new(PlaylistTitle.EmamReza, "امام رضا"),
            new(PlaylistTitle.Quran, "قرآنی"),
        ]),
        new("سبک", "music",
        [
            new(PlaylistTitle.PopHits, "پاپ"),
            new(PlaylistTitle.Traditional, "سنتی"),
            new(PlaylistTitle.Mahali, "محلی"),
            new(PlaylistTitle.Foreign, "خارجی"),
            new(PlaylistTitle.Nonvocal, "بی‌کلام"),
            new(PlaylistTitle.NewVoices, "صداهای تازه"),
        ]),
    ];
}
