using System.Text.Json;
using Zirova.Core.Profile;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Matches;

/// <summary>
/// The battle royale's calls. Each request carries its own answer callback, so a late answer reaches
/// only the page that asked. Answers are bare models (the JSON null is none); a refusal, a failed
/// exchange or a body that is not the model calls nothing, except where a method says otherwise.
/// </summary>
public sealed class BattleRoyalServices(RequestManager requests, GameManager game)
{
    /// <summary>The last match-kind switch received; none until the first.</summary>
    public MatchManager? matchManager { get; private set; }

    /// <summary>The time to the start the last successful sign-up check gave; zero until then.</summary>
    public TimeSpan TimeToStartBattle { get; private set; }

    public void GetActiveMatch(Action<MatchManager?> answered) =>
        Send(new BaseInput(), WebServiceName.GetMatchManager, text =>
        {
            if (BareAnswer.TryRead<MatchManager>(text, out var manager)) matchManager = manager;
            answered(matchManager);
        }, () => answered(matchManager));

    /// <summary>The time registration stays open; a failed request calls <paramref name="failed"/>.</summary>
    public void GetTime(Action<TimeSpan> answered, Action failed) =>
        Send(new BaseInput(), WebServiceName.CalactureTimeToStartBattle, text =>
        {
            if (ReadSpan(text) is { } span) answered(span);
            else failed();
        }, failed);

    /// <summary>The player's entry when registered today; none when not, or when the check failed.</summary>
    public void Check(Action<BattleRoyalModel?> answered) =>
        Send(Input(), WebServiceName.CheckSingupBattle, text =>
        {
            if (!BareAnswer.TryRead<BattleRoyalModel>(text, out var model))
            {
                answered(null);
                return;
            }
            TimeToStartBattle = model.TimeToStartBattle;
            answered(model);
        }, () => answered(null));

    /// <summary>Registers the player: true when an entry came back, false otherwise (also when the request failed).</summary>
    public void Register(Action<bool> answered) =>
        Send(Input(), WebServiceName.SingupInBattle, text =>
        {
            var registered = BareAnswer.TryRead<BattleRoyalModel>(text, out var model);
            if (registered) TimeToStartBattle = model.TimeToStartBattle;
            answered(registered);
        }, () => answered(false));

    /// <summary>The player's group, or none while the player is not placed; a failed request changes nothing.</summary>
    public void GetPlayerInBattel(Action<BattleRoyalGroup?> answered) =>
        Send(Input(), WebServiceName.LastBattleForPlayer, text =>
        {
            if (IsNull(text))
            {
                answered(null);
                return;
            }
            try
            {
                using var _ = JsonDocument.Parse(text);
            }
            catch (JsonException unreadable)
            {
                requests.Log.Info("Error deserializing JSON: " + unreadable.Message);
                return;
            }
            if (BareAnswer.TryRead<BattleRoyalGroup>(text, out var group)) answered(group);
        }, () => { });

    /// <summary>
    /// The score of a battle play; the server puts it in the player's running level and answers the
    /// player's best there. <paramref name="failed"/> runs when no answer came.
    /// </summary>
    public void SaveScorePlayerInBattelRoyal(int score, Action<BattleRoyalInput> answered, Action failed) =>
        Send(Input(score), WebServiceName.SaveScorePlayerInBattel, text =>
        {
            requests.Log.Info("Battle score answer: " + text);
            if (BareAnswer.TryRead<BattleRoyalInput>(text, out var standing)) answered(standing);
            else failed();
        }, failed);

    /// <summary>The player's standing; only logged (no page shows it).</summary>
    public void GetBattleRoyal() =>
        Send(Input(), WebServiceName.InfoPlayerInBattelRoyal, text => requests.Log.Info("Battle standing: " + text), () => { });

    private BattleRoyalInput Input(int score = 0) => new() { PlayerName = game.player.Username, Score = score };

    private void Send(BaseInput input, WebServiceName name, Action<string> answered, Action failed) =>
        requests.SendRequest(input, Find(name)!, (_, response) =>
        {
            if (response is { IsSuccess: true }) answered(response.Text);
            else failed();
        });

    private static bool IsNull(string text) => text.Trim() == "null";

    private static TimeSpan? ReadSpan(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<TimeSpan>(text, WireJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
