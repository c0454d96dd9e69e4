using Zirova.Core.Logs;

namespace Zirova.Core.WebService.Accounts;

/// <summary>The account a login or registration takes over: token, counters, tickets, the four logs and owned items.</summary>
public sealed class LoginResult : BaseResult
{
    public string? UserToken { get; set; }
    public string? ReferralCode { get; set; }
    public int PrizeCount { get; set; }
    public int NoteCount { get; set; }
    public int MicCount { get; set; }
    public int StarCount { get; set; }
    public int TicketCount { get; set; }
    public List<TrackPurchaseLog> TrackPurchaseLogs { get; set; } = [];
    public List<RecordLog> RecordLogs { get; set; } = [];
    public List<PlayLog> PlayLogs { get; set; } = [];
    public List<FavoriteTracks> FavoriteTracks { get; set; } = [];
    public string? EncKey { get; set; }
    public bool IsAdRemoved { get; set; }

    /// <summary>Owned profile pictures, identifiers joined by "#".</summary>
    public string BoughtProfilePicsIds { get; set; } = string.Empty;

    /// <summary>Owned frames, identifiers joined by "#".</summary>
    public string BoughtFramesIds { get; set; } = string.Empty;
    public string SelectedProfilePicId { get; set; } = string.Empty;
    public string SelectedFrameId { get; set; } = string.Empty;
    public string? email { get; set; }

    /// <summary>The account's number on the server: the player's <c>Player.Id</c>, which tells "me" in a match.</summary>
    public int UserId { get; set; }
}
