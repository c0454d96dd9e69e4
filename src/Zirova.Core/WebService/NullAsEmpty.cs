using System.Collections;
using System.Text.Json.Serialization.Metadata;

namespace Zirova.Core.WebService;

/// <summary>
/// Reads a JSON null as empty where the model allows no null: a list, an array, a dictionary or a
/// text declared without "?" is never left null by an answer, so the code that reads it cannot
/// throw halfway through taking the answer over.
/// </summary>
internal static class NullAsEmpty
{
    public static void Apply(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in info.Properties)
        {
            if (property.IsSetNullable || property.Set is not { } set || EmptyOf(property.PropertyType) is not { } empty) continue;
            property.Set = (target, value) => set(target, value ?? empty());
        }
    }

    private static Func<object>? EmptyOf(Type type)
    {
        if (type == typeof(string)) return () => string.Empty;
        if (type.IsArray) return () => Array.CreateInstance(type.GetElementType()!, 0);
        if (!type.IsGenericType || !typeof(IEnumerable).IsAssignableFrom(type)) return null;
        var arguments = type.GetGenericArguments();
        var made = type.IsInterface
            ? arguments.Length == 2 ? typeof(Dictionary<,>).MakeGenericType(arguments) : typeof(List<>).MakeGenericType(arguments)
            : type;
        if (!type.IsAssignableFrom(made) || made.GetConstructor(Type.EmptyTypes) is null) return null;
        return () => Activator.CreateInstance(made)!;
    }
}
