/*
 * Publishes news through the admin commands and checks what a player then finds in the News array
 * of GetInitialData. Covers begin as temporary files, are stored by the server under its data
 * folder, and are fetched back over HTTP at the address the news item carries. One test follows
 * two items through publishing, listing and retiring on the providers listed by TestServer. The
 * other, on Sqlite, uses a manual clock to end an item and checks that refused commands leave
 * neither rows nor cover files.
 */
using System.Net;
using System.Text.Json;
using Zirova.Server.Tests.Initial;

namespace Zirova.Server.Tests.News;

/// <summary>News published by the operator with a cover, carried by the initial data until it is retired or ends.</summary>
public sealed class NewsTests
{
    /// <summary>
    /// The PNG signature followed by four filler bytes. It is not a complete picture, yet news-add
    /// accepts it, so these tests rely on the server not decoding the whole image.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4];

    /// <summary>
    /// Writes the bytes under a fresh name, so tests running side by side never share a file. The
    /// extension is chosen apart from the content, which lets a case pair a .png name with bytes
    /// that are not a PNG.
    /// </summary>
    private static string CoverFile(byte[] bytes, string extension = ".png")
    {
        var file = Path.Combine(Path.GetTempPath(), "zirova-server-tests", Guid.NewGuid().ToString("N") + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>
    /// Asks as a game starting up would. The error flag is checked first, with the whole answer as
    /// the failure text, so a refused start is not mistaken for missing news.
    /// </summary>
    private static async Task<JsonElement> NewsOf(TestServer server, Guest guest)
    {
        var (_, answer) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 100, 0));
        Assert.False(answer.GetProperty("HasError").GetBoolean(), answer.ToString());
        return answer.GetProperty("News");
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Published_news_comes_newest_first_with_its_cover_served_until_retired(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        var first = await server.AdminAsync("news-add", "آهنگ تازه", "یک آهنگ تازه آمد", "2", CoverFile(Png));
        Assert.Equal(0, first.Code);
        Assert.Contains("News 1 runs until", first.Output, StringComparison.Ordinal);
        // The cover is given as .jpeg but is served as .jpg, as checked below. The options fill
        // the link and prizes that the first item leaves at their defaults.
        var second = await server.AdminAsync("news-add", "جشنواره", "جشنواره آواز", "3", CoverFile([0xFF, 0xD8, 0xFF, 0xE0, 9], ".jpeg"),
            "--link=https://zirova.example/festival", "--notes=20", "--tickets=1", "--days=10");
        Assert.Equal(0, second.Code);

        var news = await NewsOf(server, guest);
        // Ids count up from 1 on a fresh server, so newest first means 2 before 1; the indexes
        // used below depend on this order.
        Assert.Equal([2, 1], news.EnumerateArray().Select(n => n.GetProperty("Id").GetInt32()));
        var festival = news[0];
        Assert.Equal(("جشنواره", "جشنواره آواز", 3, "https://zirova.example/festival", 20, 1),
            (festival.GetProperty("Title").GetString(), festival.GetProperty("Description").GetString(), festival.GetProperty("ShowCount").GetInt32(),
             festival.GetProperty("ExternalUrl").GetString(), festival.GetProperty("PrizeNote").GetInt32(), festival.GetProperty("PrizeTicket").GetInt32()));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", festival.GetProperty("ToDate").GetString());
        // The first item was published without options, so its link is an empty string and its
        // prize zero.
        Assert.Equal(("", 0), (news[1].GetProperty("ExternalUrl").GetString(), news[1].GetProperty("PrizeNote").GetInt32()));

        var cover = news[1].GetProperty("ImageUrl").GetString()!;
        Assert.StartsWith(server.BaseUrl + "/VelkashContent/news/", cover, StringComparison.Ordinal);
        Assert.EndsWith(".png", cover, StringComparison.Ordinal);
        // The address is absolute and can be fetched as it stands, and the bytes come back exactly
        // as they were in the operator's file.
        Assert.Equal(Png, await server.Client.Http.GetByteArrayAsync(new Uri(cover)));
        Assert.EndsWith(".jpg", festival.GetProperty("ImageUrl").GetString(), StringComparison.Ordinal);

        var listed = await server.AdminAsync("news");
        Assert.Contains("2\tجشنواره\t3\t20\t1\thttps://zirova.example/festival\tnews/", listed.Output, StringComparison.Ordinal);
        Assert.Equal(0, (await server.AdminAsync("news-retire", "2")).Code);
        // Retiring works once: a second attempt on the same item exits with 1, just like an id
        // that was never given out.
        Assert.Equal(1, (await server.AdminAsync("news-retire", "2")).Code);
        Assert.Equal(1, (await server.AdminAsync("news-retire", "77")).Code);
        Assert.Equal([1], (await NewsOf(server, guest)).EnumerateArray().Select(n => n.GetProperty("Id").GetInt32()));
        // A retired item leaves the player's news but stays in the operator's listing, marked as
        // retired.
        Assert.Contains("\tretired", (await server.AdminAsync("news")).Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task News_ends_after_its_days_and_a_refused_command_stores_nothing()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync("Sqlite", clock: clock);
        var guest = await server.Client.SignUpGuestAsync();
        // This accepted item is the baseline: after the refusals below there must still be exactly
        // one cover and one news item.
        Assert.Equal(0, (await server.AdminAsync("news-add", "کوتاه", "دو روز", "1", CoverFile(Png), "--days=2")).Code);

        (string[] Args, int Code)[] refused =
        [
            (["news-add", "t", "x", "0", CoverFile(Png)], 2),
            (["news-add", "t", "x", "many", CoverFile(Png)], 2),
            (["news-add", "t", "x", "1", CoverFile(Png), "--link=javascript:alert(1)"], 2),
            (["news-add", "t", "x", "1", CoverFile(Png), "--notes=-5"], 2),
            (["news-add", "", "x", "1", CoverFile(Png)], 2),
            (["news-add", "t", "x", "1", CoverFile("GIF89a not a png"u8.ToArray(), ".png")], 1),
            (["news-add", "t", "x", "1", CoverFile([])], 1),
            (["news-add", "t", "x", "1", Path.Combine(server.DataFolder, "missing.png")], 1),
            (["news-add", "t", "x", "1"], 2),
        ];
        // Exit code 2 answers arguments wrong in themselves: a show count of 0 or "many", a
        // javascript link, negative notes, an empty title, a missing cover argument. Exit code 1
        // answers a cover that cannot be used: bytes that do not match a picture, an empty file, a
        // path that does not exist.
        foreach (var (args, code) in refused)
            Assert.True(code == (await server.AdminAsync(args)).Code, string.Join(' ', args));
        // The folder is read directly because a cover copied before a refusal would not show up in
        // the news itself.
        Assert.Single(Directory.GetFiles(Path.Combine(server.DataFolder, "content", "news")));
        Assert.Equal(1, (await NewsOf(server, guest)).GetArrayLength());

        // The extra minute puts the clock clearly past the two-day end instead of on its edge.
        clock.Advance(TimeSpan.FromDays(2) + TimeSpan.FromMinutes(1));

        Assert.Equal(0, (await NewsOf(server, guest)).GetArrayLength());
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.Http.GetAsync(new Uri(server.BaseUrl + "/VelkashContent/news/missing.png"))).StatusCode);
    }
}
