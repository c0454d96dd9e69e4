using Microsoft.Xna.Framework;

namespace Zirova.Framework.UI;

/// <summary>
/// The layer above the screens. Each popup sits on its own dimmed blocker that takes every
/// pointer, so nothing under an open popup can be touched.
/// </summary>
public class PopupLayer : Widget
{
    private readonly List<(Widget Popup, Image Blocker)> _open = [];

    public PopupLayer() : base("popupLayer") => Stretch();

    public Color BlockerColor { get; set; } = new(0, 0, 0, 150);

    public bool IsShowing => _open.Count > 0;
    public Widget? Top => _open.Count > 0 ? _open[^1].Popup : null;
    public IEnumerable<Widget> Open => _open.Select(p => p.Popup);

    public event Action<Widget>? Closed;

    public T Show<T>(T popup) where T : Widget
    {
        var index = _open.FindIndex(p => p.Popup == popup);
        if (index >= 0) _open.RemoveAt(index);
        var blocker = Add(new Image(popup.Name + "Blocker") { Color = BlockerColor * (BlockerColor.A / 255f) });
        blocker.Stretch();
        blocker.Add(popup);
        popup.Show();
        _open.Add((popup, blocker));
        return popup;
    }

    public void Hide(Widget popup)
    {
        var index = _open.FindIndex(p => p.Popup == popup);
        if (index < 0) return;
        var (_, blocker) = _open[index];
        _open.RemoveAt(index);
        popup.RemoveFromParent();
        blocker.Destroy();
        Closed?.Invoke(popup);
    }

    public void HideAll()
    {
        foreach (var (popup, _) in _open.ToArray()) Hide(popup);
    }
}
