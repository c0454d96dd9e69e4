/*
 * Checks two exchanges that must survive lost answers: messages for the user, and reports of
 * bought items. A message request names the hand-over last received, so the server can tell what
 * arrived. A purchase report is kept in Unsent until the server answers it, is sent one at a time,
 * and goes only under the account that made it. Replies are scripted with Answer and handled when
 * Main.RunNext runs the posted action; a request with no scripted reply counts as one that found
 * no server.
 */
using System.Net;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Messages;
using Zirova.Core.WebService.Shop;

namespace Zirova.Core.Tests.WebService;

public sealed class MessagesAndItemsTests : ServiceFixture
{
    /// <summary>
    /// Three things must all hold for an announcement: an OK status, HasError false and a text that
    /// is not blank. A title alone is not enough, and the row with two spaces shows that whitespace
    /// counts as blank.
    /// </summary>
    public static TheoryData<HttpStatusCode?, string, string?> MessageAnswers => new()
    {
        // status (none: no answer), body → the text announced (none: nothing shown)
        { HttpStatusCode.OK, """{"HasError":false,"Message":"Successful","Title":"سلام","MessageUser":"جایزه شما آماده است","EndTimeShowMessage":"2026-03-05 21:14:09"}""", "جایزه شما آماده است" },
        { HttpStatusCode.OK, """{"HasError":false,"Message":"Successful","Title":"","MessageUser":""}""", null },
        { HttpStatusCode.OK, """{"HasError":false,"Title":"عنوان","MessageUser":"  "}""", null },
        { HttpStatusCode.OK, """{"HasError":true,"Message":"FailedToValidateToken","MessageUser":"متن"}""", null },
        { HttpStatusCode.OK, "not json", null },
        { HttpStatusCode.ServiceUnavailable, """{"HasError":false,"MessageUser":"متن"}""", null },
        { null, "", null },
    };

    [Theory]
    [MemberData(nameof(MessageAnswers))]
    public async Task Only_a_good_answer_with_a_text_is_announced(HttpStatusCode? status, string body, string? announced)
    {
        var messages = new GetMessageForUser(Requests, Game.Stores);
        var shown = new List<ModelMessageForUser>();
        _ = messages.MessageReceived.Subscribe(shown.Add);
        Game.player.UserToken = "token-7";
        if (status is { } code)
            Answer("/SendMessage", body, code);

        messages.ReciveMessage();
        await Main.RunNext();

        // SingleOrDefault gives null when nothing was announced, which matches the null rows, and
        // throws if one answer was announced twice.
        Assert.Equal(announced, shown.SingleOrDefault()?.MessageUser);
        // Only the first row gets here, so its title and time can be written out. The time comes
        // with a space between date and clock, not the "T" of ISO 8601, and must still be read.
        if (announced is not null)
            Assert.Equal(("سلام", new DateTime(2026, 3, 5, 21, 14, 9)), (shown[0].Title, shown[0].EndTimeShowMessage));
        Assert.Equal("token-7", Assert.Single(Sent("/SendMessage")).GetProperty("UserToken").GetString());
    }

    [Fact]
    public async Task Each_request_names_the_hand_over_of_the_last_answer_received_and_a_failed_one_keeps_it()
    {
        var messages = new GetMessageForUser(Requests, Game.Stores);
        Answer("/SendMessage", """{"HasError":false,"MessageUser":"متن","HandOverId":"h-1"}""");
        messages.ReciveMessage();
        await Main.RunNext();
        // This reply fails with a 503, so it must not touch the stored "h-1".
        Answer("/SendMessage", """{"HasError":true,"Message":"Failed"}""", HttpStatusCode.ServiceUnavailable);
        messages.ReciveMessage();
        await Main.RunNext();
        // A good answer with an empty id does replace "h-1", since that hand-over has now been
        // acknowledged.
        Answer("/SendMessage", """{"HasError":false,"MessageUser":"","HandOverId":""}""");
        messages.ReciveMessage();
        await Main.RunNext();
        // This request has no scripted reply; it is sent only to show which id the third answer
        // left behind.
        messages.ReciveMessage();
        await Main.RunNext();

        // The first request names none yet; the answer the game never got leaves "h-1" to be named again.
        Assert.Equal(["", "h-1", "h-1", ""], Sent("/SendMessage").Select(s => s.GetProperty("ReceivedHandOverId").GetString()));
    }

    [Fact]
    public async Task A_report_that_found_no_server_waits_for_the_next_start_and_a_refusal_is_not_sent_again()
    {
        var shop = new BuyItemWebService(Requests, Game);
        Game.player.UserToken = "token-8";
        // With no reply scripted, the report fails and has to stay in Unsent.
        shop.BuyItem("Zirova - Frames_3", 1);
        await Main.RunNext();
        Assert.Equal([("Zirova - Frames_3", 1)], shop.Unsent.Select(r => (r.ItemId, r.ItemType)));

        // The next start sends it before anything new.
        var nextStart = new BuyItemWebService(Requests, Game);
        // The stored report is answered well here and so removed, and the new service found it
        // without being told, because it reads from the same game.
        Answer("/BuyItem", """{"HasError":false,"Message":"Successful"}""");
        nextStart.SendUnsent();
        await Main.RunNext();
        Assert.Empty(nextStart.Unsent);
        // A refusal removes the report just as a success does, since sending the same report again
        // would not change the answer.
        Answer("/BuyItem", """{"HasError":true,"Message":"ModelNotValid"}""");
        nextStart.BuyItem("Zirova - Avatars_0", 0);
        await Main.RunNext();
        Assert.Empty(nextStart.Unsent);

        var sent = Sent("/BuyItem");
        Assert.Equal([("Zirova - Frames_3", 1), ("Zirova - Frames_3", 1), ("Zirova - Avatars_0", 0)],
            sent.Select(s => (s.GetProperty("ItemId").GetString(), s.GetProperty("ItemType").GetInt32())));
        Assert.All(sent, s => Assert.Equal("token-8", s.GetProperty("UserToken").GetString()));
        // Nothing is in flight and nothing is posted, so the refusal started no retry.
        Assert.Equal(0, Requests.Outstanding);
        Assert.Equal(0, Main.Waiting);
    }

