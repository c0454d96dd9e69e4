using Dapper;
using Microsoft.Extensions.Logging;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Matches;
using Zirova.Server.Accounts;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Matches;

/// <summary>
/// The solo mode's score call: the player's best score per track of a row is kept, held to the
/// same ceiling and singing time as every play (measured from the player's previous solo score).
/// </summary>
public sealed partial class SoloService(Authenticator authenticator, GameDatabase database, TrackPicker tracks, MatchScoreRule scores, TimeProvider clock, ILogger<SoloService> log)
{
    public async Task<object> SaveScoreAsync(InputUserInPVE input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (!Enum.IsDefined((RowBattle)input.RowBattle))
            return BaseResult.Error(Message.ModelNotValid);
        var now = clock.GetUtcNow().UtcTicks;
        var reachable = await scores.IsReachableAsync(input.LevelId, input.Score).ConfigureAwait(false);
        var rowScores = await database.WriteAsync(async (connection, transaction) =>
        {
            var since = await connection.ExecuteScalarAsync<long?>(
                "SELECT MAX(scored_at) FROM solo_scores WHERE player_id = @id", new { player.id }, transaction).ConfigureAwait(false) ?? player.created_at;
            var musicMs = await tracks.MusicMsAsync(connection, transaction, input.LevelId).ConfigureAwait(false);
            if (reachable && MatchScoreRule.WasSungInTime(musicMs, since, now))
            {
                await connection.ExecuteAsync("""
                    INSERT INTO solo_scores (player_id, row_battle, level_id, score, scored_at) VALUES (@id, @RowBattle, @LevelId, @Score, @now)
                    ON CONFLICT (player_id, row_battle, level_id) DO UPDATE SET
                        score = CASE WHEN excluded.score > solo_scores.score THEN excluded.score ELSE solo_scores.score END,
                        scored_at = excluded.scored_at
                    """, new { player.id, input.RowBattle, input.LevelId, input.Score, now }, transaction).ConfigureAwait(false);
            }
            else
            {
                Refused(log, player.id, input.LevelId, input.Score);
            }
            return (await connection.QueryAsync<int>(
                "SELECT score FROM solo_scores WHERE player_id = @id AND row_battle = @RowBattle ORDER BY level_id",
                new { player.id, input.RowBattle }, transaction).ConfigureAwait(false)).ToList();
        }).ConfigureAwait(false);
        return new PVEDoingUser { UserName = player.username, RowBattle = input.RowBattle, Scores = rowScores, NamePVE = string.Empty };
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a solo score of player {Player} on track {Track}: {Score}")]
    private static partial void Refused(ILogger logger, int player, int track, int score);
}
