using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Zirova.Core.Leaderboards;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Competition;
using NewsItem = Zirova.Core.WebService.News.News;

namespace Zirova.Core.WebService.Initial;

/// <summary>The initial data of a run.</summary>
public sealed class InitialDataResult : BaseResult
{
    public bool ForceUpdate { get; set; }

    /// <summary>Home playlists by position: 1 latest tracks, 2 the daily free track, 3 the daily challenge track.</summary>
    public List<ClientPlaylist> Playlists { get; set; } = [];
    public int NoteCount { get; set; }
    public int MicCount { get; set; }
    public int ReferralPrizeNotes { get; set; }
    public int ReferralPrizeTickets { get; set; }
    public int PrizeNotes { get; set; }
    public int PrizeTickets { get; set; }
    public string PrizeDescription { get; set; } = string.Empty;

    /// <summary>
    /// Names the prizes this answer hands over; the game sends it back with its next initial-data
    /// request, and until then the server keeps them and hands them over again. Only answers to a
    /// request that sent <see cref="InitialDataInput.ReceivedHandOverId"/> carry it.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? HandOverId { get; set; }
    public string? EncKey { get; set; }
    public int AdPrize { get; set; }
    public string? SubstitudeBaseUrl { get; set; }
    public int DailyPrize { get; set; }
    /// <summary>The news to show at menu start; the game looks at the first only.</summary>
    public List<NewsItem> News { get; set; } = [];
    /// <summary>The current competition; none when the server runs none.</summary>
    public CompetitionOverview? CompetitionOverview { get; set; }

    /// <summary>Competition prizes the player won and was not handed yet.</summary>
    public List<UserPrize> CompetitionPrizesForUser { get; set; } = [];
    public InitialConstants InitialConstants { get; set; } = new();
    public PlayerStat PlayerStat { get; set; } = new();

    /// <summary>The account's number on the server: the player's <c>Player.Id</c>, which tells "me" in a match.</summary>
    public int UserId { get; set; }

    /// <summary>The server's time of the answer as UTC ticks: the game anchors the daily prizes' clock to it, not to the device's.</summary>
    public long ServerUtcTicks { get; set; }

    // Singer path: the package published last, its address, size and SHA-256; none when none is published.
    public SingerPath.SingerPathRelease? SingerPath { get; set; }
}
