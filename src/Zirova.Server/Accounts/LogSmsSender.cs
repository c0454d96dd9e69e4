using Microsoft.Extensions.Logging;

namespace Zirova.Server.Accounts;

/// <summary>
/// The development sender: no SMS gateway, the code is written to the server log so whoever runs
/// the server can type it in. The server refuses to start with it outside Development.
/// </summary>
public sealed partial class LogSmsSender(ILogger<LogSmsSender> log) : ISmsSender
{
    public Task SendAsync(string phoneNumber, string code, CancellationToken cancel)
    {
        Written(log, phoneNumber, code);
        return Task.CompletedTask;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Development SMS to {Phone}: code {Code}")]
    private static partial void Written(ILogger logger, string phone, string code);
}
