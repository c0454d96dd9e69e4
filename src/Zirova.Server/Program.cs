using System.Data.Common;
using Zirova.Server.Admin;
using Zirova.Server.Hosting;

// With an admin command (see AdminCommands.Usage, or "help") the program runs it and exits;
// otherwise it serves the game.
try
{
    if (args.Length > 0 && AdminCommands.IsCommand(args[0]))
        return await AdminCommands.RunAsync(args, Console.Out).ConfigureAwait(false);
    var app = ServerApp.Build(args);
    await ServerApp.PrepareAsync(app.Services).ConfigureAwait(false);
    await app.RunAsync().ConfigureAwait(false);
    return 0;
}
catch (Exception problem) when (problem is InvalidOperationException or DbException or IOException)
{
    await Console.Error.WriteLineAsync("The game server cannot start: " + problem.Message).ConfigureAwait(false);
    return 1;
}
