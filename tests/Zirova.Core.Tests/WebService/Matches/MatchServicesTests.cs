/*
 * Checks how the battle and turn-based services read answers that may be a model, a bare null, a
 * refusal or unreadable text. Each call is followed by one Main.RunNext, which runs the handling
 * of its answer and with it any callback. The services differ in what they report: the sign-up
 * check calls back every time here, the group check stays silent on failures, and a refused match
 * list leaves the earlier one in place.
 */
using Zirova.Core.WebService.Matches;

namespace Zirova.Core.Tests.WebService.Matches;

/// <summary>The matches' calls read bare answers: none, a refusal, an unreadable body; one creation at a time.</summary>
public sealed class MatchServicesTests : ServiceFixture
{
    [Fact]
    public async Task The_sign_up_check_keeps_the_time_of_a_found_entry_and_counts_a_failure_as_not_registered()
    {
        var battle = new BattleRoyalServices(Requests, Game);
        var answers = new List<BattleRoyalModel?>();
        Answer("/CheckSingupBattle", new BattleRoyalModel { PlayerName = "a", TimeToStartBattle = TimeSpan.FromHours(3) });
        Answer("/CheckSingupBattle", "null");
        Answer("/CheckSingupBattle", """{"HasError":true,"Message":"FailedToValidateToken"}""");
        // Four calls meet three scripted answers, so the last request fails. Found, null, refused
        // and failed give true, false, false, false: the callback runs each time, with null for
        // everything but a found entry.
        for (var i = 0; i < 4; i++)
        {
            battle.Check(answers.Add);
            await Main.RunNext();
        }
        Assert.Equal([true, false, false, false], answers.Select(a => a is not null));
        // The three later answers brought no entry, yet the three hours from the first one remain.
        Assert.Equal(TimeSpan.FromHours(3), battle.TimeToStartBattle);
        Assert.Equal(Game.player.Username, Sent("/CheckSingupBattle")[0].GetProperty("PlayerName").GetString());
    }

    [Fact]
    public async Task A_group_answer_tells_none_from_a_failure_and_an_unreadable_body()
    {
        var battle = new BattleRoyalServices(Requests, Game);
        var answers = new List<BattleRoyalGroup?>();
        Answer("/LastBattleForPlayer", new BattleRoyalGroup { GroupName = "گروه 1", Active = true });
        Answer("/LastBattleForPlayer", "null");
        Answer("/LastBattleForPlayer", "{not json");
        // Again one call more than there are answers, but here only the first two reach the
        // callback, so a null in the list means "no group" and not "something went wrong".
        for (var i = 0; i < 4; i++)
        {
            battle.GetPlayerInBattel(answers.Add);
            await Main.RunNext();
        }
        // The unreadable body and the failed request (unscripted: 404) call nothing.
        Assert.Equal(2, answers.Count);
        Assert.Equal("گروه 1", answers[0]!.GroupName);
        Assert.Null(answers[1]);
        Assert.Contains("Error deserializing JSON: ", LogText.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Taps_on_create_while_one_is_on_its_way_send_nothing()
    {
        var matches = new TurnBaseServices(Requests);
        var created = new List<string?>();
        Answer("/CreateMatch", new TurnbaseMatchResultModel { MatchId = "m1", MatchState = 1 });
        Assert.True(matches.CreateMatch(m => created.Add(m.MatchId), () => created.Add("failed")));
        // The refused tap returns false and drops its callbacks, which is why "m1" is recorded
        // once and "failed" not at all. The first creation stays open until RunNext handles its
        // answer.
        Assert.False(matches.CreateMatch(m => created.Add(m.MatchId), () => created.Add("failed")));
        await Main.RunNext();
        Assert.Equal(["m1"], created);
        Assert.Single(Sent("/CreateMatch"));
        Assert.Equal(PrepareMatchInput.GameLevelId, Sent("/CreateMatch")[0].GetProperty("LevelId").GetInt32());
    }

    [Fact]
    public async Task A_refused_list_keeps_the_matches_shown()
    {
        var matches = new TurnBaseServices(Requests);
        var lists = 0;
        Answer("/PrepareMatch", new List<TurnbaseMatchResultModel> { new() { MatchId = "m1" }, new() { MatchId = "m2" } });
        Answer("/PrepareMatch", """{"HasError":true,"Message":"Failed"}""");
        matches.GetMatch(() => lists++);
        await Main.RunNext();
        matches.GetMatch(() => lists++);
        await Main.RunNext();
        // The callback ran for the first list only; the refusal neither calls it nor empties
        // MatchesTurnBase.
        Assert.Equal(1, lists);
        Assert.Equal(["m1", "m2"], matches.MatchesTurnBase.Select(m => m.MatchId));
    }
}
