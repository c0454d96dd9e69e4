/*
 * Checks the exchange made at the start of the game: what BuildInput puts in the request, and how
 * GetInitialData turns the answer into a StartupOutcome. The request is sent at once, but its
 * answer is applied only when Main.RunNext runs the posted action, and some answers need a second
 * one. A good answer changes the player, the stored keys and the pending favourites, an unusable
 * one changes none of the notes, and a refused client code resets the account while keeping what
 * belongs to the device.
 */
using System.Globalization;
using Zirova.Core.Logs;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Scores;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.WebService;

public sealed class InitialDataTests : ServiceFixture
{
    /// <summary>
    /// Returns the service with a list that fills as Finished reports outcomes. The list is handed
    /// out before anything is sent, so tests read it after running the main thread.
    /// </summary>
    private InitialWebservices Initial(out List<StartupOutcome> outcomes)
    {
        var initial = new InitialWebservices(Requests, Game, Currency, Logs, new ScoreWebServices(Requests, Game, Logs), Substitute, new InitialDataSettings { DeviceId = "device-1", ConnectivityProbe = Probe });
        var told = new List<StartupOutcome>();
        _ = initial.Finished.Subscribe(told.Add);
        outcomes = told;
        return initial;
    }

    [Fact]
    public void The_request_carries_the_unsent_favourites_and_the_counters_check_code()
    {
        Logs.SetFavourite(5, true);
        Logs.SetFavourite(6, true);
        // Setting and then clearing level 6 does not cancel out: it moves to the unfavourite list,
        // so the server hears of the removal.
        Logs.SetFavourite(6, false);
        Game.player.MicCount = 7;
        var input = Initial(out _).BuildInput();
        Assert.Equal([5], input.FavLevelIds);
        Assert.Equal([6], input.UnfavLevelIds);
        // The text encrypted is "1007": 100, the note count a player starts with in these tests,
        // followed by the microphone count 7 set above. The digits are formatted with the
        // invariant culture so that the device's language cannot change the code.
        Assert.Equal(EncryptionHelpers.EncryptWithTripleDes("100" + 7.ToString(CultureInfo.InvariantCulture), Game.rfc), input.HashCode);
        Assert.Equal((Game.CheckClientCode(), "device-1"), (input.ClientCode, input.DeviceId));
    }

    [Fact]
    public async Task A_good_answer_is_applied_once_prize_favourites_keys()
    {
        var initial = Initial(out var outcomes);
        var counted = new List<int>();
        _ = Currency.Notes.BindValueChanged(change => counted.Add(change.NewValue));
        Logs.SetFavourite(5, true);
        // This play is still unsent when the answer arrives, which is what causes the score
        // submission checked at the end.
        var unsent = Logs.RecordPlay(3, 2, 400);
        Answer("/GetInitialData", new InitialDataResult { PrizeNotes = 20, AdPrize = 10, DailyPrize = 30, EncKey = "enc", HandOverId = "p-1" });
        initial.GetInitialData();
        Assert.False(initial.isFinished);
        await Main.RunNext();

        Assert.Equal([StartupOutcome.Ready], outcomes);
        Assert.True(initial.isFinished);
        // The 100 starting notes plus 20 prize notes give 120, announced in a single change.
        Assert.Equal([120], counted);
        // Loads a fresh player from the store, which proves the new count was saved and not just
        // held in memory.
        Assert.Equal(120, Zirova.Core.Profile.Player.Load(Stores, Clock).NoteCount);
        Assert.Equal((10, 30, "enc"), (Stores.Get(PreferenceKeys.AdPrize), Stores.Get(PreferenceKeys.DailyPrize), Stores.Get(PreferenceKeys.EncKey)));
        Assert.Equal(("", ""), Tests.Logs.ActivityLogsTests.Unsent(Logs));
        // The prizes' hand-over goes back with the next start's request, so the server lets go of them.
        Assert.Equal("", Assert.Single(Sent("/GetInitialData")).GetProperty("ReceivedHandOverId").GetString());
        Assert.Equal("p-1", initial.BuildInput().ReceivedHandOverId);
        // Runs the action posted for the score submission that followed the good answer. No reply
        // is scripted for it, as only the request's content matters here.
        await Main.RunNext();
        Assert.Equal(unsent.Id, Assert.Single(Sent("/SubmitScore")).GetProperty("ScoreInputs")[0].GetProperty("PlayLogId").GetString());
    }

