/*
 * Guards ClientLevel.Copy against forgotten members and shared lists. Reflection fills each
 * writable property with a test value and compares source and copy, so a newly added property is
 * covered without touching the test. A second test changes the copy and checks that the source
 * stays as it was.
 */
using System.Reflection;
using System.Text.Json;
using Zirova.Core.Leaderboards;
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Tracks;

public class ClientLevelCopyTests
{
    /// <summary>
    /// Inherited properties are included. Those without a setter are left out, because SetValue
    /// would throw on them.
    /// </summary>
    private static readonly PropertyInfo[] Members =
        typeof(ClientLevel).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite).ToArray();

    [Fact]
    public void A_copy_carries_every_member()
    {
        var source = new ClientLevel();
        for (var index = 0; index < Members.Length; index++)
            Members[index].SetValue(source, DistinctValue(Members[index], index));

        var copy = source.Copy();

        var blank = new ClientLevel();
        foreach (var member in Members)
        {
            // Comparing JSON texts compares contents, so a copied list or user may be a different
            // object and still count as equal.
            var expected = JsonSerializer.Serialize(member.GetValue(source));
            // A test value equal to the default would let a forgotten member pass, so that is
            // ruled out first.
            Assert.NotEqual(JsonSerializer.Serialize(member.GetValue(blank)), expected);
            Assert.True(expected == JsonSerializer.Serialize(member.GetValue(copy)), $"{member.Name} is not copied");
        }
    }

    [Fact]
    public void A_copy_changes_apart_from_its_source()
    {
        var source = new ClientLevel { MusicName = "آواز", TopUsers = [new LeaderboardUser { Username = "mina" }] };

        var copy = source.Copy();
        copy.MusicName = "دیگر";
        // This changes the list itself, not the property. If the copy shared the list with its
        // source, sara would appear in both.
        copy.TopUsers!.Add(new LeaderboardUser { Username = "sara" });

        Assert.Equal("آواز", source.MusicName);
        Assert.Equal(["mina"], source.TopUsers.Select(u => u.Username));
    }

    /// <summary>A value unlike the member's default and unlike every other member's.</summary>
    private static object DistinctValue(PropertyInfo member, int index)
    {
        // The index shifts each value off its default: at index 0 an int becomes 1 and a float
        // 0.5. Enums take their last value, since zero is the default. A property of an unlisted
        // type throws, which forces whoever adds it to supply a value here.
        var type = member.PropertyType;
        if (type.IsEnum)
            return Enum.GetValues(type).Cast<object>().Last();
        return type switch
        {
            _ when type == typeof(string) => member.Name + " value",
            _ when type == typeof(int) => index + 1,
            _ when type == typeof(float) => index + 0.5f,
            _ when type == typeof(DateTime) => new DateTime(2001, 2, 3, 4, 5, 6).AddDays(index),
            _ when type == typeof(TimeSpan) => TimeSpan.FromMinutes(index + 1),
            _ when type == typeof(LeaderboardUser) => new LeaderboardUser { Rank = index, Username = member.Name },
            _ when type == typeof(List<LeaderboardUser>) => new List<LeaderboardUser> { new() { Rank = index, Username = member.Name } },
            _ => throw new InvalidOperationException($"Give {member.Name} ({type.Name}) a test value here."),
        };
    }
}
