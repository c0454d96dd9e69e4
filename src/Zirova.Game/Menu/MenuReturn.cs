using Zirova.Core.WebService.Catalog;

namespace Zirova.Game.Menu;

/// <summary>
/// Where the menu takes the player back to after a play: the track list the play was started
/// from (which list, under which title, scrolled how far) or the competition page. Written when a
/// play starts, read and cleared when the menu opens again.
/// </summary>
public sealed class MenuReturn
{
    public bool BackToTrackList { get; set; }
    public PlaylistKey? TrackList { get; set; }
    public string TrackListName { get; set; } = string.Empty;

    /// <summary>How far the list was scrolled, in design units.</summary>
    public float TrackListScroll { get; set; }

    public bool BackToCompetitionPage { get; set; }

    /// <summary>The list to reopen, once; the next start lands on the home page unless set again.</summary>
    public (PlaylistKey Key, string Name, float Scroll)? TakeTrackList()
    {
        var list = BackToTrackList && TrackList is { } key ? (key, TrackListName, TrackListScroll) : ((PlaylistKey, string, float)?)null;
        BackToTrackList = false;
        TrackList = null;
        TrackListName = string.Empty;
        TrackListScroll = 0;
        return list;
    }
}