    /// <summary>
    /// With no usable answer, the same failure has two texts: the connectivity probe decides
    /// between NoInternet and ServerUpdating. The body with a Message but no HasError counts as
    /// unusable, although its message says "Successful".
    /// </summary>
    public static TheoryData<string?, bool, StartupOutcome, string> Failures => new()
    {
        // answer, internet reachable → outcome, splash text
        { null, true, StartupOutcome.Failed, StartupTexts.ServerUpdating },
        { null, false, StartupOutcome.Failed, StartupTexts.NoInternet },
        { "not json at all", true, StartupOutcome.Failed, StartupTexts.ServerUpdating },
        { """{"Message":"Successful"}""", true, StartupOutcome.Failed, StartupTexts.ServerUpdating },
        { """{"HasError":true,"Message":"UserBanned"}""", true, StartupOutcome.Failed, StartupTexts.Banned },
        { """{"HasError":true,"Message":"InitialDataInputInvalid"}""", true, StartupOutcome.Failed, StartupTexts.Refused },
        { """{"HasError":false,"ForceUpdate":true}""", true, StartupOutcome.UpdateRequired, "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Every_unusable_answer_ends_on_the_splash_with_its_text_and_nothing_applied(string? body, bool online, StartupOutcome outcome, string text)
    {
        var initial = Initial(out var outcomes);
        Online = online;
        if (body is not null) Answer("/GetInitialData", body);
        initial.GetInitialData();
        await Main.RunNext();
        // A missing answer, or a body without HasError, takes a second posted action before the
        // outcome is known. The others finish in the first, and a further RunNext would wait its
        // thirty seconds and fail the test.
        if (body is null || !body.Contains("HasError", StringComparison.Ordinal)) await Main.RunNext();
        Assert.Equal([outcome], outcomes);
        Assert.Equal((false, text, 100), (initial.isFinished, initial.ErrorText, Game.player.NoteCount));
    }

    [Fact]
    public async Task A_refused_client_code_erases_the_account_but_keeps_recordings_downloads_and_unsent_plays()
    {
        var initial = Initial(out var outcomes);
        var code = Game.CheckClientCode();
        Game.player.UserToken = "old";
        Game.SavePlayer();
        var sent = Logs.RecordPlay(1, 2, 300);
        // One play is marked sent and the next is left unsent, so the test can tell which of the
        // two outlives the reset.
        Logs.MarkPlaysSent([sent.Id]);
        var unsent = Logs.RecordPlay(2, 1, 100);
        Secure.SetString("recordedTracks", """[{"FileName":"take1"}]""");
        Stores.Plain.SetString("DownloadCompleted", "[101]");
        // HasError is false here, so the refusal has to be recognised from the Message alone.
        Answer("/GetInitialData", """{"HasError":false,"Message":"ClientCodeNotValid"}""");
        initial.GetInitialData();
        await Main.RunNext();

        Assert.Equal([StartupOutcome.ClientCodeRefused], outcomes);
        Assert.True(Game.clientCodeChanged);
        Assert.Equal("", Game.player.UserToken);
        // The old code was refused, so the reset must produce a different one.
        Assert.NotEqual(code, Game.CheckClientCode());
        Assert.Equal([unsent.Id], Game.playLogs.Select(p => p.Id));
        Assert.Equal("take1", Assert.Single(Game.recordedTracks).FileName);
        Assert.Equal("[101]", Stores.Plain.GetString("DownloadCompleted"));
        Assert.Empty(Game.recordLogs);
    }
}
