using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Zirova.Vouchers;

// With a command (add, list, help) the program runs it and exits; otherwise it serves vouchers.
try
{
    if (args.Length > 0 && VoucherCommands.IsCommand(args[0]))
        return await VoucherCommands.RunAsync(args, Console.Out).ConfigureAwait(false);
    var app = VoucherApp.Build(args);
    await app.RunAsync().ConfigureAwait(false);
    return 0;
}
catch (Exception problem) when (problem is InvalidOperationException or SqliteException or IOException or UnauthorizedAccessException)
{
    await Console.Error.WriteLineAsync("The voucher service cannot start: " + problem.Message).ConfigureAwait(false);
    return 1;
}
