namespace Zirova.Server.Admin;

/// <summary>The operator's command line on the server program.</summary>
public static class AdminCommands
{
    public static bool IsCommand(string word) => word is "import" or "ban" or "unban" or "players";

    public static Task<int> RunAsync(string[] args) => Task.FromResult(args.Length);
}
