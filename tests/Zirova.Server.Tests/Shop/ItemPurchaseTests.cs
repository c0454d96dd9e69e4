/*
 * Reports pictures and frames to a running server through BuyItem and checks the result at three
 * places: the player_items table, the answers of Login and GetInitialData, and the operator's
 * items command. One test sends good reports with repeats among them. The other sends malformed or
 * unauthorised ones and compares a store fingerprint taken before and after. Both start a fresh
 * server for each provider, so whole-table counts are exact.
 */
using Dapper;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Shop;
using Zirova.Server.Tests.Initial;

namespace Zirova.Server.Tests.Shop;

/// <summary>Profile pictures and frames the game reports: owned once, worn, handed back at login and listed for the operator.</summary>
public sealed class ItemPurchaseTests
{
    /// <summary>
    /// Kind 0 is a picture and 1 a frame; the refusal cases below also send 2 and -1. The report
    /// carries the guest's token but no client code.
    /// </summary>
    private static BuyItemInput Report(Guest guest, string id, int kind) => new() { UserToken = guest.Token, AppVersion = 1, ItemId = id, ItemType = kind };

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_report_sent_again_is_stored_once_and_login_hands_back_the_lists_and_what_is_worn(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        // The guest needs a name and password here because the later login from another device
        // uses them.
        await server.Client.PostAsync("ChangeAccountInfo", new LoginInput { UserName = "Mina", Password = "secret12", UserToken = guest.Token, ClientCode = guest.ClientCode });

        (string Id, int Kind)[] reports =
        [
            ("Zirova - Avatars_4", 0), ("Zirova - Frames_1", 1), ("Zirova - Avatars_0", 0),
            ("Zirova - Avatars_4", 0), ("Zirova - Avatars_4", 0), ("Zirova - Frames_7", 1), ("Zirova - Frames_1", 1),
        ];
        foreach (var (id, kind) in reports)
        {
            var answer = await server.Client.PostAsync("BuyItem", Report(guest, id, kind));
            Assert.False(answer.GetProperty("HasError").GetBoolean(), answer.ToString());
        }

        await using (var connection = await server.Database.OpenAsync())
        {
            Assert.Equal(1, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM player_items WHERE item_id = 'Zirova - Avatars_4'"));
            // Seven reports name four different items, so three repeats must leave no row.
            Assert.Equal(4, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM player_items"));
        }
        // The lower-case name must still find the account registered as Mina, and the new client
        // code stands for a second phone.
        var login = await server.Client.PostAsync<LoginResult>("Login", new LoginInput { UserName = "mina", Password = "secret12", ClientCode = "phone-2" });
        // Each kind has its own list, joined by # in order of first report; a repeat does not move
        // an item to the end.
        Assert.Equal(("Zirova - Avatars_4#Zirova - Avatars_0", "Zirova - Frames_1#Zirova - Frames_7"), (login.BoughtProfilePicsIds, login.BoughtFramesIds));
        // These are the last reported of their kind, although Avatars_0 and Frames_7 were the last
        // to be stored as new.
        Assert.Equal(("Zirova - Avatars_4", "Zirova - Frames_1"), (login.SelectedProfilePicId, login.SelectedFrameId));

        var onPhone2 = guest with { Token = login.UserToken!, ClientCode = "phone-2" };
        var (_, initial) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(onPhone2, 100, 0));
        Assert.Equal("Zirova - Frames_1", initial.GetProperty("PlayerStat").GetProperty("SelectedFrame").GetString());

        var listed = await server.AdminAsync("items", "Mina");
        Assert.Equal(0, listed.Code);
        var lines = listed.Output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The first output line is skipped as a heading. The rest mix both kinds in order of first
        // report, with kind and identifier in the first two tab-separated columns.
        Assert.Equal(["picture\tZirova - Avatars_4", "frame\tZirova - Frames_1", "picture\tZirova - Avatars_0", "frame\tZirova - Frames_7"],
            lines.Skip(1).Select(l => string.Join('\t', l.Split('\t')[..2])));
        // The fourth column tells whether the item is worn, so it must agree with the selection
        // that login returned.
        Assert.Equal(["yes", "yes", "no", "no"], lines.Skip(1).Select(l => l.Split('\t')[3]));
        Assert.Equal(1, (await server.AdminAsync("items", "nobody-here")).Code);
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Reports_that_are_not_an_item_change_nothing(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        // Taken after the sign-up, which itself changes the store; from here on the two
        // fingerprints must match.
        var before = await StoreFingerprint.TakeAsync(server);
        (string Case, BuyItemInput Input, string Message)[] cases =
        [
            ("no identifier", Report(guest, "", 0), "ModelNotValid"),
            ("a kind that is not owned", Report(guest, "Zirova - Avatars_1", 2), "ModelNotValid"),
            ("a negative kind", Report(guest, "Zirova - Avatars_1", -1), "ModelNotValid"),
            ("the list separator", Report(guest, "a#b", 0), "ModelNotValid"),
            ("a control character", Report(guest, "a\nb", 1), "ModelNotValid"),
            ("too long", Report(guest, new string('x', 65), 1), "ModelNotValid"),
            ("a quote", Report(guest, "Zirova' OR '1'='1", 1), "ModelNotValid"),
            ("no token", Report(guest with { Token = "" }, "Zirova - Avatars_1", 0), "FailedToValidateToken"),
            ("forged token", Report(guest with { Token = "forged" }, "Zirova - Avatars_1", 0), "ClientCodeNotValid"),
        ];
        foreach (var (name, input, message) in cases)
        {
            var answer = await server.Client.PostAsync("BuyItem", input);
            // The case name is the failure message, since the loop runs all cases inside one test.
            Assert.True(answer.GetProperty("HasError").GetBoolean(), name);
            Assert.Equal(message, answer.GetProperty("Message").GetString());
        }
        Assert.Equal(before, await StoreFingerprint.TakeAsync(server));
    }
}
