namespace Zirova.Game.Context;

/// <summary>A setting of the game read from the environment, with the value it has when unset or empty.</summary>
internal static class EnvironmentSetting
{
    public static string Read(string name, string fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : fallback;
}
