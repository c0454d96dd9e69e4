using System.Collections;
using Microsoft.Xna.Framework;
using Zirova.Framework.Hosting;
using Zirova.Framework.Timing;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Components;

/// <summary>
/// The shared loading indicator: four circles that pass their sizes along, a text, and an
/// optional full-screen blocker. While it shows, the game's back key should rest; the
/// LoadingChanged event tells the back-key handler.
/// </summary>
public sealed class LoadingIndicator : Widget
{
    private readonly GameHost _host;
    private readonly List<Vector2> _scales = [];
    private Sequence? _mySequence;
    private Coroutine? _hiding;

    public LoadingIndicator(GameHost host) : base("loadingIndicator")
    {
        _host = host;
        Stretch();
        transparentPanel = Add(new Image("loadingBlocker") { Color = new Color(0, 0, 0, 120) });
        transparentPanel.Stretch();
        var row = Add(new Widget("loadingCircles"));
        row.Place(0.5f, 0.5f, 0, -60, 400, 100);
        for (var i = 0; i < 4; i++)
        {
            var circle = row.Add(new Image($"loadingCircle{i}") { Color = new Color(0, 176, 255), RaycastTarget = false });
            circle.Place(0.5f, 0.5f, -150 + i * 100, 0, 60, 60);
            circle.Scale = new Vector2(0.4f + 0.2f * i);
            circles.Add(circle);
        }
        loadingText = Add(new Label("loadingText", "", 42) { Align = Text.TextAlign.Center, RaycastTarget = false });
        loadingText.Place(0.5f, 0.5f, 0, 80, 1000, 400);
        IsActive = false;
        host.Ui.Overlay.Add(this);
    }

    public List<Image> circles { get; } = [];
    public Image transparentPanel { get; }
    public Label loadingText { get; }

    /// <summary>True from Show until a second after Disable.</summary>
    public bool loadingInProgress { get; private set; }

    public event Action<bool>? LoadingChanged;

    /// <summary>
    /// Shows the indicator with a text, with or without the blocker over the screen. A hide still
    /// waiting from an earlier Disable is called off, so it cannot take down this showing.
    /// </summary>
    public void Show(string text, bool blockScreen)
    {
        _hiding?.Stop();
        _hiding = null;
        loadingText.Text = text;
        transparentPanel.IsActive = blockScreen;
        IsActive = true;
        SetLoading(true);
        if (_mySequence is null) StartAnimation();
    }

    // The fourth circle takes the size of the third, the third of the second, the second of
    // the first, all in a second; then they are put back and it starts again.
    private void StartAnimation()
    {
        _scales.Clear();
        _scales.AddRange(circles.Select(c => c.Scale));
        var pass = new Sequence();
        for (var i = 3; i >= 1; i--) pass.Insert(0, circles[i].ScaleTo(_scales[i - 1], 1f).SetEase(Ease.Linear));
        pass.AppendCallback(() =>
        {
            for (var i = 0; i < circles.Count; i++) circles[i].Scale = _scales[i];
        });
        _mySequence = _host.Tweens.Play((Sequence)pass.SetLoops(-1));
    }

    /// <summary>Hides the indicator after a second; a second Disable restarts the wait.</summary>
    public Coroutine Disable()
    {
        _hiding?.Stop();
        _hiding = _host.Coroutines.Start(DisableRoutine(), this);
        return _hiding;
    }

    private IEnumerator DisableRoutine()
    {
        yield return new WaitForSeconds(1);
        SetLoading(false);
        IsActive = false;
        _hiding = null;
    }

    // A destroyed indicator (its screen went) stops its endless animation with it.
    protected override void OnDestroyed()
    {
        _mySequence?.Kill();
        _mySequence = null;
        _hiding?.Stop();
        _hiding = null;
        base.OnDestroyed();
    }

    private void SetLoading(bool value)
    {
        if (loadingInProgress == value) return;
        loadingInProgress = value;
        LoadingChanged?.Invoke(value);
    }
}
