namespace Zirova.Framework.Hosting;

/// <summary>
/// Where every static `instance` and cached result registers how to clear itself. Starting a
/// host clears them all, so one test never sees the singletons of another.
/// </summary>
public static class HostStatics
{
    private static readonly List<Action> Resets = [];
    private static readonly Lock Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate)
        {
            if (!Resets.Contains(reset)) Resets.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = [.. Resets];
        foreach (var reset in resets) reset();
    }
}
