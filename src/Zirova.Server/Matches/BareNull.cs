using System.Text.Json;

namespace Zirova.Server.Matches;

/// <summary>The bare answer "none" of the match endpoints: the JSON value null.</summary>
public static class BareNull
{
    public static readonly object Value = JsonDocument.Parse("null").RootElement.Clone();
}
