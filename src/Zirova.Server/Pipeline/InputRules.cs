using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Reflection;
using Zirova.Core.WebService.Scores;
using Zirova.Server.Scores;

namespace Zirova.Server.Pipeline;

/// <summary>
/// Bounds every request model before a service sees it: no text longer than
/// <see cref="MaxTextLength"/>, no list longer than <see cref="MaxListLength"/>, no list holding
/// nothing; the few fields whose size follows from the rest of their model have limits of their
/// own. A list sent as null is refused like one too long. The services then check the meaning of each field.
/// </summary>
public static class InputRules
{
    public const int MaxTextLength = 256;
    public const int MaxListLength = 200;

    /// <summary>Limits of single fields (a text's length, a list's entries) in place of the common ones.</summary>
    private static readonly FrozenDictionary<(Type Model, string Property), int> OwnLimits = new Dictionary<(Type, string), int>
    {
        [(typeof(SumbitScoreInput), nameof(SumbitScoreInput.ScoreInputs))] = ScoreBatchLimits.MaxPlaysSent,
        [(typeof(SumbitScoreInput), nameof(SumbitScoreInput.HashCode))] = ScoreBatchLimits.MaxCheckCodeLength,
    }.ToFrozenDictionary();

    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> PropertiesByType = new();

    public static bool IsWithinBounds(object? model) => model is not null && IsWithinBounds(model, 0);

    private static bool IsWithinBounds(object model, int depth)
    {
        if (depth > 3)
            return false;
        foreach (var property in PropertiesByType.GetOrAdd(model.GetType(), type => type.GetProperties(BindingFlags.Public | BindingFlags.Instance)))
        {
            if (property.GetIndexParameters().Length > 0)
                continue;
            var ownLimit = OwnLimits.TryGetValue((model.GetType(), property.Name), out var limit) ? limit : (int?)null;
            switch (property.GetValue(model))
            {
                case string text when text.Length > (ownLimit ?? MaxTextLength):
                    return false;
                case string:
                    break;
                case null when typeof(IList).IsAssignableFrom(property.PropertyType):
                    return false;
                case IList list:
                    if (list.Count > (ownLimit ?? MaxListLength))
                        return false;
                    foreach (var item in list)
                    {
                        if (item is null || (item is not string && !item.GetType().IsPrimitive && !IsWithinBounds(item, depth + 1)))
                            return false;
                        if (item is string itemText && itemText.Length > MaxTextLength)
                            return false;
                    }
                    break;
            }
        }
        return true;
    }
}
