/*
 * Pins the key names, stores and text forms of the saved preferences, so that values already on a
 * player's disk stay readable. Table holds the expected declarations, and two file tests work in
 * opposite directions: one writes raw texts and reads them through PreferenceKeys, the other
 * writes through the keys and inspects the raw texts. Both reopen the stores on the same folder
 * between writing and reading, so the values have to pass through the files. Further tests use
 * in-memory stores to check defaults, unreadable texts and selective erasing. Log output gathers
 * in one writer, which some tests inspect.
 */
using System.Globalization;
using Zirova.Core.Diagnostics;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Storage;

namespace Zirova.Core.Tests.Storage;

public sealed class PreferenceKeysTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case starts with its own
    /// empty folder and its own log text, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-keys-").FullName;
    private readonly StringWriter _logText = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The two stores on their files, opened anew as the next start of the game would.</summary>
    private PreferenceStores Reopen()
    {
        // Only the store objects are new here, while folder and log text stay the same. Complaints
        // from opening the files and from reading single keys therefore land in one text that a
        // test can check as a whole.
        var log = new TextWriterLog(_logText);
        var (secure, plain) = DataFolder.OpenStores(_folder, log);
        return new PreferenceStores(secure, plain, log);
    }

    // Every key earlier builds wrote, with its store and form (the texts kept as they were written), and the hand-over keys after them.
    public static TheoryData<string, StoreKind, ValueFormat> Table => new()
    {
        { "player", StoreKind.Secure, ValueFormat.Json },
        { "recordLogs", StoreKind.Secure, ValueFormat.Json },
        { "playLogs", StoreKind.Secure, ValueFormat.Json },
        { "trackPurchaseLogs", StoreKind.Secure, ValueFormat.Json },
        { "Favorits", StoreKind.Secure, ValueFormat.Json },
        { "recordedTracks", StoreKind.Secure, ValueFormat.Json },
        { "claimedPrizesCodes", StoreKind.Secure, ValueFormat.Json },
        { "pendingCompetitionPrizes", StoreKind.Secure, ValueFormat.Json },
        { "boughtProfilePics", StoreKind.Secure, ValueFormat.Json },
        { "boughtFrames", StoreKind.Secure, ValueFormat.Json },
        { "SelectedProfilePic", StoreKind.Secure, ValueFormat.Text },
        { "SelectedFrame", StoreKind.Secure, ValueFormat.Text },
        { "TicketCount", StoreKind.Secure, ValueFormat.Integer },
        { "AdRemoved", StoreKind.Secure, ValueFormat.Boolean },
        { "EncKey", StoreKind.Secure, ValueFormat.Text },
        { "ClientCode", StoreKind.Secure, ValueFormat.Text },
        { "SubstitudeBaseUrl", StoreKind.Secure, ValueFormat.Text },
        { "FlushedSavedReserveUrl", StoreKind.Secure, ValueFormat.Boolean },
        { "AdPrize", StoreKind.Secure, ValueFormat.Integer },
        { "DailyPrize", StoreKind.Secure, ValueFormat.Integer },
        { "PrizeHandOverId", StoreKind.Secure, ValueFormat.Text },
        { "MessageHandOverId", StoreKind.Secure, ValueFormat.Text },
        { "lastDailyPrize", StoreKind.Secure, ValueFormat.Timestamp },
        { "IsLevelUp", StoreKind.Secure, ValueFormat.Boolean },
        { "TutorialShown", StoreKind.Secure, ValueFormat.Boolean },
        { "RateCafeBazaar", StoreKind.Secure, ValueFormat.Boolean },
        { "TelegramRewardRedeemed", StoreKind.Secure, ValueFormat.Boolean },
        { "InstaRewardRedeemed", StoreKind.Secure, ValueFormat.Boolean },
        { "permissionRecordAudio", StoreKind.Secure, ValueFormat.Text },
        { "numberOfPerformances", StoreKind.Plain, ValueFormat.Integer },
        { "rateCountdown", StoreKind.Plain, ValueFormat.Integer },
        { "isFirstTimeEver", StoreKind.Plain, ValueFormat.Integer },
        { "clientCodeChanged", StoreKind.Plain, ValueFormat.Boolean },
        { "SavePhone", StoreKind.Plain, ValueFormat.Text },
        { "DownloadCompleted", StoreKind.Plain, ValueFormat.Json },
        { "TrackChallengeTrackBox", StoreKind.Plain, ValueFormat.Integer },
        { "PlaydailyChallengeTrackBox", StoreKind.Plain, ValueFormat.Text },
        { "path", StoreKind.Plain, ValueFormat.Text },
        { "WindowWidth", StoreKind.Plain, ValueFormat.Integer },
        { "WindowHeight", StoreKind.Plain, ValueFormat.Integer },
        { "FullScreen", StoreKind.Plain, ValueFormat.Boolean },
        { "MicrophoneDevice", StoreKind.Plain, ValueFormat.Text },
        { "MicrophoneDelay", StoreKind.Plain, ValueFormat.Integer },
        { "lastShakeWindow", StoreKind.Secure, ValueFormat.Text },
        { "unsentItemReports", StoreKind.Secure, ValueFormat.Json },
        { "unsentStageScores", StoreKind.Secure, ValueFormat.Json },
        { "shakeOffer", StoreKind.Secure, ValueFormat.Json },
        { "battleResultShown", StoreKind.Plain, ValueFormat.Text },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_key_is_declared_once_in_its_store_with_its_form(string key, StoreKind store, ValueFormat format)
    {
        // Assert.Single with a predicate fails on no match as well as on two, so a missing key and
        // a key declared twice are both caught.
        var entry = Assert.Single(PreferenceKeys.All, k => k.Key == key);
        Assert.Equal((store, format), (entry.Store, entry.Format));
    }

    [Fact]
    public void The_declarations_are_the_table_and_nothing_more()
    {
        // The theory over the table cannot notice a declaration that the table lacks, but this
        // comparison does, so a new key needs a row there too. Both sides are sorted, which makes
        // the order of declaration irrelevant, and the ordinal comparison keeps differences in
        // case, such as Favorits against favorits, visible.
        Assert.Equal(Table.Select(row => (string)row[0]).Order(StringComparer.Ordinal), PreferenceKeys.All.Select(k => k.Key).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Numbered_and_named_families()
    {
        // The families join their parts differently: News and PrizeClaimed put an underscore
        // before the number, while AcceptRoll appends the name directly, so 12 gives News_12 and
        // Spring gives AcceptRollSpring. A change to either pattern would leave values stored
        // under the old name unreachable.
        var news = PreferenceKeys.News(12);
        var prize = PreferenceKeys.PrizeClaimed(3);
        var roll = PreferenceKeys.AcceptRoll("Spring");
        Assert.Equal(("News_12", StoreKind.Plain, ValueFormat.Integer), (news.Key, news.Store, news.Format));
        Assert.Equal(("PrizeClaimed_3", StoreKind.Secure, ValueFormat.Boolean), (prize.Key, prize.Store, prize.Format));
        Assert.Equal(("AcceptRollSpring", StoreKind.Plain, ValueFormat.Text), (roll.Key, roll.Store, roll.Format));
    }

    [Fact]
    public void Stores_written_by_an_earlier_build_read_back_through_the_declarations()
    {
        // The kind matters as much as the time: ToBinary encodes both, so a stamp written as local
        // time has to come back marked as local.
        var stamp = new DateTime(2026, 3, 20, 23, 59, 1, DateTimeKind.Local);
        var (secure, plain) = DataFolder.OpenStores(_folder, new TextWriterLog(_logText));
        // These writes use literal key names and raw texts instead of the declarations. A key or
        // JSON property renamed in the program therefore fails here, where a write and a read
        // through the same declaration would agree with each other and hide the change.
        secure.SetString("player", """{"Id":0,"Username":"User@1","Password":"","RegistrationDate":"2026-03-20T23:59:01+03:30","PlayDates":[],"UserToken":"tok","ReferralCode":"R1","email":"","NoteCount":250,"StarCount":12,"MicCount":3400}""");
        secure.SetString("Favorits", """[{"TrackId":4,"IsFav":true,"IsSentToServer":false,"DateTime":"2026-03-20T23:59:01+03:30","Id":0}]""");
        secure.SetString("boughtFrames", """["Zirova - Frames_1"]""");
        secure.SetString("SelectedFrame", "Zirova - Frames_1");
        secure.SetInt("TicketCount", 3);
        secure.SetBool("AdRemoved", true);
        secure.SetString("SubstitudeBaseUrl", "http://reserve.example/");
        // A timestamp is stored as the decimal text of the 64-bit number from ToBinary. The
        // invariant culture keeps sign and digits independent of the machine's settings.
        secure.SetString("lastDailyPrize", stamp.ToBinary().ToString(CultureInfo.InvariantCulture));
        secure.SetBool("PrizeClaimed_7", true);
        plain.SetInt("numberOfPerformances", 4);
        plain.SetString("DownloadCompleted", "[107,3]");
        plain.SetInt("News_7", 2);
        // The stored text equals the key's own name, and it must come back like any other text.
        plain.SetString("SavePhone", "SavePhone");

        var stores = Reopen();
        var player = stores.Get(PreferenceKeys.player)!;
        Assert.Equal(("tok", 250, 12, 3400), (player.UserToken, player.NoteCount, player.StarCount, player.MicCount));
        // Assert.Single requires exactly one entry, so the index 0 in the second half of the tuple
        // refers to that same entry.
        Assert.Equal((4, true), (Assert.Single(stores.Get(PreferenceKeys.Favorits)).TrackId, stores.Get(PreferenceKeys.Favorits)[0].IsFav));
        Assert.Equal(["Zirova - Frames_1"], stores.Get(PreferenceKeys.boughtFrames));
        Assert.Equal("Zirova - Frames_1", stores.Get(PreferenceKeys.SelectedFrame));
        Assert.Equal((3, true), (stores.Get(PreferenceKeys.TicketCount), stores.Get(PreferenceKeys.AdRemoved)));
        Assert.Equal("http://reserve.example/", stores.Get(PreferenceKeys.SubstitudeBaseUrl));
        var read = stores.Get(PreferenceKeys.lastDailyPrize);
        // Equality of DateTime compares the ticks and ignores Kind, so Kind has to be compared
        // separately.
        Assert.Equal((stamp, DateTimeKind.Local), (read, read.Kind));
        Assert.True(stores.Get(PreferenceKeys.PrizeClaimed(7)));
        Assert.Equal(4, stores.Get(PreferenceKeys.numberOfPerformances));
        Assert.Equal([107, 3], stores.Get(PreferenceKeys.DownloadCompleted));
        Assert.Equal(2, stores.Get(PreferenceKeys.News(7)));
        Assert.Equal("SavePhone", stores.Get(PreferenceKeys.SavePhone));
        // Both openings of the stores and the typed reads log to this text, so a single warning
        // about any of the values above fails the test even if the value itself came back right.
        Assert.Empty(_logText.ToString());
    }

    [Fact]
    public void What_the_declarations_write_an_earlier_build_reads_under_the_same_names()
    {
        var stamp = new DateTime(2026, 3, 20, 23, 59, 1, DateTimeKind.Local);
        // The direction is reversed from here on: typed writes first, then raw reads from newly
        // opened stores. No save or close call stands between them, so the values must have
        // reached the files through Set alone.
        var stores = Reopen();
        stores.Set(PreferenceKeys.player, new Player { Username = "User@1", NoteCount = 250 });
        stores.Set(PreferenceKeys.playLogs, [new PlayLog { Id = "abcdefghij", LevelId = 4, Score = 90 }]);
        stores.Set(PreferenceKeys.boughtProfilePics, ["Zirova - Avatars_2"]);
        stores.Set(PreferenceKeys.TicketCount, 3);
        stores.Set(PreferenceKeys.AdRemoved, true);
        stores.Set(PreferenceKeys.FlushedSavedReserveUrl, false);
        stores.Set(PreferenceKeys.EncKey, "enc");
        stores.Set(PreferenceKeys.lastDailyPrize, stamp);
        stores.Set(PreferenceKeys.PrizeClaimed(7), true);
        stores.Set(PreferenceKeys.numberOfPerformances, 4);
        stores.Set(PreferenceKeys.DownloadCompleted, [107, 3]);
        stores.Set(PreferenceKeys.News(7), 2);
        stores.Set(PreferenceKeys.PlaydailyChallengeTrackBox, PreferenceKeys.PlaydailyChallengeTrackBox.Key);

        var (secure, plain) = DataFolder.OpenStores(_folder, new TextWriterLog(_logText));
        Assert.Contains("\"NoteCount\":250", secure.GetString("player"), StringComparison.Ordinal);
        // Checking only the start leaves later members free to change, but it fixes the property
        // names and the order of the first two, Id before LevelId.
        Assert.StartsWith("""[{"Id":"abcdefghij","LevelId":4""", secure.GetString("playLogs"), StringComparison.Ordinal);
        Assert.Equal("""["Zirova - Avatars_2"]""", secure.GetString("boughtProfilePics"));
        // GetString on a number or a boolean exposes the stored text itself: 3 is held as the
        // digit 3, and booleans as True and False with a capital letter, the way bool.ToString
        // writes them.
        Assert.Equal(("3", "True", "False", "enc"), (secure.GetString("TicketCount"), secure.GetString("AdRemoved"), secure.GetString("FlushedSavedReserveUrl"), secure.GetString("EncKey")));
        Assert.Equal(stamp.ToBinary().ToString(CultureInfo.InvariantCulture), secure.GetString("lastDailyPrize"));
        Assert.True(secure.GetBool("PrizeClaimed_7"));
        Assert.Equal((4, "[107,3]", 2), (plain.GetInt("numberOfPerformances"), plain.GetString("DownloadCompleted"), plain.GetInt("News_7")));
        Assert.Equal("PlaydailyChallengeTrackBox", plain.GetString("PlaydailyChallengeTrackBox"));
        // A value in the wrong store would still read back through its own declaration, so the
        // absence from the other store is checked as well, once in each direction.
        Assert.False(secure.HasKey("numberOfPerformances"));
        Assert.False(plain.HasKey("TicketCount"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("0")]
    [InlineData("yesterday")]
    public void Missing_or_unreadable_values_read_as_the_declared_default(string? stored)
    {
        // With null nothing is written, so the keys are absent. The text yesterday parses as none
        // of the three types. The text 0 is a valid number, and it gives the same results either
        // way, because DateTime.FromBinary(0) is DateTime.MinValue.
        var stores = PreferenceStores.InMemory(new TextWriterLog(_logText));
        // The array uses the common base type because the three keys have different value types.
        // Writing the text through For(key.Store) goes around the typed Set, which could not store
        // a malformed value.
        foreach (var key in new PreferenceKey[] { PreferenceKeys.lastDailyPrize, PreferenceKeys.TicketCount, PreferenceKeys.AdRemoved })
            if (stored is not null) stores.For(key.Store).SetString(key.Key, stored);
        Assert.Equal(DateTime.MinValue, stores.Get(PreferenceKeys.lastDailyPrize));
        Assert.Equal(0, stores.Get(PreferenceKeys.TicketCount));
        Assert.False(stores.Get(PreferenceKeys.AdRemoved));
        // EncKey and player are written in none of the cases, so these two lines show the defaults
        // of absent keys. A class such as Player defaults to null, which callers have to expect.
        Assert.Equal("", stores.Get(PreferenceKeys.EncKey));
        Assert.Null(stores.Get(PreferenceKeys.player));
    }

    [Fact]
    public void A_list_default_is_a_new_list_at_every_read()
    {
        var stores = PreferenceStores.InMemory(new TextWriterLog(_logText));
        // The added entry is never passed to Set, so it must be lost. If the default were one
        // shared list, the next read would already contain it, and so would each later read of the
        // absent key.
        stores.Get(PreferenceKeys.claimedPrizesCodes).Add("taken");
        Assert.Empty(stores.Get(PreferenceKeys.claimedPrizesCodes));
        // The declaration's own Default must be untouched too, since it would otherwise carry the
        // entry into other stores.
        Assert.Empty(PreferenceKeys.claimedPrizesCodes.Default);
    }

    [Fact]
    public void An_unreadable_list_is_logged_kept_aside_and_reads_as_empty()
    {
        var stores = PreferenceStores.InMemory(new TextWriterLog(_logText));
        // The text starts like an object and is not valid JSON, so reading it as a list has to
        // fail.
        stores.Secure.SetString("recordLogs", "{ broken");
        Assert.Empty(stores.Get(PreferenceKeys.recordLogs));
        // The read must not destroy what it could not parse: the raw text is found again in the
        // same store, under the key with the suffix appended, where a later Set of recordLogs does
        // not overwrite it.
        Assert.Equal("{ broken", stores.Secure.GetString("recordLogs" + Entity.UnreadableSuffix));
        Assert.StartsWith("[error] The stored value of recordLogs cannot be read", _logText.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Erasing_all_but_some_keys_keeps_their_stored_texts_unchanged()
    {
        var stores = PreferenceStores.InMemory(new TextWriterLog(_logText));
        // The texts to be kept are written raw, so that erasing by reading and rewriting typed
        // values could show up as a changed text.
        stores.Secure.SetString("recordedTracks", """[{"FileName":"take1"}]""");
        stores.Plain.SetString("DownloadCompleted", "[101]");
        stores.Set(PreferenceKeys.TicketCount, 3);
        stores.Set(PreferenceKeys.isFirstTimeEver, 1);

        // One call covers both stores, and the kept keys may come from either. SavePhone was never
        // set, which tests that keeping an absent key does not create it.
        stores.DeleteAllExcept(PreferenceKeys.recordedTracks, PreferenceKeys.DownloadCompleted, PreferenceKeys.SavePhone);

        Assert.Equal("""[{"FileName":"take1"}]""", stores.Secure.GetString("recordedTracks"));
        Assert.Equal("[101]", stores.Plain.GetString("DownloadCompleted"));
        // One key from each store must be gone, TicketCount from the secure one and
        // isFirstTimeEver from the plain one. A single true among the three fails the assertion.
        Assert.False(stores.Has(PreferenceKeys.TicketCount) || stores.Has(PreferenceKeys.isFirstTimeEver) || stores.Has(PreferenceKeys.SavePhone));
    }
}
