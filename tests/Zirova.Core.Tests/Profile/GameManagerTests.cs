/*
 * Checks how the game manager loads, saves and erases a player's data, and how it buys shop items.
 * The tests run on the in-memory stores of the base class: they write values before the manager is
 * created, since creation is what loads them, or act on the manager and then read the stores to
 * see what was saved. Purchases go through a small fake that keeps the notes and records what was
 * sent and selected.
 */
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Recordings;
using Zirova.Core.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Profile;

public sealed class GameManagerTests : ProfileTest
{
    [Fact]
    public void A_manager_loads_every_stored_list()
    {
        // The stores are filled before CreateManager, because the lists are read while the manager
        // is being created.
        Stores.Set(PreferenceKeys.recordLogs, [new() { LevelId = 4, StarCount = 3, RecordScore = 90 }]);
        Stores.Set(PreferenceKeys.playLogs, [new() { Id = "abcdefghij", LevelId = 4, Score = 90 }]);
        Stores.Set(PreferenceKeys.trackPurchaseLogs, [new() { LevelId = 4, PriceNote = 20 }]);
        Stores.Set(PreferenceKeys.Favorits, [new() { TrackId = 4, IsFav = true }]);
        Stores.Set(PreferenceKeys.recordedTracks, [new() { FileName = "take1", IncludeMusic = true }]);
        Stores.Set(PreferenceKeys.claimedPrizesCodes, ["P1"]);
        Stores.Set(PreferenceKeys.boughtProfilePics, ["Zirova - Avatars_2"]);
        Stores.Set(PreferenceKeys.boughtFrames, ["Zirova - Frames_1"]);

        var prices = 0;
        // The image sheet function returns two names per sheet, so the expected sprite names show
        // which sheets were asked for and in what order: two sheets of pictures, one of frames.
        var manager = CreateManager(new GameManagerServices
        {
            ImageSheet = sheet => [sheet + "_0", sheet + "_1"],
            RequestDailyPrices = () => prices++,
        });

        // Creating the manager asks for the daily prices exactly once.
        Assert.Equal(1, prices);
        Assert.Equal(90, Assert.Single(manager.recordLogs).RecordScore);
        Assert.Equal("abcdefghij", Assert.Single(manager.playLogs).Id);
        Assert.Equal(20, Assert.Single(manager.trackPurchaseLogs).PriceNote);
        Assert.True(Assert.Single(manager.favoriteTracks).IsFav);
        Assert.True(Assert.Single(manager.recordedTracks).IncludeMusic);
        Assert.Equal(["P1"], manager.claimedPrizesCodes);
        Assert.Equal(["Zirova - Avatars_2"], manager.boughtProfilePics);
        Assert.Equal(["Zirova - Frames_1"], manager.boughtFrames);
        Assert.Equal(["Zirova - Avatars_0", "Zirova - Avatars_1", "Zirova - Avatars #2_0", "Zirova - Avatars #2_1"], manager.profilePicSprites);
        Assert.Equal(["Zirova - Frames_0", "Zirova - Frames_1"], manager.frameSprites);
        // No player was stored, so a new one starts with 100 notes.
        Assert.Equal(100, manager.player.NoteCount);
    }

