/*
 * Checks how a player's profile is created, stored and read back, and what happens when the stored
 * text is unreadable. Player.Load either reads the profile or makes a new one with 100 notes and
 * saves it, so a second Load on the same stores shows what was really written. Tickets and ad
 * removal go through the game manager, as they are kept apart from the profile.
 */
using System.Reflection;
using System.Text.Json;
using Zirova.Core.Profile;
using Zirova.Core.Storage;

namespace Zirova.Core.Tests.Profile;

public sealed class PlayerTests : ProfileTest
{
    [Fact]
    public void First_start_creates_and_saves_a_profile_that_the_second_start_reads_back()
    {
        // The stores are empty, so this Load creates the profile and saves it without a call to
        // Save.
        var created = Player.Load(Stores, Clock);
        Assert.Equal((100, 0, 0, "", ""), (created.NoteCount, created.StarCount, created.MicCount, created.UserToken, created.ReferralCode));
        Assert.Equal(Clock.Now, created.RegistrationDate);
        Assert.Equal([Clock.Now], created.PlayDates);

        // Three days later a profile made anew would carry a later registration date, so an equal
        // date proves that the saved one was read.
        Clock.Now = Clock.Now.AddDays(3);
        var again = Player.Load(Stores, Clock);
        Assert.Equal(created.RegistrationDate, again.RegistrationDate);
        Assert.Equal(100, again.NoteCount);
    }

    [Fact]
    public void Counters_are_stored_plain_and_kept_masked_in_memory()
    {
        var player = Player.Load(Stores, Clock);
        player.NoteCount = 250;
        player.StarCount = 12;
        player.MicCount = 3400;
        player.Save(Stores);

        using var json = JsonDocument.Parse(Secure.GetString("player"));
        Assert.Equal(250, json.RootElement.GetProperty("NoteCount").GetInt32());
        // Names are compared in order, so adding, renaming or moving a stored property fails here.
        Assert.Equal(
            ["Id", "Username", "Password", "RegistrationDate", "PlayDates", "UserToken", "ReferralCode", "email", "NoteCount", "StarCount", "MicCount"],
            json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal((250, 12, 3400), (Player.Load(Stores, Clock).NoteCount, Player.Load(Stores, Clock).StarCount, Player.Load(Stores, Clock).MicCount));

        // Collects the private int fields by reflection. None may hold the plain count, though the
        // properties and the stored JSON show it.
        var inMemory = typeof(Player).GetFields(BindingFlags.Instance | BindingFlags.NonPublic).Where(f => f.FieldType == typeof(int)).Select(f => (int)f.GetValue(player)!);
        Assert.DoesNotContain(250, inMemory);
        Assert.DoesNotContain(3400, inMemory);
    }

    [Fact]
    public void Tickets_and_ad_removal_live_under_their_own_keys()
    {
        var manager = CreateManager();
        Assert.Equal(0, manager.GetTicketCount());
        manager.AddTicket(3);
        manager.DeductTicket(1);
        Assert.Equal(2, Secure.GetInt("TicketCount"));
        manager.SetTicket(9);
        Assert.Equal(9, manager.GetTicketCount());

        var refreshed = 0;
        // Subscribed before RemoveAd, which has to raise the event once.
        manager.AdRemoved += () => refreshed++;
        Assert.False(manager.IsAdRemoved());
        manager.RemoveAd();
        Assert.True(manager.IsAdRemoved());
        Assert.Equal(1, refreshed);
    }

    /// <summary>
    /// Three ways to fail: text that is no JSON, a property of the wrong type, and valid JSON that
    /// is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"NoteCount\":\"many\"}")]
    [InlineData("[1,2]")]
    public void An_unreadable_profile_is_kept_aside_and_a_new_one_starts(string stored)
    {
        Secure.SetString("player", stored);
        var player = Player.Load(Stores, Clock);
        Assert.Equal(100, player.NoteCount);
        Assert.Equal(stored, Secure.GetString("player" + Entity.UnreadableSuffix));
        Assert.StartsWith("[error] The stored value of player cannot be read", LogText.ToString(), StringComparison.Ordinal);
    }
}
