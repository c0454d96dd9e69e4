using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zirova.Server.Pipeline;

/// <summary>
/// Bounds every request model before a service sees it: no text longer than
/// <see cref="MaxTextLength"/>, no list longer than <see cref="MaxListLength"/>, no list holding
/// nothing. The services then check the meaning of each field.
/// </summary>
public static class InputRules
{
    public const int MaxTextLength = 256;
    public const int MaxListLength = 200;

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
            switch (property.GetValue(model))
            {
                case string text when text.Length > MaxTextLength:
                    return false;
                case string:
                    break;
                case IList list:
                    if (list.Count > MaxListLength)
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
