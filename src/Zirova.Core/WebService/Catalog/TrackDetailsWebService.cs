using System.Text.Json;
using Zirova.Core.Binding;
using Zirova.Core.Profile;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.Enums.EnumHelper;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Catalog;

/// <summary>
/// One track's details before it is sung (its enciphered documents turned into a level) and its
/// leaderboard. Only the answer to the last request counts: one for a track no longer wanted, or for
/// an earlier request of the same track (left and opened again), is dropped.
/// </summary>
public sealed class TrackDetailsWebService(RequestManager requests, GameManager game, ContentSettings content)
{
    /// <summary>The track asked for last; answers for any other are stale.</summary>
    public int? currentLevelId { get; private set; }

    /// <summary>The last details received.</summary>
    public Level? currentLevel { get; private set; }

    public Signal<Level> DetailsReady { get; } = new();

    /// <summary>No usable answer while the track is still wanted: the no-connection popup with this retry.</summary>
    public Signal<Action> NoConnection { get; } = new();

    /// <summary>The server no longer knows the installation: the account was erased; the first screen starts anew.</summary>
    public Signal ClientCodeRefused { get; } = new();

    public Signal<Level> LeaderboardReady { get; } = new();

    private int _lastRequest;

    public void GetTrackDetails(int levelId, bool isPurchaseLog)
    {
        currentLevelId = levelId;
        var request = ++_lastRequest;
        var input = new LevelDetailsInput { LevelId = levelId, ClientCode = game.CheckClientCode(), IsPurchaseLog = isPurchaseLog };
        requests.SendRequest(input, Find(WebServiceName.GetLevelDetails)!, (_, response) =>
        {
            if (request != _lastRequest) return;
            var answer = ServerAnswer<LevelDetailsResult>.Of(response);
            if (answer.Kind == AnswerKind.Ok && answer.Is(Message.ClientCodeNotValid))
            {
                game.EraseAfterClientCodeRefused();
                ClientCodeRefused.Raise();
                return;
            }
            if (answer.Kind != AnswerKind.Ok || answer.Result!.ClientLevel is not { } record || ToLevel(record) is not { } level)
            {
                // A refusal leaves the player waiting just as silence does: both offer the retry.
                NoConnection.Raise(() => GetTrackDetails(levelId, isPurchaseLog));
                return;
            }
            currentLevel = level;
            game.selectedLevel = level;
            DetailsReady.Raise(level);
        });
    }

    public void GetTrackLeaderboard(int levelId)
    {
        var input = new LevelDetailsInput { LevelId = levelId, ClientCode = game.CheckClientCode() };
        requests.SendRequest(input, Find(WebServiceName.GetLevelLeaderboard)!, (_, response) =>
        {
            var answer = ServerAnswer<LevelLeaderboardResult>.Of(response);
            if (answer.Kind != AnswerKind.Ok || currentLevel is not { } level || level.Id != levelId) return;
            level.TopUsers = answer.Result!.TopUsers;
            level.UserRank = answer.Result.UserRank;
            LeaderboardReady.Raise((level));
        });
    }

    private Level? ToLevel(ClientLevel record) => ToLevel(record, content, requests.Log);

    /// <summary>A track's details as a level, or nothing (said to the log) when its documents do not read.</summary>
    internal static Level? ToLevel(ClientLevel record, ContentSettings content, Diagnostics.ILog log)
    {
        try
        {
            return Converters.ConvertTokenToLevel(JsonSerializer.SerializeToElement(record, WireJson.Options), content.strKey);
        }
        catch (InvalidTrackDataException failure)
        {
            log.Error($"The details of track {record.Id} cannot be read: {failure.Message}");
            return null;
        }
    }
}
