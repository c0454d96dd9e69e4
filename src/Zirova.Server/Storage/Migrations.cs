using System.Data.Common;
using Dapper;

namespace Zirova.Server.Storage;

/// <summary>
/// Creates the schema and brings an older store up to date on start. Each step runs once, in
/// order, inside one transaction with the version it reaches; replicas starting together on
/// PostgreSQL take an advisory lock so only one of them migrates.
/// </summary>
public static class Migrations
{
    private const long MigrationLockKey = 0x5A69726F7661;

    private static IReadOnlyList<string> Steps(GameDatabase database) =>
    [
        $"""
        CREATE TABLE players (
            id {database.IdentityColumn},
            username TEXT NOT NULL,
            username_key TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            is_guest INTEGER NOT NULL,
            referral_code TEXT NOT NULL UNIQUE,
            enc_key TEXT NOT NULL,
            device_id TEXT NOT NULL,
            email TEXT NOT NULL,
            phone TEXT NOT NULL,
            phone_verified INTEGER NOT NULL,
            note_count INTEGER NOT NULL,
            mic_count INTEGER NOT NULL,
            star_count INTEGER NOT NULL,
            ticket_count INTEGER NOT NULL,
            total_songs INTEGER NOT NULL,
            five_star_tracks INTEGER NOT NULL,
            pro_stage_wins INTEGER NOT NULL,
            normal_stage_wins INTEGER NOT NULL,
            daily_challenge_wins INTEGER NOT NULL,
            prize_notes INTEGER NOT NULL,
            prize_tickets INTEGER NOT NULL,
            prize_description TEXT NOT NULL,
            referral_prize_notes INTEGER NOT NULL,
            referral_prize_tickets INTEGER NOT NULL,
            is_ad_removed INTEGER NOT NULL,
            bought_profile_pics TEXT NOT NULL,
            bought_frames TEXT NOT NULL,
            selected_profile_pic TEXT NOT NULL,
            selected_frame TEXT NOT NULL,
            is_banned INTEGER NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        "CREATE INDEX players_by_stars ON players (star_count DESC, id)",
        "CREATE INDEX players_by_mic ON players (mic_count DESC, id)",
        """
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL,
            client_code TEXT NOT NULL,
            superseded INTEGER NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        "CREATE INDEX sessions_by_player ON sessions (player_id)",
        """
        CREATE TABLE tracks (
            id INTEGER PRIMARY KEY,
            record_json TEXT NOT NULL,
            max_score INTEGER NOT NULL,
            play_count INTEGER NOT NULL,
            imported_at BIGINT NOT NULL)
        """,
        """
        CREATE TABLE singers (
            en_name TEXT PRIMARY KEY,
            fa_name TEXT NOT NULL,
            picture TEXT NOT NULL,
            position INTEGER NOT NULL)
        """,
        """
        CREATE TABLE play_logs (
            player_id INTEGER NOT NULL,
            play_log_id TEXT NOT NULL,
            level_id INTEGER NOT NULL,
            score INTEGER NOT NULL,
            star_count INTEGER NOT NULL,
            new_stars INTEGER NOT NULL,
            play_date BIGINT NOT NULL,
            received_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, play_log_id))
        """,
        """
        CREATE TABLE records (
            player_id INTEGER NOT NULL,
            level_id INTEGER NOT NULL,
            star_count INTEGER NOT NULL,
            record_score INTEGER NOT NULL,
            record_date BIGINT NOT NULL,
            PRIMARY KEY (player_id, level_id))
        """,
        "CREATE INDEX records_by_level ON records (level_id, record_score DESC, player_id)",
        """
        CREATE TABLE purchases (
            player_id INTEGER NOT NULL,
            level_id INTEGER NOT NULL,
            price_note INTEGER NOT NULL,
            purchase_date BIGINT NOT NULL,
            PRIMARY KEY (player_id, level_id))
        """,
        """
        CREATE TABLE favorites (
            player_id INTEGER NOT NULL,
            track_id INTEGER NOT NULL,
            is_fav INTEGER NOT NULL,
            changed_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, track_id))
        """,
        """
        CREATE TABLE referrals (
            device_key TEXT PRIMARY KEY,
            referrer_id INTEGER NOT NULL,
            referred_id INTEGER NOT NULL UNIQUE,
            created_at BIGINT NOT NULL)
        """,
        """
        CREATE TABLE phone_codes (
            player_id INTEGER PRIMARY KEY,
            phone TEXT NOT NULL,
            code_hash TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            attempts INTEGER NOT NULL)
        """,
        // The music's length bounds the singing a play stands for; a discount ends at a time.
        // Both are measured for the tracks stored before them when the server starts (see CatalogImporter).
        "ALTER TABLE tracks ADD COLUMN music_ms INTEGER NOT NULL DEFAULT 0",
        "ALTER TABLE tracks ADD COLUMN discount_ends_at BIGINT NOT NULL DEFAULT 0",
        // Where the player's counted singing has reached: the previous accepted play's arrival, or
        // later while the singing counted then runs ahead of it. A new account starts from its creation.
        "ALTER TABLE players ADD COLUMN singing_counted_to BIGINT NOT NULL DEFAULT 0",
        "UPDATE players SET singing_counted_to = COALESCE((SELECT MAX(received_at) FROM play_logs l WHERE l.player_id = players.id), 0)",
        // One personal message waits per player until the game fetches it or it ends (UTC ticks).
        """
        CREATE TABLE player_messages (
            player_id INTEGER PRIMARY KEY,
            title TEXT NOT NULL,
            message TEXT NOT NULL,
            starts_at BIGINT NOT NULL,
            ends_at BIGINT NOT NULL)
        """,
        $"""
        CREATE TABLE news (
            id {database.IdentityColumn},
            title TEXT NOT NULL,
            description TEXT NOT NULL,
            image TEXT NOT NULL,
            show_count INTEGER NOT NULL,
            external_url TEXT NOT NULL,
            prize_note INTEGER NOT NULL,
            prize_ticket INTEGER NOT NULL,
            ends_at BIGINT NOT NULL,
            retired INTEGER NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        // Owned profile pictures and frames, one row per item, in the order they were bought. The
        // players' own text columns for them were never written and go.
        $"""
        CREATE TABLE player_items (
            id {database.IdentityColumn},
            player_id INTEGER NOT NULL,
            item_type INTEGER NOT NULL,
            item_id TEXT NOT NULL,
            bought_at BIGINT NOT NULL,
            UNIQUE (player_id, item_type, item_id))
        """,
        "ALTER TABLE players DROP COLUMN bought_profile_pics",
        "ALTER TABLE players DROP COLUMN bought_frames",
        // Timed jobs: the keyed steps already done, so each happens once across replicas.
        """
        CREATE TABLE job_runs (
            job TEXT NOT NULL,
            run_key TEXT NOT NULL,
            done_at BIGINT NOT NULL,
            PRIMARY KEY (job, run_key))
        """,
        // Abuse holes: a phone number is confirmed on one account at a time. Where an older server
        // let several confirm one number, the account that was made first keeps it.
        """
        UPDATE players SET phone_verified = 0
        WHERE phone_verified = 1 AND EXISTS (
            SELECT 1 FROM players earlier WHERE earlier.phone = players.phone AND earlier.phone_verified = 1 AND earlier.id < players.id)
        """,
        "CREATE UNIQUE INDEX players_by_confirmed_phone ON players (phone) WHERE phone_verified = 1",
        // Abuse holes: what is handed over once stays until the game's next request names the
        // answer that carried it (see HandOver). A message not yet handed over has no identifier;
        // prizes handed over and not yet acknowledged wait beside those still to come.
        "ALTER TABLE player_messages ADD COLUMN hand_over_id TEXT NOT NULL DEFAULT ''",
        """
        CREATE TABLE prize_hand_overs (
            player_id INTEGER PRIMARY KEY,
            hand_over_id TEXT NOT NULL,
            prize_notes INTEGER NOT NULL,
            prize_tickets INTEGER NOT NULL,
            prize_description TEXT NOT NULL,
            referral_prize_notes INTEGER NOT NULL,
            referral_prize_tickets INTEGER NOT NULL)
        """,
        // Matches: the daily battle royale (registrations, groups, their members, levels and scores),
        // turn-based matches of two players over three rounds, and the best solo scores. Times are UTC ticks.
        """
        CREATE TABLE battle_registrations (
            day TEXT NOT NULL,
            player_id INTEGER NOT NULL,
            registered_at BIGINT NOT NULL,
            PRIMARY KEY (day, player_id))
        """,
        $"""
        CREATE TABLE battle_groups (
            id {database.IdentityColumn},
            day TEXT NOT NULL,
            position INTEGER NOT NULL,
            level INTEGER NOT NULL,
            active INTEGER NOT NULL,
            winner_id INTEGER NOT NULL,
            registration_closed_at BIGINT NOT NULL,
            started_at BIGINT NOT NULL,
            ended_at BIGINT NOT NULL,
            UNIQUE (day, position))
        """,
        """
        CREATE TABLE battle_members (
            group_id INTEGER NOT NULL,
            day TEXT NOT NULL,
            player_id INTEGER NOT NULL,
            reached INTEGER NOT NULL,
            still_in INTEGER NOT NULL,
            PRIMARY KEY (group_id, player_id),
            UNIQUE (day, player_id))
        """,
        """
        CREATE TABLE battle_levels (
            group_id INTEGER NOT NULL,
            level INTEGER NOT NULL,
            track_id INTEGER NOT NULL,
            starts_at BIGINT NOT NULL,
            ends_at BIGINT NOT NULL,
            PRIMARY KEY (group_id, level))
        """,
        """
        CREATE TABLE battle_scores (
            group_id INTEGER NOT NULL,
            level INTEGER NOT NULL,
            player_id INTEGER NOT NULL,
            score INTEGER NOT NULL,
            scored_at BIGINT NOT NULL,
            PRIMARY KEY (group_id, level, player_id))
        """,
        $"""
        CREATE TABLE matches (
            id {database.IdentityColumn},
            match_key TEXT NOT NULL UNIQUE,
            player1_id INTEGER NOT NULL,
            player2_id INTEGER NOT NULL,
            state INTEGER NOT NULL,
            round INTEGER NOT NULL,
            track1 INTEGER NOT NULL,
            track2 INTEGER NOT NULL,
            track3 INTEGER NOT NULL,
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL,
            started_at BIGINT NOT NULL,
            round_started_at BIGINT NOT NULL,
            round_ends_at BIGINT NOT NULL,
            finished_at BIGINT NOT NULL)
        """,
        // A player waits in one match at a time, however many taps race to create one.
        "CREATE UNIQUE INDEX matches_one_waiting ON matches (player1_id) WHERE state = 1",
        "CREATE INDEX matches_by_player2 ON matches (player2_id)",
        """
        CREATE TABLE match_scores (
            match_id INTEGER NOT NULL,
            round INTEGER NOT NULL,
            player_id INTEGER NOT NULL,
            score INTEGER NOT NULL,
            scored_at BIGINT NOT NULL,
            PRIMARY KEY (match_id, round, player_id))
        """,
        """
        CREATE TABLE solo_scores (
            player_id INTEGER NOT NULL,
            row_battle INTEGER NOT NULL,
            level_id INTEGER NOT NULL,
            score INTEGER NOT NULL,
            scored_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, row_battle, level_id))
        """,
        // Boards at scale: places counted in partial indexes of unbanned players alone (no row
        // visited), a track's board ordered by its whole key, and the few banned players found at once.
        "CREATE INDEX IF NOT EXISTS players_ranked_by_stars ON players (star_count DESC, id) WHERE is_banned = 0",
        "CREATE INDEX IF NOT EXISTS players_ranked_by_mic ON players (mic_count DESC, id) WHERE is_banned = 0",
        "CREATE INDEX IF NOT EXISTS players_banned ON players (id) WHERE is_banned = 1",
        "CREATE INDEX IF NOT EXISTS records_ranked ON records (level_id, record_score DESC, record_date, player_id)",
        "DROP INDEX IF EXISTS players_by_stars",
        "DROP INDEX IF EXISTS players_by_mic",
        "DROP INDEX IF EXISTS records_by_level",
        // Attempt limits shared by replicas: a window's attempts and a key's failures, per limit and hashed key.
        "CREATE TABLE IF NOT EXISTS limit_windows (limit_name TEXT NOT NULL, limit_key TEXT NOT NULL, started_at BIGINT NOT NULL, attempts INTEGER NOT NULL, PRIMARY KEY (limit_name, limit_key))",
        "CREATE TABLE IF NOT EXISTS limit_failures (limit_name TEXT NOT NULL, limit_key TEXT NOT NULL, failures INTEGER NOT NULL, last_failure BIGINT NOT NULL, PRIMARY KEY (limit_name, limit_key))",
        "CREATE INDEX IF NOT EXISTS limit_windows_by_start ON limit_windows (started_at)",
        "CREATE INDEX IF NOT EXISTS limit_failures_by_last ON limit_failures (last_failure)",
        // A track's plays since, counted in a few rows per track (by player) that batches seldom share; read as tracks.play_count plus their sum.
        "CREATE TABLE IF NOT EXISTS track_play_counts (track_id INTEGER NOT NULL, shard INTEGER NOT NULL, plays INTEGER NOT NULL, PRIMARY KEY (track_id, shard))",
        // Stage competitions: an operator's competitions with their two stages and prize lists, each
        // stage play once by its identifier, the best score per stage and window (the normal stage
        // runs in windows, the professional stage in one), the prizes won once per stage, window and
        // player with a unique code, and the rules each player accepted. Amounts are exact decimal texts.
        $"""
        CREATE TABLE competitions (
            id {database.IdentityColumn},
            number INTEGER NOT NULL,
            name TEXT NOT NULL,
            description TEXT NOT NULL,
            image_url TEXT NOT NULL,
            call_to_action TEXT NOT NULL,
            page_description TEXT NOT NULL,
            details_description TEXT NOT NULL,
            prize_list_description TEXT NOT NULL,
            sponsor_image_url TEXT NOT NULL,
            sponsor_url TEXT NOT NULL,
            sponsor_cta TEXT NOT NULL,
            starts_at BIGINT NOT NULL,
            ends_at BIGINT NOT NULL,
            window_minutes INTEGER NOT NULL,
            windows_done INTEGER NOT NULL,
            state INTEGER NOT NULL,
            version INTEGER NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        $"""
        CREATE TABLE competition_stages (
            id {database.IdentityColumn},
            competition_id INTEGER NOT NULL,
            stage_type INTEGER NOT NULL,
            track_id INTEGER NOT NULL,
            entrance_fee INTEGER NOT NULL,
            UNIQUE (competition_id, stage_type))
        """,
        $"""
        CREATE TABLE stage_prizes (
            id {database.IdentityColumn},
            stage_id INTEGER NOT NULL,
            rank_from INTEGER NOT NULL,
            rank_to INTEGER NOT NULL,
            amount TEXT NOT NULL,
            prize_type INTEGER NOT NULL,
            description TEXT NOT NULL)
        """,
        """
        CREATE TABLE stage_plays (
            player_id INTEGER NOT NULL,
            play_log_id TEXT NOT NULL,
            stage_id INTEGER NOT NULL,
            stage_window INTEGER NOT NULL,
            score INTEGER NOT NULL,
            ticket_count INTEGER NOT NULL,
            rank_after INTEGER NOT NULL,
            received_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, play_log_id))
        """,
        """
        CREATE TABLE stage_bests (
            stage_id INTEGER NOT NULL,
            stage_window INTEGER NOT NULL,
            player_id INTEGER NOT NULL,
            score INTEGER NOT NULL,
            reached_at BIGINT NOT NULL,
            PRIMARY KEY (stage_id, stage_window, player_id))
        """,
        "CREATE INDEX stage_bests_by_score ON stage_bests (stage_id, stage_window, score DESC, reached_at, player_id)",
        $"""
        CREATE TABLE competition_prizes (
            id {database.IdentityColumn},
            competition_id INTEGER NOT NULL,
            stage_id INTEGER NOT NULL,
            stage_window INTEGER NOT NULL,
            player_id INTEGER NOT NULL,
            player_rank INTEGER NOT NULL,
            amount TEXT NOT NULL,
            prize_type INTEGER NOT NULL,
            description TEXT NOT NULL,
            prize_code TEXT NOT NULL UNIQUE,
            delivered_at BIGINT NOT NULL,
            created_at BIGINT NOT NULL,
            UNIQUE (stage_id, stage_window, player_id))
        """,
        "CREATE INDEX competition_prizes_by_player ON competition_prizes (player_id, delivered_at)",
        """
        CREATE TABLE roll_acceptances (
            player_id INTEGER NOT NULL,
            roll_name TEXT NOT NULL,
            accepted_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, roll_name))
        """,
        // Rewards: the shake windows paid, prize codes with their uses per account, and the wrong codes sent.
        """
        CREATE TABLE shake_claims (
            player_id INTEGER NOT NULL,
            window_key TEXT NOT NULL,
            claimed_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, window_key))
        """,
        """
        CREATE TABLE redeem_codes (
            code TEXT PRIMARY KEY,
            notes INTEGER NOT NULL,
            uses_left INTEGER NOT NULL,
            per_account INTEGER NOT NULL,
            expires_at BIGINT NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        """
        CREATE TABLE redeem_uses (
            code TEXT NOT NULL,
            player_id INTEGER NOT NULL,
            uses INTEGER NOT NULL,
            last_used_at BIGINT NOT NULL,
            PRIMARY KEY (code, player_id))
        """,
        $"""
        CREATE TABLE redeem_failures (
            id {database.IdentityColumn},
            failure_key TEXT NOT NULL,
            failed_at BIGINT NOT NULL)
        """,
        "CREATE INDEX redeem_failures_by_key ON redeem_failures (failure_key, failed_at)",
        "CREATE INDEX referrals_by_referrer ON referrals (referrer_id, created_at)",
        $"""
        CREATE TABLE banners (
            id {database.IdentityColumn},
            name TEXT NOT NULL,
            image TEXT NOT NULL,
            url_app TEXT NOT NULL,
            countdown INTEGER NOT NULL,
            ends_at BIGINT NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        // Singer path: each published package by its version, with its file under the content folder, size and SHA-256.
        """
        CREATE TABLE singer_path_releases (
            version INTEGER PRIMARY KEY,
            path TEXT NOT NULL,
            size BIGINT NOT NULL,
            sha256 TEXT NOT NULL,
            published_at BIGINT NOT NULL)
        """,
    ];

    public static Task MigrateAsync(GameDatabase database, CancellationToken cancel = default) => MigrateAsync(database, null, cancel);

    /// <summary>The version a store has once every step ran.</summary>
    internal static int LatestVersion(GameDatabase database) => Steps(database).Count;

    /// <summary>Brings the store to <paramref name="version"/> (the latest when null); a test upgrades an old store step by step this way.</summary>
    internal static async Task MigrateAsync(GameDatabase database, int? version, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(database);
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        if (database.IsPostgres)
            await connection.ExecuteAsync("SELECT pg_advisory_lock(@key)", new { key = MigrationLockKey }).ConfigureAwait(false);
        else
            await connection.ExecuteAsync("PRAGMA journal_mode=WAL").ConfigureAwait(false);
        try
        {
            await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)").ConfigureAwait(false);
            var current = await connection.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version").ConfigureAwait(false) ?? 0;
            var steps = Steps(database);
            var target = Math.Min(version ?? steps.Count, steps.Count);
            if (current >= target)
                return;
            await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            for (var step = current; step < target; step++)
                await connection.ExecuteAsync(steps[step], transaction: transaction).ConfigureAwait(false);
            await connection.ExecuteAsync("DELETE FROM schema_version", transaction: transaction).ConfigureAwait(false);
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@version)", new { version = target }, transaction).ConfigureAwait(false);
            await transaction.CommitAsync(cancel).ConfigureAwait(false);
        }
        finally
        {
            if (database.IsPostgres)
                await connection.ExecuteAsync("SELECT pg_advisory_unlock(@key)", new { key = MigrationLockKey }).ConfigureAwait(false);
        }
    }
}
