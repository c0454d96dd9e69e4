/*
 * Reads and writes the system clipboard through native SDL calls, keeping a copy of the text set
 * here in memory. SetText fills that copy before it tries SDL, so GetText still has the last text
 * set when the library or an entry point is missing. The first such failure sets _unavailable, and
 * later calls on this object go straight to the copy.
 */
using System.Runtime.InteropServices;

namespace Zirova.Framework.Services;

/// <summary>The desktop's clipboard through SDL, which MonoGame's window already runs on.</summary>
internal sealed partial class SdlClipboard : IClipboard
{
    // The SDL library MonoGame ships and has already loaded.
    private const string Sdl = "libSDL2-2.0.so.0";
    private readonly MemoryClipboard _fallback = new();
    private bool _unavailable;

    public string? GetText()
    {
        if (_unavailable) return _fallback.GetText();
        try
        {
            return ReadSdl();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return _fallback.GetText();
        }
    }

    public void SetText(string text)
    {
        _fallback.SetText(text);
        if (_unavailable) return;
        try
        {
            _ = SDL_SetClipboardText(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    private static string? ReadSdl()
    {
        var pointer = SDL_GetClipboardText();
        // A null pointer gives a null text and leaves nothing to free.
        if (pointer == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(pointer);
        }
        finally
        {
            // SDL allocated this memory, so SDL has to free it, even when the conversion throws.
            SDL_free(pointer);
        }
    }

    [LibraryImport(Sdl)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Sdl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);

    [LibraryImport(Sdl)]
    private static partial void SDL_free(IntPtr memory);
}
