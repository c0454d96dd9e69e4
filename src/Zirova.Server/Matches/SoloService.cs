/*
 * Authenticates the player, then rebuilds the ladder and the player's bests within one database
 * write, so a submitted score is judged against the same rows it may change. Cells and bests are
 * parallel arrays in ladder order, and the index into one is the index into the other. A score
 * that fails a check is only logged: the caller gets the normal ladder answer with bests
 * unchanged, not an error. Errors are returned only for failed authentication or an undefined row
 * battle.
 */
using Dapper;
using Microsoft.Extensions.Logging;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Matches;
using Zirova.Server.Accounts;
using Zirova.Server.Catalog;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Matches;

/// <summary>
/// The solo mode's call: a score on a track of the ladder that is open to the player keeps the
/// player's best there, held to the same ceiling and singing time as every play (measured from the
/// player's previous solo score). Every answer gives the ladder as the player stands on it: its
/// tracks, the score to beat on each, which are open, and the player's best on each. A call that
/// names no track (0) only asks for that.
/// </summary>
public sealed partial class SoloService(
    Authenticator authenticator, GameDatabase database, TrackPicker tracks, MatchScoreRule scores, SoloLadder ladder, CatalogCache cache, CatalogService catalog,
    TimeProvider clock, ILogger<SoloService> log)
{
    public const string LadderName = "چالش انفرادی";

    public async Task<object> SaveScoreAsync(InputUserInPVE input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (!Enum.IsDefined((RowBattle)input.RowBattle))
            return BaseResult.Error(Message.ModelNotValid);
        var now = clock.GetUtcNow();
        var snapshot = await cache.GetAsync().ConfigureAwait(false);
        // LevelId 0 skips the score check, since such a call only reads the ladder.
        var reachable = input.LevelId != 0 && await scores.IsReachableAsync(input.LevelId, input.Score).ConfigureAwait(false);
        var (cells, best) = await database.WriteAsync(async (connection, transaction) =>
        {
            var measured = (await connection.QueryAsync<int>("SELECT id FROM tracks WHERE music_ms > 0", transaction: transaction).ConfigureAwait(false)).ToHashSet();
            var cells = ladder.Cells(snapshot, measured);
            var kept = (await connection.QueryAsync<(int LevelId, int Score)>(
                "SELECT level_id, score FROM solo_scores WHERE player_id = @id AND row_battle = @RowBattle",
                new { player.id, input.RowBattle }, transaction).ConfigureAwait(false)).ToDictionary(s => s.LevelId, s => s.Score);
            // A cell with no stored row gets 0, which keeps this array as long as the ladder.
            var best = cells.Select(c => kept.GetValueOrDefault(c.Track.Id)).ToArray();
            if (input.LevelId == 0)
                return (cells, best);
            var index = cells.ToList().FindIndex(c => c.Track.Id == input.LevelId);
            // The latest solo score on any track and any row battle starts the clock; a player
            // with none is timed from the account's creation.
            var since = await connection.ExecuteScalarAsync<long?>(
                "SELECT MAX(scored_at) FROM solo_scores WHERE player_id = @id", new { player.id }, transaction).ConfigureAwait(false) ?? player.created_at;
            var musicMs = await tracks.MusicMsAsync(connection, transaction, input.LevelId).ConfigureAwait(false);
            // The index test must come first: a track off the ladder gives -1, and IsOpen would
            // then read best[-2] and throw.
            if (index >= 0 && SoloLadder.IsOpen(cells, best, index) && reachable && MatchScoreRule.WasSungInTime(musicMs, since, now.UtcTicks))
            {
                // A lower score keeps the stored best but still moves scored_at, so the next song
                // is timed from this play. With 520 stored, a submitted 300 leaves 520 and only
                // renews the time. A refused score leaves both as they were.
                await connection.ExecuteAsync("""
                    INSERT INTO solo_scores (player_id, row_battle, level_id, score, scored_at) VALUES (@id, @RowBattle, @LevelId, @Score, @now)
                    ON CONFLICT (player_id, row_battle, level_id) DO UPDATE SET
                        score = CASE WHEN excluded.score > solo_scores.score THEN excluded.score ELSE solo_scores.score END,
                        scored_at = excluded.scored_at
                    """, new { player.id, input.RowBattle, input.LevelId, input.Score, now = now.UtcTicks }, transaction).ConfigureAwait(false);
                // Repeats the upsert's maximum in memory, because the answer is built from this
                // array without another query. If the first cell asks 500 and the best rises from
                // 400 to 520, the second cell is already open in this answer.
                best[index] = Math.Max(best[index], input.Score);
                Stored(log, player.id, input.LevelId, input.Score);
            }
            else
            {
                Refused(log, player.id, input.LevelId, input.Score);
            }
            return (cells, best);
        }).ConfigureAwait(false);
        var media = catalog.Media(request);
        // Scores and CellPVEs share the ladder's order, while InfoCellPVEId counts from 1, so cell
        // id 3 belongs to Scores[2].
        return new PVEDoingUser
        {
            Id = input.RowBattle,
            UserName = player.username,
            RowBattle = input.RowBattle,
            NamePVE = LadderName,
            Scores = [.. best],
            CellPVEs = [.. cells.Select((cell, i) => new InfoCellPVE
            {
                InfoCellPVEId = i + 1,
                Level = cell.Track.ToClientLevel(media, withDocuments: false, now),
                Name = cell.Track.Record.MusicName,
                ScoreForNextToLevel = cell.ScoreToBeat,
                TicketCountForPlay = 0,
                IsActive = SoloLadder.IsOpen(cells, best, i),
            })],
        };
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Solo: stored score {Score} of player {Player} on track {Track}")]
    private static partial void Stored(ILogger logger, int player, int track, int score);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a solo score of player {Player} on track {Track}: {Score}")]
    private static partial void Refused(ILogger logger, int player, int track, int score);
}
