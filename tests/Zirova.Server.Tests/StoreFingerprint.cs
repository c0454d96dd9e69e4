/*
 * Joins the row count of each listed table with the balances, contact details, ban and worn items
 * of each player into one text, so two snapshots can be compared with a plain equality check.
 */
using Dapper;

namespace Zirova.Server.Tests;

/// <summary>A summary of everything in a server's store, to show that a refused request changed nothing.</summary>
public static class StoreFingerprint
{
    /// <summary>
    /// Names go straight into the SQL text, so they must stay constants.
    /// </summary>
    private static readonly string[] Tables = ["players", "sessions", "tracks", "singers", "play_logs", "records", "purchases", "favorites", "referrals", "phone_codes", "player_messages", "news", "player_items"];

    public static async Task<string> TakeAsync(TestServer server)
    {
        await using var connection = await server.Database.OpenAsync();
        var parts = new List<string>();
        foreach (var table in Tables)
            parts.Add($"{table}:{await connection.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}")}");
        // The fixed order keeps two snapshots of an unchanged store equal.
        var players = await connection.QueryAsync<string>(
            "SELECT username || '|' || note_count || '|' || mic_count || '|' || star_count || '|' || ticket_count || '|' || phone || '|' || email || '|' || is_banned || '|' || selected_profile_pic || '|' || selected_frame FROM players ORDER BY id");
        parts.AddRange(players);
        return string.Join('\n', parts);
    }
}
