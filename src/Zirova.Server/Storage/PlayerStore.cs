using System.Data.Common;
using Dapper;
using Zirova.Server.Leaderboards;

namespace Zirova.Server.Storage;

/// <summary>Accounts and their sessions.</summary>
public sealed class PlayerStore(GameDatabase database, TimeProvider clock, RedisRankedBoards? rankedSets = null)
{
    private const string Columns = """
        id, username, username_key, password_hash, is_guest, referral_code, enc_key, device_id, email, phone,
        phone_verified, note_count, mic_count, star_count, ticket_count, total_songs, five_star_tracks,
        pro_stage_wins, normal_stage_wins, daily_challenge_wins, prize_notes, prize_tickets, prize_description,
        referral_prize_notes, referral_prize_tickets, is_ad_removed,
        selected_profile_pic, selected_frame, is_banned, created_at
        """;

    public GameDatabase Database => database;

    /// <summary>Adds an account and its first session; gives nothing when the name or referral code is taken.</summary>
    public async Task<PlayerRow?> CreateAsync(PlayerRow player, string tokenHash, string clientCode)
    {
        ArgumentNullException.ThrowIfNull(player);
        var created = await database.WriteAsync(async (connection, transaction) =>
        {
            // Racing sign-ups with one name meet at the unique index: the one that comes second
            // inserts nothing (PostgreSQL waits for the first to commit) and learns so here.
            var id = await connection.ExecuteScalarAsync<int?>($"""
                INSERT INTO players ({Columns.Replace("id, username,", "username,", StringComparison.Ordinal)})
                VALUES (@username, @username_key, @password_hash, @is_guest, @referral_code, @enc_key, @device_id, @email, @phone,
                    @phone_verified, @note_count, @mic_count, @star_count, @ticket_count, @total_songs, @five_star_tracks,
                    @pro_stage_wins, @normal_stage_wins, @daily_challenge_wins, @prize_notes, @prize_tickets, @prize_description,
                    @referral_prize_notes, @referral_prize_tickets, @is_ad_removed,
                    @selected_profile_pic, @selected_frame, @is_banned, @created_at)
                ON CONFLICT DO NOTHING
                RETURNING id
                """, player, transaction).ConfigureAwait(false);
            if (id is null)
                return null;
            player.id = id.Value;
            await InsertSessionAsync(connection, transaction, player.id, tokenHash, clientCode).ConfigureAwait(false);
            return player;
        }).ConfigureAwait(false);
        if (created is not null && rankedSets is not null)
            await rankedSets.JoinedAsync(created.id, created.star_count, created.mic_count).ConfigureAwait(false);
        return created;
    }

