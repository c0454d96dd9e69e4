using Zirova.Server.Admin;

namespace Zirova.Server.Tests;

public static class TestServerAdmin
{
    /// <summary>Runs an operator's command on a running server's store, as the command line does; gives its exit code and output.</summary>
    public static async Task<(int Code, string Output)> AdminAsync(this TestServer server, params string[] args)
    {
        string[] settings = [$"--Zirova:DataFolder={server.DataFolder}", $"--Zirova:Database={server.Provider}", $"--Zirova:PostgresConnection={server.Settings.PostgresConnection}"];
        using var output = new StringWriter();
        var code = await AdminCommands.RunAsync([.. args, .. settings], output);
        return (code, output.ToString());
    }
}
