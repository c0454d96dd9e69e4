using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Catalog;

/// <summary>
/// The tag words that put a track into a category playlist: the title's own name, and the
/// Persian word the songbooks tag with.
/// </summary>
public static class CategoryTags
{
    private static readonly Dictionary<PlaylistTitle, string[]> PersianWords = new()
    {
        [PlaylistTitle.Moharam] = ["محرم"],
        [PlaylistTitle.Feragh] = ["فراق", "غمگین"],
        [PlaylistTitle.Janam] = ["جانم", "عاشقانه"],
        [PlaylistTitle.Monasebati] = ["مناسبتی", "جشن", "نوروز", "یلدا", "تولد", "عروسی"],
        [PlaylistTitle.Happy] = ["شاد"],
        [PlaylistTitle.Calm] = ["آرام"],
        [PlaylistTitle.Traditional] = ["سنتی"],
        [PlaylistTitle.Foreign] = ["خارجی"],
        [PlaylistTitle.Mahali] = ["محلی"],
        [PlaylistTitle.NewVoices] = ["صدای‌نو"],
        [PlaylistTitle.Fatemi] = ["فاطمی"],
        [PlaylistTitle.YaMohammad] = ["یامحمد"],
        [PlaylistTitle.HobAli] = ["حب‌علی"],
        [PlaylistTitle.EmamZaman] = ["امام‌زمان"],
        [PlaylistTitle.Quran] = ["قرآن"],
        [PlaylistTitle.EmamReza] = ["امام‌رضا"],
    };

    // A track without vocals is told by the rule the game's playback panel reads too.
    public static bool Matches(CatalogTrack track, PlaylistTitle title) =>
        (title == PlaylistTitle.Nonvocal && TrackTags.IsNonvocal(track.Record.Tags))
        || track.TagWords.Contains(title.ToString())
        || (PersianWords.TryGetValue(title, out var words) && words.Any(track.TagWords.Contains));
}
