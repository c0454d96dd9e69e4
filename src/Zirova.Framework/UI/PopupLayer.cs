using Microsoft.Xna.Framework;
using Zirova.Framework.Navigation;

namespace Zirova.Framework.UI;

/// <summary>
/// The layer above the screens. Each popup sits on its own dimmed blocker that takes every
/// pointer, so nothing under an open popup can be touched. Each open popup is on the back-key
/// stack: the back key closes the top one unless it asked for something else.
/// </summary>
public class PopupLayer : Widget
{
    private readonly List<(Widget Popup, Image Blocker, NavigationEntry Entry)> _open = [];
    private readonly NavigationStack _navigation;

    public PopupLayer(NavigationStack navigation) : base("popupLayer")
    {
        _navigation = navigation;
        Stretch();
    }

    public Color BlockerColor { get; set; } = new(0, 0, 0, 150);

    public bool IsShowing => _open.Count > 0;
    public Widget? Top => _open.Count > 0 ? _open[^1].Popup : null;
    public IEnumerable<Widget> Open => _open.Select(p => p.Popup);

    public event Action<Widget>? Closed;

    /// <summary>Opens a popup on top; the back key runs <paramref name="onBack"/>, or closes it when none is given.</summary>
    public T Show<T>(T popup, Action? onBack = null) where T : Widget
    {
        ArgumentNullException.ThrowIfNull(popup);
        var index = _open.FindIndex(p => p.Popup == popup);
        if (index >= 0)
        {
            _navigation.Remove(_open[index].Entry);
            _open.RemoveAt(index);
        }
        var blocker = Add(new Image(popup.Name + "Blocker") { Color = BlockerColor * (BlockerColor.A / 255f) });
        blocker.Stretch();
        blocker.Add(popup);
        popup.Show();
        var entry = _navigation.Push(popup.Name, onBack ?? (() => Hide(popup)), popup);
        _open.Add((popup, blocker, entry));
        return popup;
    }

    public void Hide(Widget popup)
    {
        var index = _open.FindIndex(p => p.Popup == popup);
        if (index < 0) return;
        var (_, blocker, entry) = _open[index];
        _open.RemoveAt(index);
        _navigation.Remove(entry);
        popup.RemoveFromParent();
        blocker.Destroy();
        Closed?.Invoke(popup);
    }

    public void HideAll()
    {
        foreach (var (popup, _, _) in _open.ToArray()) Hide(popup);
    }
}
