using Zirova.Framework.Hosting;

namespace Zirova.Framework.Input;

/// <summary>
/// The window's mouse, touch screen and keyboard: every event the window delivers reaches the
/// host's router in order, once a frame before the frame runs, however short it was.
/// </summary>
internal sealed class DesktopInput(GameHost host) : IDisposable
{
    private readonly SdlEventWatch _watch = new();
    private readonly WindowEventDelivery _delivery = new(host);

    /// <summary>Raised when the window's picture must be drawn again: shown, exposed, restored, resized or focused.</summary>
    internal event Action? WindowNeedsRedraw
    {
        add => _delivery.WindowNeedsRedraw += value;
        remove => _delivery.WindowNeedsRedraw -= value;
    }

    /// <summary>Hands the router everything the window reported since the last frame.</summary>
    public void Deliver() => _delivery.Deliver(_watch.Take());

    public void Dispose() => _watch.Dispose();
}
