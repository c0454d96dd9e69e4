using Zirova.Core.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Storage;

public class PreferenceKeysTests
{
    [Fact]
    public void Every_named_key_is_in_the_table_under_its_member_name()
    {
        var table = PreferenceKeys.All.ToDictionary(k => k.Key);
        Assert.Equal(PreferenceKeys.All.Count, table.Count);
        foreach (var name in Enum.GetNames<PlayerPrefNames>().Except(["News", "PrizeClaimed"]))
            Assert.True(table.ContainsKey(name), name + " is missing");
    }

    [Theory]
    [InlineData("TicketCount", StoreKind.Secure, ValueFormat.Integer)]
    [InlineData("lastDailyPrize", StoreKind.Secure, ValueFormat.Timestamp)]
    [InlineData("Favorits", StoreKind.Secure, ValueFormat.Json)]
    [InlineData("numberOfPerformances", StoreKind.Plain, ValueFormat.Integer)]
    [InlineData("DownloadCompleted", StoreKind.Plain, ValueFormat.Json)]
    [InlineData("isFirstTimeEver", StoreKind.Plain, ValueFormat.Integer)]
    public void Keys_live_in_their_store_with_their_format(string key, StoreKind store, ValueFormat format)
    {
        var entry = Assert.Single(PreferenceKeys.All, k => k.Key == key);
        Assert.Equal((store, format), (entry.Store, entry.Format));
    }

    [Fact]
    public void Numbered_and_named_families()
    {
        Assert.Equal(new PreferenceKey("News_12", StoreKind.Plain, ValueFormat.Integer), PreferenceKeys.News(12));
        Assert.Equal(new PreferenceKey("PrizeClaimed_3", StoreKind.Secure, ValueFormat.Boolean), PreferenceKeys.PrizeClaimed(3));
        Assert.Equal("AcceptRollSpring", PreferenceKeys.AcceptRoll("Spring").Key);
    }
}
