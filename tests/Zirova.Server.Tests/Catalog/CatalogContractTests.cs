/*
 * Checks what the catalog requests answer after an import. Each test writes a folder of track
 * packages with SongbookFixture, imports it into its own server and, in the first two tests, signs
 * up a guest and sends hand-written JSON bodies. Page builds the playlist request and Ids reduces
 * its answer to track ids, so that most checks compare plain numbers. Details are also passed
 * through Converters.ConvertTokenToLevel, and the media addresses in the answers are fetched. The
 * last test stays with the importer and its report of problems.
 */
using System.Net;
using System.Text.Json;
using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests.Catalog;

/// <summary>Playlists, tracks by identifiers, track details, singers and media, as the game asks for them.</summary>
public sealed class CatalogContractTests
{
    /// <summary>
    /// The tag goes through JsonSerializer, so null becomes a JSON null, and the quote marks and
    /// Persian text in the search cases still give valid JSON. The page size is fixed at 15, which
    /// the expected pages rely on.
    /// </summary>
    private static string Page(Guest guest, PlaylistTitle title, int page, string? tag = null) =>
        $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"PageNumber":{{page}},"PageCount":15,"PlaylistTitle":{{(int)title}},"SearchTag":{{JsonSerializer.Serialize(tag)}}}""";

    /// <summary>
    /// Reads the first playlist and keeps the order of the answer; callers sort the ids where order
    /// is not under test.
    /// </summary>
    private static int[] Ids(JsonElement answer) =>
        [.. answer.GetProperty("Playlists")[0].GetProperty("Levels").EnumerateArray().Select(l => l.GetProperty("Id").GetInt32())];

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Playlists_page_by_15_and_filter_by_title_tag_and_singer(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        // The fixture decides the expected lists: even ids cost 50 and odd ones are free, a lower
        // id is newer, 1 to 3 have English tags and 4 has Persian ones, 5 alone is sung by Hayedeh
        // and 7 alone is very easy. Changing one of these rules means changing the cases below.
        var tracks = Enumerable.Range(1, 20).Select(id => SongbookFixture.Track(
            id, price: id % 2 == 0 ? 50 : 0, tags: id <= 3 ? "Happy Calm" : id == 4 ? "شاد، پرانرژی، تولد" : "Feragh", daysAgo: id, singer: id == 5 ? "Hayedeh" : "خواننده",
            difficulty: id == 7 ? Difficulty.veryeasy : Difficulty.hard)).ToList();
        var report = await server.ImportAsync(SongbookFixture.Write(tracks, [("Hayedeh", "هایده")]));
        Assert.Equal(20, report.Tracks);
        Assert.Empty(report.Problems);
        var guest = await server.Client.SignUpGuestAsync();

        var first = (await server.Client.PostRawAsync("GetPlaylist", Page(guest, PlaylistTitle.NewAdded, 0))).Answer;
        Assert.False(first.GetProperty("HasError").GetBoolean());
        Assert.Equal((int)PlaylistTitle.NewAdded, first.GetProperty("Playlists")[0].GetProperty("PlayListTitle").GetInt32());
        // Track n was added n days ago, so newest first is simply 1, 2, 3 and so on. Pages count
        // from zero: page 0 holds 1 to 15 and page 1 the remaining five.
        Assert.Equal(Enumerable.Range(1, 15), Ids(first));
        var second = (await server.Client.PostRawAsync("GetPlaylist", Page(guest, PlaylistTitle.NewAdded, 1))).Answer;
        Assert.Equal(Enumerable.Range(16, 5), Ids(second));

        (PlaylistTitle Title, string? Tag, int[] Expected)[] cases =
        [
            (PlaylistTitle.Happy, null, [1, 2, 3, 4]),
            (PlaylistTitle.Monasebati, null, [4]),
            (PlaylistTitle.Free, null, [1, 3, 5, 7, 9, 11, 13, 15, 17, 19]),
            (PlaylistTitle.Easy, null, [7]),
            (PlaylistTitle.Search, "ترانه 12", [12]),
            (PlaylistTitle.Search, "%", []),
            (PlaylistTitle.Search, "' OR 1=1 --", []),
            (PlaylistTitle.Singer, "hayedeh", [5]),
            (PlaylistTitle.Recorded, null, []),
        ];
        // Happy must also find track 4 through its Persian tag, and the singer is matched without
        // regard to case. The percent sign and the SQL fragment must be searched for as plain
        // text, so they find nothing instead of the whole catalog. Recorded is empty because this
        // guest has recorded nothing.
        foreach (var (title, tag, expected) in cases)
        {
            var answer = (await server.Client.PostRawAsync("GetPlaylist", Page(guest, title, 0, tag))).Answer;
            Assert.Equal(expected, Ids(answer).Order());
        }
        // Two random pages together must hold each track exactly once, so the shuffle has to stay
        // the same from one page request to the next.
        var random = Ids((await server.Client.PostRawAsync("GetPlaylist", Page(guest, PlaylistTitle.Random, 0))).Answer)
            .Concat(Ids((await server.Client.PostRawAsync("GetPlaylist", Page(guest, PlaylistTitle.Random, 1))).Answer));
        Assert.Equal(Enumerable.Range(1, 20), random.Order());

        // Playlists carry no documents; every record still converts the way the game converts it.
        foreach (var level in first.GetProperty("Playlists")[0].GetProperty("Levels").EnumerateArray())
            Assert.Equal(string.Empty, level.GetProperty("EncryptedMidiJson").GetString());
        // No result is compared: the check is that a record without a document converts without
        // throwing.
        Converters.ConvertTokenToLevel(first.GetProperty("Playlists")[0].GetProperty("Levels")[0], ContentSettings.PassphraseFromEnvironment());
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Specific_tracks_details_singers_and_media(string provider)
    {
        // The free track depends on the day, so the clock is fixed; on a day when track 10 was
        // free, the purchase expected below would not be recorded.
        await using var server = await TestServer.StartAsync(provider, clock: new ManualClock(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero)));
        var folder = SongbookFixture.Write([SongbookFixture.Track(10, price: 40), SongbookFixture.Track(11), SongbookFixture.Track(12)], [("Hayedeh", "هایده")]);
        await server.ImportAsync(folder);
        var guest = await server.Client.SignUpGuestAsync();

        var specific = (await server.Client.PostRawAsync("GetSpecificTracksPlayList", $$"""
            {"UserToken":"{{guest.Token}}","AppVersion":1,"PageNumber":0,"PageCount":15,"PlaylistTitle":15,"SearchTag":"","LevelIds":[12,99,10]}
            """)).Answer;
        // The answer follows the order asked for, not the order of ids, and leaves out the unknown
        // 99 without failing.
        Assert.Equal([12, 10], Ids(specific));

        // IsPurchaseLog is true here, and this is the request that leaves the purchase read back
        // further down.
        var details = (await server.Client.PostRawAsync("GetLevelDetails", $$"""
            {"UserToken":"{{guest.Token}}","AppVersion":1,"LevelId":10,"ClientCode":"{{guest.ClientCode}}","IsPurchaseLog":true}
            """)).Answer;
        Assert.False(details.GetProperty("HasError").GetBoolean(), details.ToString());
        var level = Converters.ConvertTokenToLevel(details.GetProperty("ClientLevel"), ContentSettings.PassphraseFromEnvironment());
        Assert.Equal(10, level.Id);
        Assert.Equal(SongbookFixture.NoteDocument, level.midiJson);
        // Has to run before MaxScore is read, as it works out the value from the level's notes.
        level.CalculateMaxScore();
        Assert.Equal(SongbookFixture.MaxScore, level.MaxScore);
        Assert.Equal("آرام بخوان", level.Hint);

        var music = await server.Client.Http.GetAsync(new Uri(level.MusicUrl));
        Assert.Equal(HttpStatusCode.OK, music.StatusCode);
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(folder, "10", "music.mp3")), await music.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.OK, (await server.Client.Http.GetAsync(new Uri(level.coverUrl))).StatusCode);
        // Builds the second address of the same file: ReserveBaseUrl followed by the part of
        // MusicUrl from VelkashContent on. A MusicUrl ending in VelkashContent/x thus gives
        // ReserveBaseUrl + VelkashContent/x, which works only if the base ends with a slash.
        var reserve = level.ReserveBaseUrl + "VelkashContent" + level.MusicUrl[(level.MusicUrl.IndexOf("VelkashContent", StringComparison.Ordinal) + "VelkashContent".Length)..];
        Assert.Equal(HttpStatusCode.OK, (await server.Client.Http.GetAsync(new Uri(reserve))).StatusCode);
        // The database and a package's own track.json must not be served; any status other than OK
        // passes.
        foreach (var outside in new[] { "/VelkashContent/../zirova.db", "/VelkashContent/%2e%2e/zirova.db", "/VelkashContent/10/track.json" })
            Assert.NotEqual(HttpStatusCode.OK, (await server.Client.Http.GetAsync(outside)).StatusCode);

        // Starting a track from its box leaves a purchase record, which a later login hands back.
        var (_, missing) = await server.Client.PostRawAsync("GetLevelDetails", $$"""{"UserToken":"{{guest.Token}}","LevelId":404,"ClientCode":"{{guest.ClientCode}}"}""");
        Assert.True(missing.GetProperty("HasError").GetBoolean());
        var (_, otherDevice) = await server.Client.PostRawAsync("GetLevelDetails", $$"""{"UserToken":"{{guest.Token}}","LevelId":10,"ClientCode":"Stranger"}""");
        // A foreign client code is not reported as an error: HasError stays false and the Message
        // carries the refusal, unlike the unknown level above.
        Assert.False(otherDevice.GetProperty("HasError").GetBoolean());
        Assert.Equal("ClientCodeNotValid", otherDevice.GetProperty("Message").GetString());
        // The day's free track, which is never bought, is another one on this day.
        Assert.NotEqual([10], Ids((await server.Client.PostRawAsync("GetPlaylist", Page(guest, PlaylistTitle.DailyFreeInitial, 0))).Answer));
        var purchased = (await server.Client.PostRawAsync("GetPlaylist", Page(guest, PlaylistTitle.Purchased, 0))).Answer;
        // One entry also shows that the two refused requests left no purchase behind.
        Assert.Equal([10], Ids(purchased));

        // The fixture's pair holds the English name first and the Persian one second, and the
        // answer must keep them apart.
        var singers = (await server.Client.PostRawAsync("GetSingerList", $$"""{"UserToken":"{{guest.Token}}","AppVersion":1}""")).Answer;
        var singer = singers.GetProperty("SingerList")[0];
        Assert.Equal("هایده", singer.GetProperty("SingerFaName").GetString());
        Assert.Equal("Hayedeh", singer.GetProperty("SingerEnName").GetString());
        Assert.Equal(HttpStatusCode.OK, (await server.Client.Http.GetAsync(new Uri(singer.GetProperty("SingerPicUrl").GetString()!))).StatusCode);
    }

    [Fact]
    public async Task Import_skips_bad_packages_and_keeps_the_good_ones()
    {
        await using var server = await TestServer.StartAsync("Sqlite");
        var folder = SongbookFixture.Write([SongbookFixture.Track(1)]);
        var wrongKey = SongbookFixture.Track(2);
        // Encrypted under another key, so the document cannot be read with the configured
        // passphrase.
        wrongKey.EncryptedMidiJson = EncryptionHelpers.EncryptWithTripleDes(SongbookFixture.NoteDocument, "AnotherKey123456");
        SongbookFixture.WritePackage(folder, wrongKey);
        var emptyMelody = SongbookFixture.Track(3);
        // The key is right and the JSON is valid, but a melody without notes is refused too.
        emptyMelody.EncryptedMidiJson = EncryptionHelpers.EncryptWithTripleDes("""{"Tempo":120,"Ppq":480,"NoteList":[]}""", ContentSettings.PassphraseFromEnvironment());
        SongbookFixture.WritePackage(folder, emptyMelody);
        SongbookFixture.WritePackage(folder, SongbookFixture.Track(4), "{ not json");
        var badDifficulty = SongbookFixture.Track(5);
        // The cast compiles for any number, so the importer itself has to check the value.
        badDifficulty.Difficulty = (Difficulty)9;
        SongbookFixture.WritePackage(folder, badDifficulty);
        SongbookFixture.WritePackage(folder, SongbookFixture.Track(6));
        // The package is written whole first and then loses its music, so the missing file is its
        // one defect.
        File.Delete(Path.Combine(folder, "6", "music.mp3"));
        SongbookFixture.WritePackage(folder, SongbookFixture.Track(7));
        // The file has the right name but a dozen bytes in place of music, so the importer must
        // look at the content and not just at the extension.
        File.WriteAllBytes(Path.Combine(folder, "7", "music.mp3"), [0xFF, 0xFB, 0x90, 0x64, 0, 0, 0, 0, 1, 2, 3, 4]);
        var endless = SongbookFixture.Track(8);
        endless.Discount = 10;
        // About 55 years, a length the importer refuses for a discount.
        endless.TimeToDiscountEnd = TimeSpan.FromDays(20_000);
        SongbookFixture.WritePackage(folder, endless);

        var report = await server.ImportAsync(folder);

        Assert.Equal(1, report.Tracks);
        // Packages 2 to 8 are the bad ones, seven in all, with one problem expected from each. A
        // problem starts with the folder name, as the next check shows for 7.
        Assert.Equal(7, report.Problems.Count);
        Assert.Contains(report.Problems, p => p.StartsWith("7: music.mp3 is not an MP3", StringComparison.Ordinal));
    }
}
