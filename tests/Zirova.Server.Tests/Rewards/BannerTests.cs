/*
 * Follows one banner from absence through setting, replacement and ending, reading it each time
 * through GetInfoBaner. The operator's side goes through admin commands, the player's through the
 * web service, and both meet in one server started for the test. The steps build on each other, so
 * their order matters.
 */
using System.Net;
using Zirova.Core.WebService;

namespace Zirova.Server.Tests.Rewards;

/// <summary>The promotional banner: sent bare while it runs, named after its picture, ended by the operator.</summary>
public sealed class BannerTests
{
    /// <summary>
    /// The signature makes the file pass as a PNG, while the body makes its content differ, which
    /// is what gives two banners different names.
    /// </summary>
    private static string Picture(TestServer server, byte[] body)
    {
        var path = Path.Combine(server.DataFolder, Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. body]);
        return path;
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task The_running_banner_comes_bare_with_its_picture_and_time_left_and_its_name_follows_the_picture(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        // Without an argument it asks as the signed-up guest; a given token replaces the guest's.
        async Task<System.Text.Json.JsonElement> AskAsync(string? token = null) =>
            await server.Client.PostAsync("GetInfoBaner", new BaseInput { UserToken = token ?? guest.Token, AppVersion = 1 });

        var none = await AskAsync();
        // A valid ask gets no HasError key at all, even with no banner running; only the forged
        // token below brings one.
        Assert.False(none.TryGetProperty("HasError", out _));
        Assert.False(none.GetProperty("IsActive").GetBoolean());

        Assert.Equal(0, (await server.AdminAsync("banner-set", Picture(server, [1, 2, 3]), "--countdown=yes", "--days=2", "--link=https://zirova.example/nowruz")).Code);
        var first = await AskAsync();
        Assert.Equal((true, "Yes", "https://zirova.example/nowruz"), (first.GetProperty("IsActive").GetBoolean(), first.GetProperty("NameOfPartApp").GetString(), first.GetProperty("URLApp").GetString()));
        // Two days are 48 hours, less the moments since the command, so the time left must lie
        // just under that; the hour below is slack.
        Assert.InRange(TimeSpan.Parse(first.GetProperty("TimeToEnd").GetString()!, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(47), TimeSpan.FromHours(48));
        var picture = await server.Client.Http.GetAsync(new Uri(first.GetProperty("URLImage").GetString()!));
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);

        // Set without ending the first, it takes over at once. With no countdown option
        // NameOfPartApp turns from "Yes" to "No".
        Assert.Equal(0, (await server.AdminAsync("banner-set", Picture(server, [4, 5, 6]))).Code);
        var second = await AskAsync();
        Assert.NotEqual(first.GetProperty("Name").GetString(), second.GetProperty("Name").GetString());
        Assert.Matches("^banner-[0-9a-f]{16}$", second.GetProperty("Name").GetString()!);
        Assert.Equal("No", second.GetProperty("NameOfPartApp").GetString());

        Assert.Equal(0, (await server.AdminAsync("banner-end")).Code);
        Assert.False((await AskAsync()).GetProperty("IsActive").GetBoolean());
        Assert.True((await AskAsync("forged")).GetProperty("HasError").GetBoolean());
        Assert.Equal(1, (await server.AdminAsync("banner-set", Path.Combine(server.DataFolder, "missing.png"))).Code);
    }
}
