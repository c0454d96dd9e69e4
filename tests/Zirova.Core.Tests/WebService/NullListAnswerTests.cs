/*
 * Feeds answers with null list members through the wire's JSON options and checks that the models
 * hand back something empty instead of null. The theory reads one model at a time and picks the
 * member out with a delegate, and a second test checks that a nullable text member keeps its null.
 * The last test sends a complete login answer through the request pipeline and looks at the
 * account that results.
 */
using System.Collections;
using System.Text.Json;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Scores;

namespace Zirova.Core.Tests.WebService;

/// <summary>Answers that send null where the models hold a list: the list reads as empty, and the answer is taken over whole.</summary>
public sealed class NullListAnswerTests : ServiceFixture
{
    /// <summary>
    /// A row holds the model type, the JSON and a delegate that picks the member to check. The
    /// delegate casts back from object because the model type is known just at run time. The row
    /// with [{"Levels":null}] covers a null list nested inside a list item.
    /// </summary>
    public static TheoryData<Type, string, Func<object, object?>> Answers => new()
    {
        { typeof(LoginResult), """{"PlayLogs":null,"RecordLogs":null,"FavoriteTracks":null,"TrackPurchaseLogs":null}""", a => ((LoginResult)a).PlayLogs },
        { typeof(LoginResult), """{"BoughtProfilePicsIds":null,"BoughtFramesIds":null}""", a => ((LoginResult)a).BoughtProfilePicsIds },
        { typeof(SubmitScoreResult), """{"PlayLogIds":null}""", a => ((SubmitScoreResult)a).PlayLogIds },
        { typeof(GetPlayListsResult), """{"Playlists":null}""", a => ((GetPlayListsResult)a).Playlists },
        { typeof(GetPlayListsResult), """{"Playlists":[{"Levels":null}]}""", a => ((GetPlayListsResult)a).Playlists[0].Levels },
        { typeof(InitialDataResult), """{"Playlists":null}""", a => ((InitialDataResult)a).Playlists },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_null_list_reads_as_empty(Type model, string json, Func<object, object?> list)
    {
        var read = list(JsonSerializer.Deserialize(json, model, WireJson.Options)!);
        Assert.NotNull(read);
        Assert.Empty(read is string text ? text : (IEnumerable)read);
    }

    [Fact]
    public void A_null_where_the_model_allows_one_stays_null() =>
        Assert.Null(JsonSerializer.Deserialize<LoginResult>("""{"UserToken":null,"email":null}""", WireJson.Options)!.email);

    [Fact]
    public async Task A_login_answer_with_null_lists_takes_the_account_over_and_ends_the_wait()
    {
        var accounts = new RegisterWebServices(Requests, Game, Currency, Substitute, new AccountSettings { DeviceId = "device-1", GuestPassword = "Guest#26" });
        var changes = new List<string?>();
        // Subscribing comes before Login, so a notification raised at any point of the login is
        // recorded.
        _ = accounts.AccountChangeFinished.Subscribe(changes.Add);
        Answer("/Login", """{"HasError":false,"UserToken":"named","NoteCount":40,"PlayLogs":null,"RecordLogs":null,"FavoriteTracks":null,"TrackPurchaseLogs":null,"BoughtProfilePicsIds":null,"BoughtFramesIds":null,"SelectedProfilePicId":null}""");
        (accounts.username, accounts.password) = ("sara", "secret1");
        accounts.Login();
        // The answer is handled as work posted to the main thread, so nothing below holds until
        // that work has run.
        await Main.RunNext();

        // One notification carrying null is expected, which differs from no notification: an empty
        // list would fail here.
        Assert.Equal([null], changes);
        Assert.Equal(("named", 40), (Game.player.UserToken, Game.player.NoteCount));
        Assert.Empty(Game.playLogs);
    }
}
