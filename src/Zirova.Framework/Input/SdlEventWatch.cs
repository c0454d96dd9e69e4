using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zirova.Framework.Input;

/// <summary>
/// Sees every event SDL queues for the window as it is queued (an SDL event watch) and keeps
/// the ones the game reads, in order, until the frame takes them. Reading the device state once
/// a frame instead would lose a press and release that both fall between two frames.
/// </summary>
internal sealed unsafe partial class SdlEventWatch : IDisposable
{
    // The SDL library MonoGame ships and has already loaded.
    private const string Sdl = "libSDL2-2.0.so.0";

    // SDL calls the watch on whichever thread queues an event, so the list is guarded.
    private readonly Lock _lock = new();
    private List<WindowInputEvent> _queued = [];
    private List<WindowInputEvent> _taken = [];
    private GCHandle _self;

    public SdlEventWatch()
    {
        _self = GCHandle.Alloc(this);
        SDL_AddEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
    }

    /// <summary>
    /// Everything queued since the last call, oldest first (valid until the next call). SDL is
    /// asked for the window system's news first: a frame stepped on its own (a test's) is not
    /// preceded by MonoGame's own reading, and an event passes the watch once however often SDL looks.
    /// </summary>
    public IReadOnlyList<WindowInputEvent> Take()
    {
        if (!_self.IsAllocated) return [];
        SDL_PumpEvents();
        lock (_lock)
        {
            (_queued, _taken) = (_taken, _queued);
            _queued.Clear();
        }
        return _taken;
    }

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        SDL_DelEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
    }

    private void Add(WindowInputEvent e)
    {
        lock (_lock) _queued.Add(e);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr self, SdlEvent* e)
    {
        if (e->ToWindowInput() is { } input && GCHandle.FromIntPtr(self).Target is SdlEventWatch watch) watch.Add(input);
        // A watch's answer is not read; SDL queues the event either way.
        return 1;
    }

    [LibraryImport(Sdl)]
    private static partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, SdlEvent*, int> filter, IntPtr userdata);

    [LibraryImport(Sdl)]
    private static partial void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, SdlEvent*, int> filter, IntPtr userdata);

    [LibraryImport(Sdl)]
    private static partial void SDL_PumpEvents();
}
