/*
 * Exercises the operator's message commands through the admin command line and reads the result
 * back as a player calling SendMessage. Tests start their own server and sign up guests on it, so
 * no message is shared between tests. Two run against the providers listed by TestServer; the
 * refusals run on Sqlite alone. An empty MessageUser in an answer without error is how "nothing
 * waiting" shows. Since asking also consumes the message, the order of the asks matters.
 */
using Zirova.Core.WebService;

namespace Zirova.Server.Tests.Messages;

/// <summary>The operator's personal message: left by a command, handed over once by SendMessage, or dropped when it ends.</summary>
public sealed class PersonalMessageTests
{
    /// <summary>
    /// A plain BaseInput has no ReceivedHandOverId, so the server treats the caller as an older
    /// game and removes the message as soon as it is handed over.
    /// </summary>
    private static BaseInput Ask(Guest guest) => new() { UserToken = guest.Token, AppVersion = 1 };

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_message_is_handed_over_once_to_its_player_only(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var reader = await server.Client.SignUpGuestAsync();
        var other = await server.Client.SignUpGuestAsync();

        var empty = await server.Client.PostAsync("SendMessage", Ask(reader));
        Assert.Equal((false, "", ""), (empty.GetProperty("HasError").GetBoolean(), empty.GetProperty("Title").GetString(), empty.GetProperty("MessageUser").GetString()));

        Assert.Equal(0, (await server.AdminAsync("message", reader.Name, "سلام", "اولی")).Code);
        // Sent while the first message still waits, this one replaces it: the reader's next ask
        // carries only this text, and the ask after that is empty. The line break inside the text
        // must arrive unchanged.
        var set = await server.AdminAsync("message", reader.Name, "سلام دوباره", "جایزه شما\r\nآماده است", "--days=3");
        Assert.Equal(0, set.Code);
        Assert.Contains("receives the message", set.Output, StringComparison.Ordinal);
        // The other guest asks before the reader does, which shows that a stranger's ask neither
        // receives the message nor uses it up.
        Assert.Equal("", (await server.Client.PostAsync("SendMessage", Ask(other))).GetProperty("MessageUser").GetString());

        var before = DateTime.UtcNow;
        var message = await server.Client.PostAsync("SendMessage", Ask(reader));
        Assert.False(message.GetProperty("HasError").GetBoolean());
        Assert.Equal(("سلام دوباره", "جایزه شما\r\nآماده است", ""), (message.GetProperty("Title").GetString(), message.GetProperty("MessageUser").GetString(),
            message.GetProperty("URLImageCover").GetString()));
        // Times in the server's local time, as every time on the wire.
        var ends = DateTime.Parse(message.GetProperty("EndTimeShowMessage").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // The message was stored slightly before the moment noted here, so the end can fall a
        // little short of three days from it; a minute on either side absorbs that.
        Assert.InRange(ends, before.AddDays(3).ToLocalTime().AddMinutes(-1), before.AddDays(3).ToLocalTime().AddMinutes(1));

        Assert.Equal("", (await server.Client.PostAsync("SendMessage", Ask(reader))).GetProperty("MessageUser").GetString());
        // Handing the message over removed it, so there is nothing to withdraw and the command
        // exits with 1.
        Assert.Equal(1, (await server.AdminAsync("unmessage", reader.Name)).Code);
        var refused = await server.Client.PostAsync("SendMessage", Ask(reader with { Token = "forged" }));
        Assert.True(refused.GetProperty("HasError").GetBoolean());
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task An_ended_or_withdrawn_message_is_not_handed_over(string provider)
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        var late = await server.Client.SignUpGuestAsync();
        var withdrawn = await server.Client.SignUpGuestAsync();
        Assert.Equal(0, (await server.AdminAsync("message", late.Name, "عنوان", "متن", "--days=1")).Code);
        Assert.Equal(0, (await server.AdminAsync("message", withdrawn.Name, "عنوان", "متن")).Code);
        Assert.Equal(0, (await server.AdminAsync("unmessage", withdrawn.Name)).Code);

        // Two days outlast the one-day message. The clock is moved by hand and is the one given to
        // the server, so no real time passes.
        clock.Advance(TimeSpan.FromDays(2));

        Assert.Equal("", (await server.Client.PostAsync("SendMessage", Ask(late))).GetProperty("MessageUser").GetString());
        Assert.Equal("", (await server.Client.PostAsync("SendMessage", Ask(withdrawn))).GetProperty("MessageUser").GetString());
    }

    [Fact]
    public async Task Commands_refuse_what_they_cannot_deliver()
    {
        await using var server = await TestServer.StartAsync("Sqlite");
        // An unknown player gives exit code 1; arguments refused for their form give 2, such as an
        // empty title, 4001 characters of text, zero or non-numeric days, or a missing text.
        var guest = await server.Client.SignUpGuestAsync();
        (string[] Args, int Code)[] cases =
        [
            (["message", "nobody-here", "t", "x"], 1),
            (["message", guest.Name, "", "x"], 2),
            (["message", guest.Name, "t", new string('x', 4001)], 2),
            (["message", guest.Name, "t", "x", "--days=0"], 2),
            (["message", guest.Name, "t", "x", "--days=soon"], 2),
            (["message", guest.Name, "t"], 2),
            (["unmessage", "nobody-here"], 1),
        ];
        foreach (var (args, code) in cases)
            Assert.True(code == (await server.AdminAsync(args)).Code, string.Join(' ', args));
        // Several refused commands named this guest, so an empty answer shows that none of them
        // left a message behind.
        Assert.Equal("", (await server.Client.PostAsync("SendMessage", Ask(guest))).GetProperty("MessageUser").GetString());
    }
}