    [Fact]
    public async Task Reports_made_together_reach_the_server_one_at_a_time_in_the_order_made()
    {
        var shop = new BuyItemWebService(Requests, Game);
        Answer("/BuyItem", """{"HasError":false,"Message":"Successful"}""");
        Answer("/BuyItem", """{"HasError":false,"Message":"Successful"}""");
        shop.BuyItem("Zirova - Frames_1", 1);
        shop.BuyItem("Zirova - Frames_2", 1);
        // The first report's answer is back; the second waits for it to be handled.
        for (var waited = 0; Main.Waiting == 0 && waited < 3000; waited += 10) await Task.Delay(10);
        // The first answer has already been posted, yet the second report has not left: it is the
        // handling on the main thread, not the arrival, that releases it.
        Assert.Equal(["Zirova - Frames_1"], Sent("/BuyItem").Select(s => s.GetProperty("ItemId").GetString()));
        // The first run handles the answer to Frames_1 and sends Frames_2; the second handles the
        // answer to Frames_2.
        await Main.RunNext();
        await Main.RunNext();

        Assert.Equal(["Zirova - Frames_1", "Zirova - Frames_2"], Sent("/BuyItem").Select(s => s.GetProperty("ItemId").GetString()));
        Assert.Equal(0, Requests.Outstanding);
    }

    [Fact]
    public async Task A_report_goes_only_under_the_account_that_made_it_and_waits_through_another_accounts_login()
    {
        var accounts = new RegisterWebServices(Requests, Game, Currency, Substitute, new AccountSettings { DeviceId = "device-1" });
        var shop = new BuyItemWebService(Requests, Game);
        // Logs in with the lists the server would return, runs the handling of that answer, and
        // only then calls SendUnsent. The order matters: reports are matched against the account
        // now logged in.
        async Task LogIn(string name, int id, string token, string frames, string selectedFrame)
        {
            Answer("/Login", new LoginResult { UserId = id, UserToken = token, BoughtProfilePicsIds = "", BoughtFramesIds = frames, SelectedFrameId = selectedFrame });
            (accounts.username, accounts.password) = (name, "secret1");
            accounts.Login();
            await Main.RunNext();
            shop.SendUnsent();
        }
        (Game.player.Id, Game.player.UserToken) = (11, "sara-1");
        // Sara's frame finds no server: it waits, noted as hers.
        shop.BuyItem("Zirova - Frames_3", 1);
        await Main.RunNext();

        // Sara's report is still stored during this login, but the SendUnsent inside it must pass
        // it over, because the account is now 22 and the report is noted for 11.
        await LogIn("reza", 22, "reza-1", "Zirova - Frames_0", "Zirova - Frames_0");
        Answer("/BuyItem", """{"HasError":false,"Message":"Successful"}""");
        shop.BuyItem("Zirova - Avatars_2", 0);
        await Main.RunNext();
        Assert.DoesNotContain("Zirova - Frames_3", Game.boughtFrames);
        // Reza's own report was answered and removed, while Sara's is still there with her account
        // id.
        Assert.Equal([("Zirova - Frames_3", 11)], shop.Unsent.Select(r => (r.ItemId, r.AccountId)));

        // Back in Sara's account (a new session, a new token): the server's lists lack her frame, the device keeps it, worn, and sends it.
        Answer("/BuyItem", """{"HasError":false,"Message":"Successful"}""");
        // The SendUnsent inside this login sends the waiting frame, now that the account is 11
        // again; the next RunNext handles its answer.
        await LogIn("sara", 11, "sara-2", "Zirova - Frames_1", "Zirova - Frames_1");
        await Main.RunNext();
        // The server returned Frames_1 alone. The unsent purchase is added to that list, in memory
        // and in the store, so a login cannot take away an item whose report has not arrived.
        Assert.Equal(["Zirova - Frames_1", "Zirova - Frames_3"], Game.boughtFrames);
        Assert.Equal(["Zirova - Frames_1", "Zirova - Frames_3"], Stores.Get(PreferenceKeys.boughtFrames));
        // The server named Frames_1 as selected, but the frame still waiting to be reported stays
        // selected on the device.
        Assert.Equal("Zirova - Frames_3", Stores.Get(PreferenceKeys.SelectedFrame));
        Assert.Empty(shop.Unsent);

        var sent = Sent("/BuyItem").Select(s => (s.GetProperty("ItemId").GetString(), s.GetProperty("UserToken").GetString()));
        // The last entry carries "sara-2": a resend uses the token of the current session, not the
        // one held when the item was bought.
        Assert.Equal([("Zirova - Frames_3", "sara-1"), ("Zirova - Avatars_2", "reza-1"), ("Zirova - Frames_3", "sara-2")], sent);
        Assert.Equal(0, Requests.Outstanding);
    }
}
