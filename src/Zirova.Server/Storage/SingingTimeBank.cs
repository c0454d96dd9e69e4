using System.Data.Common;
using Dapper;

namespace Zirova.Server.Storage;

/// <summary>
/// How much singing a player's new plays may stand for: no more than the real time since the
/// account's previous accepted play (since its creation before a first one), plus
/// <see cref="Margin"/>. Each new play takes its track's music length; once one does not fit,
/// it and every later play of the batch wait for a later submission, so plays count whole and
/// in the order they were sung. Read and saved inside the score transaction, after the
/// player's row is locked.
/// </summary>
/// <remarks>
/// The bank keeps where the counted singing has reached. After a batch that held all the game
/// had to send, that point moves up to the batch's arrival: time before it that the plays did
/// not use is not saved up. After a full batch the game may hold more plays sung before it, and
/// the point stays where their singing can start.
/// </remarks>
public sealed class SingingTimeBank
{
    /// <summary>
    /// How far counted singing may run ahead of the clock. The previous batch may have arrived
    /// up to the game's 20-second request limit after its play ended, which moves the start of
    /// the next play's allowance later than its singing began; and the game ends each play a
    /// second before its music, which plays sung back to back offline add up. Granted once, not
    /// per submission: the counted singing carries over, so many quick batches share it.
    /// </summary>
    public static readonly TimeSpan Margin = TimeSpan.FromSeconds(30);

    private readonly Dictionary<int, long> _trackTicks;
    private readonly long _nowTicks;
    private long _countedTo;
    private bool _spent;
    private bool _taken;

    private SingingTimeBank(Dictionary<int, long> trackTicks, long countedTo, long nowTicks)
    {
        _trackTicks = trackTicks;
        _countedTo = countedTo;
        _nowTicks = nowTicks;
    }

    public static async Task<SingingTimeBank> OpenAsync(
        GameDatabase database, DbConnection connection, DbTransaction transaction, int playerId, IEnumerable<int> levelIds, DateTime nowUtc)
    {
        var (countedTo, createdAt) = await connection.QuerySingleAsync<(long singing_counted_to, long created_at)>(
            "SELECT singing_counted_to, created_at FROM players WHERE id = @playerId", new { playerId }, transaction).ConfigureAwait(false);
        var lengths = await connection.QueryAsync<(int id, int music_ms)>(
            $"SELECT id, music_ms FROM tracks WHERE id {database.IsOneOf("ids")}", new { ids = levelIds.Distinct().ToArray() }, transaction).ConfigureAwait(false);
        return Of(countedTo, createdAt, lengths, nowUtc);
    }

    /// <summary>The bank of a player's row and its tracks' music lengths as the transaction read them, after it locked the row.</summary>
    public static SingingTimeBank Of(long countedTo, long createdAt, IEnumerable<(int Id, int MusicMs)> trackLengths, DateTime nowUtc)
    {
        var trackTicks = trackLengths.Where(t => t.MusicMs > 0).ToDictionary(t => t.Id, t => TimeSpan.FromMilliseconds(t.MusicMs).Ticks);
        return new SingingTimeBank(trackTicks, Math.Max(countedTo, createdAt), nowUtc.Ticks);
    }

    /// <summary>
    /// Counts a new play of the track when its singing fits; once one does not, false for every
    /// later play too. A track whose music could not be measured has no length: its plays are
    /// never counted, and hold up no other.
    /// </summary>
    public bool TryTake(int levelId)
    {
        if (!_trackTicks.TryGetValue(levelId, out var length))
            return false;
        if (_spent || _countedTo + length > _nowTicks + Margin.Ticks)
        {
            _spent = true;
            return false;
        }
        _countedTo += length;
        _taken = true;
        return true;
    }

    /// <summary>
    /// Where the counted singing has reached, to be kept, once a play was taken (nothing before);
    /// unless more plays sung before this submission may follow, no earlier than the submission itself.
    /// </summary>
    public long? CountedToKept(bool morePlaysMayFollow) => !_taken ? null : morePlaysMayFollow ? _countedTo : Math.Max(_countedTo, _nowTicks);

    /// <summary>Keeps <see cref="CountedToKept"/> in the player's row, when a play was taken.</summary>
    public async Task SaveAsync(DbConnection connection, DbTransaction transaction, int playerId, bool morePlaysMayFollow)
    {
        if (CountedToKept(morePlaysMayFollow) is not { } countedTo)
            return;
        await connection.ExecuteAsync(
            "UPDATE players SET singing_counted_to = @countedTo WHERE id = @playerId", new { playerId, countedTo }, transaction).ConfigureAwait(false);
    }
}
