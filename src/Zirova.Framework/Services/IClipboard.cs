namespace Zirova.Framework.Services;

/// <summary>The system clipboard, or a stand-in where there is none.</summary>
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}
