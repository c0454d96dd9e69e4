/*
 * Carries an account between the players table and PlayerStore's callers: Dapper fills the
 * properties by column name and binds them as parameters on insert, so a rename must also reach
 * the SQL there.
 */
namespace Zirova.Server.Storage;

/// <summary>One account as stored. Flags are 0/1 integers so both providers read them alike.</summary>
public sealed class PlayerRow
{
    public int id { get; set; }
    public string username { get; set; } = string.Empty;
    public string username_key { get; set; } = string.Empty;
    public string password_hash { get; set; } = string.Empty;
    public int is_guest { get; set; }
    public string referral_code { get; set; } = string.Empty;
    public string enc_key { get; set; } = string.Empty;
    public string device_id { get; set; } = string.Empty;
    public string email { get; set; } = string.Empty;
    public string phone { get; set; } = string.Empty;
    /// <summary>
    /// Returns to 0 when RegisterAsync or SetContactAsync stores a different phone.
    /// </summary>
    public int phone_verified { get; set; }
    public int note_count { get; set; }
    public int mic_count { get; set; }
    /// <summary>
    /// Grows only by improvement on a track's best: 3 stars, then 5, adds 3 and then 2.
    /// </summary>
    public int star_count { get; set; }
    public int ticket_count { get; set; }
    public int total_songs { get; set; }
    public int five_star_tracks { get; set; }
    public int pro_stage_wins { get; set; }
    public int normal_stage_wins { get; set; }
    public int daily_challenge_wins { get; set; }
    public int prize_notes { get; set; }
    public int prize_tickets { get; set; }
    /// <summary>
    /// AddPrizeAsync replaces this text, while the prize amounts add up.
    /// </summary>
    public string prize_description { get; set; } = string.Empty;
    public int referral_prize_notes { get; set; }
    public int referral_prize_tickets { get; set; }
    public int is_ad_removed { get; set; }
    public string selected_profile_pic { get; set; } = string.Empty;
    public string selected_frame { get; set; } = string.Empty;
    public int is_banned { get; set; }
    public long created_at { get; set; }

    /// <summary>
    /// Reflects the row as loaded; a later RegisterAsync changes only the database.
    /// </summary>
    public bool IsGuest => is_guest != 0;

    public bool IsBanned => is_banned != 0;
}
