/*
 * Carries competitions, their stages, prize lists and won prizes as plain rows. CompetitionStore
 * selects its columns under these property names and Dapper fills them by name, so a property
 * renamed on its own would stay at its default. Enums and times are kept as numbers, and the typed
 * getters work them out at each read, which leaves the number as the one value to set.
 */
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Competitions;

/// <summary>A competition as stored; times are UTC ticks.</summary>
public sealed class CompetitionRow
{
    public int id { get; set; }
    public int number { get; set; }
    public string name { get; set; } = string.Empty;
    public string description { get; set; } = string.Empty;
    public string image_url { get; set; } = string.Empty;
    public string call_to_action { get; set; } = string.Empty;
    public string page_description { get; set; } = string.Empty;
    public string details_description { get; set; } = string.Empty;
    public string prize_list_description { get; set; } = string.Empty;
    public string sponsor_image_url { get; set; } = string.Empty;
    public string sponsor_url { get; set; } = string.Empty;
    public string sponsor_cta { get; set; } = string.Empty;
    public long starts_at { get; set; }
    public long ends_at { get; set; }
    /// <summary>
    /// Whole minutes: AddAsync cuts off the fraction, so a window of 90.5 minutes is stored as 90.
    /// </summary>
    public int window_minutes { get; set; }

    /// <summary>How many of the normal stage's windows had their prizes given.</summary>
    public int windows_done { get; set; }
    public int state { get; set; }
    public int version { get; set; }
    public long created_at { get; set; }

    /// <summary>
    /// The cast checks nothing: a number outside the enum gives an unnamed value, which matches no
    /// state test, instead of an exception.
    /// </summary>
    public CompetitionState State => (CompetitionState)state;
    /// <summary>
    /// The ticks were written from UtcTicks, so the zero offset gives back the same instant
    /// whatever the server's time zone.
    /// </summary>
    public DateTimeOffset StartsAt => new(starts_at, TimeSpan.Zero);
    public DateTimeOffset EndsAt => new(ends_at, TimeSpan.Zero);
    public TimeSpan Window => TimeSpan.FromMinutes(window_minutes);
}

/// <summary>One stage as stored.</summary>
public sealed class StageRow
{
    public int id { get; set; }
    public int competition_id { get; set; }
    public int stage_type { get; set; }
    public int track_id { get; set; }
    public int entrance_fee { get; set; }

    public StageType Type => (StageType)stage_type;
}

/// <summary>One prize row of a stage as stored; the amount is an exact decimal text.</summary>
public sealed class PrizeRow
{
    public int id { get; set; }
    public int stage_id { get; set; }
    public int rank_from { get; set; }
    public int rank_to { get; set; }
    /// <summary>
    /// Written and parsed with the invariant culture; the default "0" keeps a row without an amount
    /// parseable.
    /// </summary>
    public string amount { get; set; } = "0";
    public int prize_type { get; set; }
    public string description { get; set; } = string.Empty;
}

/// <summary>A prize won, as stored.</summary>
public sealed class WonPrizeRow
{
    public int id { get; set; }
    public int competition_id { get; set; }
    public int stage_id { get; set; }
    public int player_id { get; set; }
    public string username { get; set; } = string.Empty;
    public int player_rank { get; set; }
    public string amount { get; set; } = "0";
    public int prize_type { get; set; }
    public string description { get; set; } = string.Empty;
    public string prize_code { get; set; } = string.Empty;
    public int competition_number { get; set; }
}
