/*
 * Checks the GetInitialData request: what a good answer holds, how bad requests are turned down
 * and when referral prizes are handed over. InitialBody writes the request text and, unless told
 * otherwise, a matching check code made from the note and mic counts; a test then bends one part
 * to reach one refusal. PlayerId leads from a guest to its stored row, so that tests can look past
 * the answer into the store. Both helpers are also used by other test classes, so a change to
 * their defaults reaches further than this class.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Server.Storage;

namespace Zirova.Server.Tests.Initial;

/// <summary>The start-up request, its check code, its installation binding and what it hands over.</summary>
public sealed class InitialDataContractTests
{
    /// <summary>The request as the game sends it; with <paramref name="handOver"/>, as a game that acknowledges what it received.</summary>
    public static string InitialBody(
        Guest guest, int notes, int mic, int tickets = 0, string? hash = null, string? clientCode = null, string favs = "[]", string unfavs = "[]", string? handOver = null) => $$"""
        {"UserToken":"{{guest.Token}}","AppVersion":1.0,"FavLevelIds":{{favs}},"UnfavLevelIds":{{unfavs}},
         "NoteCount":{{notes}},"MicCount":{{mic}},"TicketCount":{{tickets}},
         "HashCode":"{{hash ?? EncryptionHelpers.EncryptWithTripleDes($"{notes}{mic}", DevelopmentDefaults.InitialDataKey)}}",
         "ClientCode":"{{clientCode ?? guest.ClientCode}}","PushId":"push-1","DeviceId":"dev-1"{{(handOver is null ? "" : $",\"ReceivedHandOverId\":\"{handOver}\"")}}}
        """;

    /// <summary>
    /// One good request with its whole answer examined: playlists, counts, constants, statistics,
    /// media addresses and the favourites left in the store.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Answer_carries_home_playlists_constants_stats_and_key(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        // The different ages give the list of new tracks a definite order, which is checked below.
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1), SongbookFixture.Track(2, daysAgo: 3), SongbookFixture.Track(3, daysAgo: 1)]));
        var guest = await server.Client.SignUpGuestAsync();

        // The check code here covers the text "1200", from 120 and 0 written one after the other.
        // The 2 tickets are not part of it. Track 999 is not in the store and tests how an unknown
        // favourite is treated.
        var (_, answer) = await server.Client.PostRawAsync("GetInitialData", InitialBody(guest, 120, 0, 2, favs: "[2,999]"));

        Assert.False(answer.GetProperty("HasError").GetBoolean(), answer.ToString());
        Assert.False(answer.GetProperty("ForceUpdate").GetBoolean());
        var playlists = answer.GetProperty("Playlists");
        Assert.Equal(4, playlists.GetArrayLength());
        // Newest first: track 3, one day old, comes before track 2, three days old.
        Assert.Equal([1, 3, 2], playlists[1].GetProperty("Levels").EnumerateArray().Select(l => l.GetProperty("Id").GetInt32()));
        Assert.Single(playlists[2].GetProperty("Levels").EnumerateArray());
        Assert.Single(playlists[3].GetProperty("Levels").EnumerateArray());
        // The key must be the one given at sign-up, since the game makes its score check codes
        // with it.
        Assert.Equal(guest.EncKey, answer.GetProperty("EncKey").GetString());
        // The count the game sent comes back, not the 100 that a new guest's row holds.
        Assert.Equal(120, answer.GetProperty("NoteCount").GetInt32());
        // Prizes are compared with the server's settings, not with fixed numbers, so changing a
        // default does not break the test.
        Assert.Equal(server.Settings.AdPrize, answer.GetProperty("AdPrize").GetInt32());
        Assert.Equal(server.Settings.DailyPrize, answer.GetProperty("DailyPrize").GetInt32());
        Assert.Equal(string.Empty, answer.GetProperty("SubstitudeBaseUrl").GetString());
        Assert.Equal(0, answer.GetProperty("News").GetArrayLength());
        // The key must be present with a null value; GetProperty would throw if it were left out.
        Assert.Equal(JsonValueKind.Null, answer.GetProperty("CompetitionOverview").ValueKind);
        var constants = answer.GetProperty("InitialConstants");
        // Only the presence of the keys is checked here, whatever their values, and a failure
        // names the missing one.
        foreach (var key in new[] { "CompetitionTopPrizeText", "VideoAdRequired", "ReferralNoteCount", "ReferralTicketCount", "DailyChallengeWinConditionText", "FullscreenBannerChance", "AdSkipCount", "SingerPathVersion", "DokanNotePrize", "DokanTicketPrize" })
            Assert.True(constants.TryGetProperty(key, out _), key);
        Assert.Equal(server.Settings.InitialConstants.ReferralNoteCount, constants.GetProperty("ReferralNoteCount").GetInt32());
        foreach (var key in new[] { "ProStageWinCount", "NormalStageWinCount", "DailyChallengeWinCount", "StarCount", "TotalSongsPerformed", "FiveStarsTracks", "SelectedProfilePic", "SelectedFrame" })
            Assert.True(answer.GetProperty("PlayerStat").TryGetProperty(key, out _), key);

        // A home record converts as the game converts it, with its media addresses on this server.
        var level = Converters.ConvertTokenToLevel(playlists[1].GetProperty("Levels")[0], ContentSettings.PassphraseFromEnvironment());
        // The address is readable only after conversion with the content passphrase, so this also
        // proves that the server and the converter agree on it.
        Assert.Equal(server.BaseUrl + "/VelkashContent/1/music_2.mp3", level.MusicUrl);
        Assert.Equal(server.BaseUrl + "/", level.ReserveBaseUrl);

        // The favourite of a known track was kept, the unknown one dropped.
        var favourites = await server.Services.GetRequiredService<LogStore>().FavoritesAsync(await PlayerId(server, guest));
        // Of the [2,999] sent, only 2 is stored; the unknown id does not make the request fail.
        Assert.Equal([2], favourites.Select(f => f.TrackId));
    }

    /// <summary>
    /// The refusals come in different forms: a wrong check code and a ban set HasError, another
    /// installation gives only a message, and an old game gets ForceUpdate.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Refusals_wrong_check_code_other_installation_ban_and_update(string provider)
    {
        // The minimum of 1 lets the usual version 1.0 through and stops the 0.5 sent further down.
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?> { ["Zirova:MinAppVersion"] = "1" });
        var guest = await server.Client.SignUpGuestAsync();

        // The code is valid for "1000", that is 100 notes and 0 mic, while the body claims 999999
        // notes, whose text would be "9999990". The counts were raised without a matching code.
        var (_, wrongHash) = await server.Client.PostRawAsync("GetInitialData", InitialBody(guest, 999999, 0, hash: EncryptionHelpers.EncryptWithTripleDes("1000", DevelopmentDefaults.InitialDataKey)));
        Assert.True(wrongHash.GetProperty("HasError").GetBoolean());
        Assert.Equal("InitialDataInputInvalid", wrongHash.GetProperty("Message").GetString());
        // Read from the store after the refusal, to show that the claimed notes were not written:
        // the row still holds 100.
        var row = await server.Services.GetRequiredService<PlayerStore>().FindByIdAsync(await PlayerId(server, guest));
        Assert.Equal(100, row!.note_count);

        // The check code is right and the token is the guest's own, so the client code is the only
        // thing wrong.
        var (_, otherInstallation) = await server.Client.PostRawAsync("GetInitialData", InitialBody(guest, 100, 0, clientCode: "SomeoneElse"));
        Assert.False(otherInstallation.GetProperty("HasError").GetBoolean());
        Assert.Equal("ClientCodeNotValid", otherInstallation.GetProperty("Message").GetString());

        // InitialBody has no version parameter, so the text is replaced. The search text must
        // match the body exactly; otherwise nothing changes, and the request goes out with version
        // 1.0.
        var old = await server.Client.PostRawAsync("GetInitialData", InitialBody(guest, 100, 0).Replace("\"AppVersion\":1.0", "\"AppVersion\":0.5", StringComparison.Ordinal));
        Assert.True(old.Answer.GetProperty("ForceUpdate").GetBoolean());

        // Comes last because the ban stays on the account, and the cases before it need one in
        // good standing.
        await server.Services.GetRequiredService<PlayerStore>().SetBannedAsync(row.id, true);
        var (_, banned) = await server.Client.PostRawAsync("GetInitialData", InitialBody(guest, 100, 0));
        Assert.True(banned.GetProperty("HasError").GetBoolean());
        Assert.Equal("UserBanned", banned.GetProperty("Message").GetString());
    }

    /// <summary>
    /// Follows one account over three installations: it registers, invites a friend, collects its
    /// prize on a second phone and loses that phone's session to a third.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Login_elsewhere_makes_the_old_installation_start_afresh_and_referral_prizes_come_once(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var inviter = await server.Client.SignUpGuestAsync("device-a");
        // The guest becomes a named account, which is what lets another phone log in with a
        // password.
        await server.Client.PostAsync("ChangeAccountInfo", new Core.WebService.Accounts.LoginInput
        {
            UserName = "Reza", Password = "secret12", UserToken = inviter.Token, ClientCode = inviter.ClientCode, NoteCount = 100,
        });
        // The friend has its own device id, different from the inviter's, and the referral is sent
        // from it.
        var friend = await server.Client.SignUpGuestAsync("device-b");
        var referral = await server.Client.PostAsync("ReferralCheck", new Core.WebService.Accounts.ReferralCheckInput { UserToken = friend.Token, ReferralCode = inviter.ReferralCode, DeviceId = "device-b" });
        Assert.Equal("Successful", referral.GetProperty("Message").GetString());

        // The name was registered as "Reza" and is given here as "reza": the login must not depend
        // on letter case.
        var login = await server.Client.PostAsync<Core.WebService.Accounts.LoginResult>("Login", new Core.WebService.Accounts.LoginInput
        {
            UserName = "reza", Password = "secret12", ClientCode = "SecondPhone",
        });
        // Both values must change together: the new token belongs to SecondPhone's session and
        // would be refused with the old client code.
        var onSecond = inviter with { Token = login.UserToken!, ClientCode = "SecondPhone" };
        var (_, first) = await server.Client.PostRawAsync("GetInitialData", InitialBody(onSecond, 100, 0));
        Assert.Equal(server.Settings.InitialConstants.ReferralNoteCount, first.GetProperty("ReferralPrizeNotes").GetInt32());
        Assert.Equal(server.Settings.InitialConstants.ReferralTicketCount, first.GetProperty("ReferralPrizeTickets").GetInt32());
        // The same request again, without acknowledging any hand-over: the prize must still not
        // come twice.
        var (_, second) = await server.Client.PostRawAsync("GetInitialData", InitialBody(onSecond, 100, 0));
        Assert.Equal(0, second.GetProperty("ReferralPrizeNotes").GetInt32());

        // The first phone's token (from the registration) now belongs to another installation's session.
        var registeredToken = (await server.Client.PostAsync<Core.WebService.Accounts.LoginResult>("Login", new Core.WebService.Accounts.LoginInput
        {
            UserName = "reza", Password = "secret12", ClientCode = "ThirdPhone",
        })).UserToken!;
        // Sent with the second phone's own token and code, which worked until the ThirdPhone login
        // replaced its session.
        var (_, stale) = await server.Client.PostRawAsync("GetInitialData", InitialBody(onSecond, 100, 0));
        Assert.False(stale.GetProperty("HasError").GetBoolean());
        Assert.Equal("ClientCodeNotValid", stale.GetProperty("Message").GetString());
        Assert.NotEqual(onSecond.Token, registeredToken);
    }

    /// <summary>
    /// Looks the player up by the upper-case form of the name, which is what FindByNameAsync is
    /// given here. It throws when no row has the name, so it suits only guests known to be stored
    /// under it.
    /// </summary>
    public static async Task<int> PlayerId(TestServer server, Guest guest) =>
        (await server.Services.GetRequiredService<PlayerStore>().FindByNameAsync(guest.Name.ToUpperInvariant()))!.id;
}