    [Fact]
    public void Missing_or_unreadable_lists_load_empty_and_the_unreadable_text_is_kept()
    {
        // Raw text goes in under the list's own key, past the typed setter, to get a value that
        // cannot be parsed.
        Secure.SetString("playLogs", "{ broken");
        var manager = CreateManager();
        Assert.Empty(manager.playLogs);
        Assert.Empty(manager.recordLogs);
        // The broken text is copied to a second key before an empty list takes over, so a later
        // save of the list does not destroy it.
        Assert.Equal("{ broken", Secure.GetString("playLogs" + Entity.UnreadableSuffix));
        Assert.StartsWith("[error] The stored value of playLogs cannot be read", LogText.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_client_code_stays_the_same_until_the_stores_are_erased()
    {
        var manager = CreateManager();
        // The first call makes a code and stores it; later calls return the stored one.
        var code = manager.CheckClientCode();
        Assert.Matches("^[A-Za-z0-9]{10}$", code);
        Assert.Equal(code, manager.CheckClientCode());
        Assert.Equal(code, Secure.GetString("ClientCode"));

        // Leaves a trace in the secure store and one in the plain store, so the erase is seen to
        // reach both.
        manager.player.NoteCount = 500;
        manager.SavePlayer();
        Stores.Plain.SetInt("numberOfPerformances", 4);
        manager.EraseAfterClientCodeRefused();

        Assert.True(manager.clientCodeChanged);
        Assert.False(Stores.Plain.HasKey("numberOfPerformances"));
        // The player held in memory is replaced as well: 500 notes fall back to the starting 100.
        Assert.Equal(100, manager.player.NoteCount);
        Assert.NotEqual(code, manager.CheckClientCode());
    }

    [Fact]
    public void The_substitute_base_url_is_flushed_once_per_installation()
    {
        // Built by its constructor and not by CreateManager, so the test decides when the flush
        // and the loading run.
        var manager = new GameManager(Stores, Clock);
        Secure.SetString("SubstitudeBaseUrl", "http://old.invalid/");
        manager.FlushSavedReserveUrl();
        Assert.Equal("", Secure.GetString("SubstitudeBaseUrl"));

        // The second value must survive another flush and a full load, as the first flush has been
        // remembered in the stores.
        Secure.SetString("SubstitudeBaseUrl", "http://127.0.0.1:5000/");
        manager.FlushSavedReserveUrl();
        manager.LoadInitialValues();
        Assert.Equal("http://127.0.0.1:5000/", Secure.GetString("SubstitudeBaseUrl"));
    }

    [Fact]
    public void Claimed_prizes_are_saved_at_once()
    {
        // The manager is dropped right after the call and nothing else saves, so the code can be
        // in the stores only if adding it wrote it.
        CreateManager().AddToClaimedPrizes("PRIZE-7");
        Assert.Equal(["PRIZE-7"], Stores.Get(PreferenceKeys.claimedPrizesCodes));
    }

    /// <summary>
    /// Stands in for the shop's surroundings and records the calls, so a test can see both what
    /// happened and what did not.
    /// </summary>
    private sealed class Purchases(int notes) : IItemPurchaseServices
    {
        public int Notes { get; private set; } = notes;
        public List<string> Sent { get; } = [];
        public List<string> Selected { get; } = [];

        public bool DeductNote(int count)
        {
            // Deducts all or nothing: a refused payment leaves the notes as they were.
            if (Notes < count)
                return false;
            Notes -= count;
            return true;
        }

        public void SendBuyItem(string id, ItemType itemType) => Sent.Add($"{itemType}:{id}");

        public void SelectItem(ShopItem item) => Selected.Add(item.Id);
    }

    /// <summary>
    /// The item costs 30 in all rows. An owned frame is applied with just 10 notes because nothing
    /// is charged; 50 notes pay for a new picture and leave 20; 29 are one too few. The picture row
    /// does not ask for selection, so it is sent but not selected.
    /// </summary>
    public static TheoryData<string, ItemType, bool, int, bool, int, string[], string[], bool> Purchases_ => new()
    {
        // why, kind, owned before, notes, select → notes after, sent, selected, owned after
        { "owned frame re-applied without paying", ItemType.Frame, true, 10, true, 10, ["Frame:F1"], ["F1"], true },
        { "new picture bought", ItemType.ProfilePic, false, 50, false, 20, ["ProfilePic:F1"], [], true },
        { "too few notes buys nothing", ItemType.Frame, false, 29, true, 29, [], [], false },
        { "other kinds are not bought here", ItemType.Ticket, false, 50, true, 50, [], [], false },
    };

    [Theory]
    [MemberData(nameof(Purchases_))]
    public void Buying_items(string why, ItemType kind, bool ownedBefore, int notes, bool select, int notesAfter, string[] sent, string[] selected, bool ownedAfter)
    {
        var manager = CreateManager();
        // A ticket falls to the picture list here, which then shows that an unsupported kind adds
        // nothing to it.
        var owned = kind == ItemType.Frame ? manager.boughtFrames : manager.boughtProfilePics;
        if (ownedBefore)
            owned.Add("F1");
        var purchases = new Purchases(notes);

        manager.BuyItem(new ShopItem("F1", kind, 30), select, purchases);

        // Assert.True is used instead of Assert.Equal because it takes a message, and the message
        // names the failing row.
        Assert.True(notesAfter == purchases.Notes, why);
        Assert.Equal(sent, purchases.Sent);
        Assert.Equal(selected, purchases.Selected);
        Assert.Equal(ownedAfter, owned.Contains("F1"));
        // Only a new purchase is looked up in the stores. An item owned before was added to the
        // list in memory alone, so it need not be there.
        if (!ownedBefore && ownedAfter)
            Assert.Equal(["F1"], Stores.Get(kind == ItemType.Frame ? PreferenceKeys.boughtFrames : PreferenceKeys.boughtProfilePics));
    }

    [Fact]
    public void Selecting_a_level_tells_the_menu()
    {
        var manager = CreateManager();
        Zirova.Core.Tracks.Level? told = null;
        // The subscriber must be in place before SelectLevel, and has to receive the very same
        // object that the manager keeps.
        manager.LevelSelected += level => told = level;
        var chosen = new Zirova.Core.Tracks.Level { LevelName = "9" };
        manager.SelectLevel(chosen);
        Assert.Same(chosen, manager.selectedLevel);
        Assert.Same(chosen, told);
    }
}
