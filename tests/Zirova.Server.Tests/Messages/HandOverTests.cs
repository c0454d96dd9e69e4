using System.Text.Json;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Messages;
using Zirova.Server.Tests.Initial;

namespace Zirova.Server.Tests.Messages;

/// <summary>
/// What is handed over once (the personal message, waiting prizes) stays until the game names the
/// answer that carried it, so a lost answer loses nothing; an older game that names nothing has it
/// handed over once, as before.
/// </summary>
public sealed class HandOverTests
{
    private static async Task<(string Text, string? HandOver)> AskMessageAsync(TestServer server, Guest guest, string? received)
    {
        var answer = await server.Client.PostAsync("SendMessage", received is null
            ? new BaseInput { UserToken = guest.Token, AppVersion = 1 }
            : new MessageInput { UserToken = guest.Token, AppVersion = 1, ReceivedHandOverId = received });
        return (answer.GetProperty("MessageUser").GetString()!, answer.TryGetProperty("HandOverId", out var id) ? id.GetString() : null);
    }

    private static async Task<(int Notes, int Tickets, string Text, int ReferralNotes, string? HandOver)> StartAsync(TestServer server, Guest guest, string? received)
    {
        var (_, answer) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 100, 0, handOver: received));
        Assert.False(answer.GetProperty("HasError").GetBoolean(), answer.ToString());
        return (answer.GetProperty("PrizeNotes").GetInt32(), answer.GetProperty("PrizeTickets").GetInt32(), answer.GetProperty("PrizeDescription").GetString()!,
            answer.GetProperty("ReferralPrizeNotes").GetInt32(), answer.TryGetProperty("HandOverId", out var id) ? id.GetString() : null);
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_message_stays_until_the_game_names_the_answer_that_carried_it(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var reader = await server.Client.SignUpGuestAsync();
        Assert.Equal(("", ""), await AskMessageAsync(server, reader, ""));
        Assert.Equal(0, (await server.AdminAsync("message", reader.Name, "سلام", "اولی")).Code);

        var (text, first) = await AskMessageAsync(server, reader, "");
        Assert.Equal("اولی", text);
        Assert.False(string.IsNullOrEmpty(first));
        // The answer was lost: the game names nothing new, and the message comes again under the same hand-over.
        Assert.Equal(("اولی", first), await AskMessageAsync(server, reader, ""));

        // A new message replaces it; naming the old hand-over does not take the new message away.
        Assert.Equal(0, (await server.AdminAsync("message", reader.Name, "سلام", "دومی")).Code);
        var (secondText, second) = await AskMessageAsync(server, reader, first);
        Assert.Equal("دومی", secondText);
        Assert.NotEqual(first, second);
        Assert.Equal(("", ""), await AskMessageAsync(server, reader, second));
        Assert.Equal(("", ""), await AskMessageAsync(server, reader, second));

        // An older game names nothing: handed over once, removed at once, and its answer has no hand-over key.
        Assert.Equal(0, (await server.AdminAsync("message", reader.Name, "سلام", "سومی")).Code);
        Assert.Equal(("سومی", null), await AskMessageAsync(server, reader, null));
        Assert.Equal(("", null), await AskMessageAsync(server, reader, null));
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Prizes_stay_until_the_next_start_names_the_answer_that_carried_them(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var player = await server.Client.SignUpGuestAsync();
        Assert.Equal(0, (await server.AdminAsync("gift", player.Name, "20", "1", "جایزه")).Code);

        var first = await StartAsync(server, player, "");
        Assert.Equal((20, 1, "جایزه", 0), (first.Notes, first.Tickets, first.Text, first.ReferralNotes));
        Assert.False(string.IsNullOrEmpty(first.HandOver));
        // Lost: the same prizes again, under the same hand-over.
        Assert.Equal(first, await StartAsync(server, player, ""));

        // A gift made meanwhile joins the prizes not yet acknowledged, under a new hand-over.
        Assert.Equal(0, (await server.AdminAsync("gift", player.Name, "5")).Code);
        var joined = await StartAsync(server, player, "");
        Assert.Equal((25, 1), (joined.Notes, joined.Tickets));
        Assert.NotEqual(first.HandOver, joined.HandOver);
        // Naming the first, which the game never applied, lets go of nothing.
        Assert.Equal(joined, await StartAsync(server, player, first.HandOver));

        Assert.Equal((0, 0, "", 0, ""), await StartAsync(server, player, joined.HandOver));
        Assert.Equal((0, 0, "", 0, ""), await StartAsync(server, player, joined.HandOver));

        // An older game names nothing: whatever waits, acknowledged or not, is handed over once.
        Assert.Equal(0, (await server.AdminAsync("gift", player.Name, "7")).Code);
        Assert.Equal(7, (await StartAsync(server, player, "")).Notes);
        Assert.Equal((7, 0, "", 0, null), await StartAsync(server, player, null));
        Assert.Equal((0, 0, "", 0, null), await StartAsync(server, player, null));
    }
}
