using Zirova.Core.WebService;
using Zirova.Core.WebService.Leaderboards;
using Zirova.Server.Accounts;
using Zirova.Server.Pipeline;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Leaderboards;

/// <summary>
/// The star and microphone boards: the places From+1 … To, the rows around the player (two
/// above, the player, two below) and the player's place.
/// </summary>
public sealed class LeaderboardService(Authenticator authenticator, IRankedBoards boards)
{
    public const int MaxTopRows = 100;
    public const int RowsAroundPlayer = 2;

    public async Task<object> GetLeaderboardAsync(LeaderboardInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (!Enum.IsDefined((LeaderboardType)input.LeaderboardType) || input.From < 0 || input.To <= input.From || input.To - input.From > MaxTopRows)
            return BaseResult.Error(Message.ModelNotValid);
        var board = (LeaderboardType)input.LeaderboardType;
        // The top group is read while the player's place and its neighbours are.
        var top = boards.PageAsync(board, input.From, input.To - input.From);
        var rank = await boards.RankAsync(board, player).ConfigureAwait(false);
        var near = await boards.AroundAsync(board, player, rank, RowsAroundPlayer).ConfigureAwait(false);
        return new LeaderboardResult
        {
            TopUsersList = await top.ConfigureAwait(false),
            NearUserList = near,
            UserRank = rank,
        };
    }
}
