using System.Net;
using Zirova.Core.WebService.Messages;
using Zirova.Core.WebService.Shop;

namespace Zirova.Core.Tests.WebService;

public sealed class MessagesAndItemsTests : ServiceFixture
{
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

        Assert.Equal(announced, shown.SingleOrDefault()?.MessageUser);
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
        Answer("/SendMessage", """{"HasError":true,"Message":"Failed"}""", HttpStatusCode.ServiceUnavailable);
        messages.ReciveMessage();
        await Main.RunNext();
        Answer("/SendMessage", """{"HasError":false,"MessageUser":"","HandOverId":""}""");
        messages.ReciveMessage();
        await Main.RunNext();
        messages.ReciveMessage();
        await Main.RunNext();

        // The first request names none yet; the answer the game never got leaves "h-1" to be named again.
        Assert.Equal(["", "h-1", "h-1", ""], Sent("/SendMessage").Select(s => s.GetProperty("ReceivedHandOverId").GetString()));
    }

    [Fact]
    public async Task A_report_that_found_no_server_waits_for_the_next_start_and_a_refusal_is_not_sent_again()
    {
        var shop = new BuyItemWebService(Requests, Stores);
        Game.player.UserToken = "token-8";
        shop.BuyItem("Zirova - Frames_3", 1);
        await Main.RunNext();
        Assert.Equal([new UnsentItemReport("Zirova - Frames_3", 1)], shop.Unsent);

        // The next start sends it before anything new.
        var nextStart = new BuyItemWebService(Requests, Stores);
        Answer("/BuyItem", """{"HasError":false,"Message":"Successful"}""");
        nextStart.SendUnsent();
        await Main.RunNext();
        Assert.Empty(nextStart.Unsent);
        Answer("/BuyItem", """{"HasError":true,"Message":"ModelNotValid"}""");
        nextStart.BuyItem("Zirova - Avatars_0", 0);
        await Main.RunNext();
        Assert.Empty(nextStart.Unsent);

        var sent = Sent("/BuyItem");
        Assert.Equal([("Zirova - Frames_3", 1), ("Zirova - Frames_3", 1), ("Zirova - Avatars_0", 0)],
            sent.Select(s => (s.GetProperty("ItemId").GetString(), s.GetProperty("ItemType").GetInt32())));
        Assert.All(sent, s => Assert.Equal("token-8", s.GetProperty("UserToken").GetString()));
        Assert.Equal(0, Requests.Outstanding);
        Assert.Equal(0, Main.Waiting);
    }

    [Fact]
    public async Task Reports_made_together_reach_the_server_one_at_a_time_in_the_order_made()
    {
        var shop = new BuyItemWebService(Requests, Stores);
        Answer("/BuyItem", """{"HasError":false,"Message":"Successful"}""");
        Answer("/BuyItem", """{"HasError":false,"Message":"Successful"}""");
        shop.BuyItem("Zirova - Frames_1", 1);
        shop.BuyItem("Zirova - Frames_2", 1);
        // The first report's answer is back; the second waits for it to be handled.
        for (var waited = 0; Main.Waiting == 0 && waited < 3000; waited += 10) await Task.Delay(10);
        Assert.Equal(["Zirova - Frames_1"], Sent("/BuyItem").Select(s => s.GetProperty("ItemId").GetString()));
        await Main.RunNext();
        await Main.RunNext();

        Assert.Equal(["Zirova - Frames_1", "Zirova - Frames_2"], Sent("/BuyItem").Select(s => s.GetProperty("ItemId").GetString()));
        Assert.Equal(0, Requests.Outstanding);
    }
}
