namespace Zirova.Framework.Services;

/// <summary>A clipboard of one process: the headless host's, and the fallback without a display.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;
    public void SetText(string text) => _text = text;
}