    public async Task<PlayerRow?> FindByNameAsync(string usernameKey)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(
            $"SELECT {Columns} FROM players WHERE username_key = @usernameKey", new { usernameKey }).ConfigureAwait(false);
    }

    public async Task<PlayerRow?> FindByIdAsync(int id)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(
            $"SELECT {Columns} FROM players WHERE id = @id", new { id }).ConfigureAwait(false);
    }

    public async Task<PlayerRow?> FindByReferralCodeAsync(string referralCode)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(
            $"SELECT {Columns} FROM players WHERE referral_code = @referralCode", new { referralCode }).ConfigureAwait(false);
    }

    /// <summary>The account and session a token hash belongs to, or nothing; one round trip, as every request asks it first.</summary>
    public async Task<(PlayerRow Player, SessionRow Session)?> FindBySessionAsync(string tokenHash)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var sessions = new Query<SessionRow>(
            "SELECT token_hash, player_id, client_code, superseded, created_at FROM sessions WHERE token_hash = @tokenHash", new { tokenHash });
        var players = new Query<PlayerRow>(
            $"SELECT {Columns} FROM players WHERE id = (SELECT player_id FROM sessions WHERE token_hash = @tokenHash)", new { tokenHash });
        await database.RunAsync(connection, null, sessions, players).ConfigureAwait(false);
        var session = sessions.Rows.SingleOrDefault();
        var player = players.Rows.SingleOrDefault();
        return session is null || player is null ? null : (player, session);
    }

    /// <summary>
    /// Opens a new session for the account bound to <paramref name="clientCode"/>; the account's
    /// earlier sessions are kept but superseded, so the installations that held them learn that
    /// their stored account is no longer theirs.
    /// </summary>
    public async Task StartSessionAsync(int playerId, string tokenHash, string clientCode)
    {
        await database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                "UPDATE sessions SET superseded = 1 WHERE player_id = @playerId", new { playerId }, transaction).ConfigureAwait(false);
            // A superseded session only has to tell its installation once that it must start afresh;
            // after a quarter of a year it goes.
            await connection.ExecuteAsync(
                "DELETE FROM sessions WHERE player_id = @playerId AND superseded = 1 AND created_at < @cutoff",
                new { playerId, cutoff = clock.GetUtcNow().UtcDateTime.AddDays(-90).Ticks }, transaction).ConfigureAwait(false);
            await InsertSessionAsync(connection, transaction, playerId, tokenHash, clientCode).ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Names a guest account: its name, password hash and contact, in one update that holds only
    /// while the account is still a guest, so of racing registrations exactly one wins.
    /// </summary>
    public async Task<Registration> RegisterAsync(int playerId, string username, string usernameKey, string passwordHash, string email, string phone, int noteCount)
    {
        try
        {
            var changed = await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
                UPDATE players SET username = @username, username_key = @usernameKey, password_hash = @passwordHash,
                    is_guest = 0, email = @email, note_count = @noteCount,
                    phone_verified = CASE WHEN phone = @phone THEN phone_verified ELSE 0 END, phone = @phone
                WHERE id = @playerId AND is_guest = 1
                """, new { playerId, username, usernameKey, passwordHash, email, phone, noteCount }, transaction)).ConfigureAwait(false);
            return changed == 1 ? Registration.Registered : Registration.NoLongerAGuest;
        }
        catch (DbException failure) when (GameDatabase.IsUniqueViolation(failure))
        {
            // The unique index decides between racing registrations of one name; the transaction was rolled back.
            return Registration.NameTaken;
        }
    }

    /// <summary>Whether the installation of <paramref name="clientCode"/> ever held a session of the account, current or superseded.</summary>
    public async Task<bool> WasUsedOnDeviceAsync(int playerId, string clientCode)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM sessions WHERE player_id = @playerId AND client_code = @clientCode",
            new { playerId, clientCode }).ConfigureAwait(false) > 0;
    }

    public async Task SetPasswordHashAsync(int playerId, string passwordHash)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
                "UPDATE players SET password_hash = @passwordHash WHERE id = @playerId", new { playerId, passwordHash }, transaction: transaction)).ConfigureAwait(false);
    }

    public async Task SetContactAsync(int playerId, string email, string phone)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
                UPDATE players SET email = @email,
                    phone_verified = CASE WHEN phone = @phone THEN phone_verified ELSE 0 END, phone = @phone
                WHERE id = @playerId
                """, new { playerId, email, phone }, transaction: transaction)).ConfigureAwait(false);
    }

    /// <summary>Whether another account has confirmed <paramref name="phone"/>.</summary>
    public async Task<bool> PhoneTakenAsync(int playerId, string phone)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM players WHERE phone = @phone AND phone_verified = 1 AND id <> @playerId",
            new { playerId, phone }).ConfigureAwait(false) > 0;
    }

    public async Task SetBannedAsync(int playerId, bool banned)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
                "UPDATE players SET is_banned = @banned WHERE id = @playerId", new { playerId, banned = banned ? 1 : 0 }, transaction: transaction)).ConfigureAwait(false);
        if (rankedSets is not null)
            await rankedSets.BannedAsync(playerId, banned).ConfigureAwait(false);
    }

    /// <summary>Adds notes and tickets to the prize the player's next start-up hands over, with the text it shows.</summary>
    public async Task AddPrizeAsync(int playerId, int notes, int tickets, string description)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
            UPDATE players SET prize_notes = prize_notes + @notes, prize_tickets = prize_tickets + @tickets, prize_description = @description
            WHERE id = @playerId
            """, new { playerId, notes, tickets, description }, transaction: transaction)).ConfigureAwait(false);
    }

    /// <summary>Accounts in the order they were made, for the operator.</summary>
    public async Task<IReadOnlyList<PlayerRow>> ListAsync(int offset, int count)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<PlayerRow>(
            $"SELECT {Columns} FROM players ORDER BY id LIMIT @count OFFSET @offset", new { offset, count }).ConfigureAwait(false);
        return rows.AsList();
    }

    private Task InsertSessionAsync(DbConnection connection, DbTransaction transaction, int playerId, string tokenHash, string clientCode) =>
        connection.ExecuteAsync("""
            INSERT INTO sessions (token_hash, player_id, client_code, superseded, created_at)
            VALUES (@tokenHash, @playerId, @clientCode, 0, @now)
            """, new { tokenHash, playerId, clientCode, now = clock.GetUtcNow().UtcTicks }, transaction);
}

/// <summary>How a guest's registration ended.</summary>
public enum Registration
{
    Registered,
    NameTaken,

    /// <summary>Another registration of the same guest came first.</summary>
    NoLongerAGuest,
}
