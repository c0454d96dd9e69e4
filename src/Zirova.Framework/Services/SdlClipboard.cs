using System.Runtime.InteropServices;

namespace Zirova.Framework.Services;

/// <summary>The desktop's clipboard through SDL, which MonoGame's window already runs on.</summary>
internal sealed partial class SdlClipboard : IClipboard
{
    private const string Sdl = "SDL2";

    public string? GetText()
    {
        var pointer = SDL_GetClipboardText();
        if (pointer == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(pointer);
        }
        finally
        {
            SDL_free(pointer);
        }
    }

    public void SetText(string text) => _ = SDL_SetClipboardText(text);

    [LibraryImport(Sdl)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Sdl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);

    [LibraryImport(Sdl)]
    private static partial void SDL_free(IntPtr memory);
}
