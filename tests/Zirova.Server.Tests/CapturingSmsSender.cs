using System.Collections.Concurrent;
using Zirova.Server.Accounts;

namespace Zirova.Server.Tests;

/// <summary>Keeps the last SMS code sent to each phone, so a test can type it in.</summary>
public sealed class CapturingSmsSender : ISmsSender
{
    private readonly ConcurrentDictionary<string, string> _codes = new();
    private int _sent;

    /// <summary>How many codes went out, to whatever phones.</summary>
    public int Sent => Volatile.Read(ref _sent);

    public string? LastCode(string phone) => _codes.TryGetValue(phone, out var code) ? code : null;

    public Task SendAsync(string phoneNumber, string code, CancellationToken cancel)
    {
        _codes[phoneNumber] = code;
        Interlocked.Increment(ref _sent);
        return Task.CompletedTask;
    }
}
