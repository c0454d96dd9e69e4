using System.Collections;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;

namespace Zirova.Framework.Screens;

/// <summary>
/// One screen of the game. It is made when loaded and destroyed when another loads; its
/// widgets, routines, timers and tweens go with it.
/// </summary>
public abstract class Screen
{
    private GameHost? _host;

    /// <summary>The widget tree of the screen, placed on the host's screen layer.</summary>
    public Widget Root { get; } = new Widget("screenRoot").Stretch();

    public string Name { get; internal set; } = "";

    public GameHost Host => _host ?? throw new InvalidOperationException("The screen is not loaded.");

    internal void Attach(GameHost host) => _host = host;

    /// <summary>
    /// Loads what the screen needs and builds its widgets. A routine, so it may wait for
    /// workers or files across frames; the host shows the loading state meanwhile.
    /// </summary>
    protected abstract IEnumerator Load();

    internal IEnumerator RunLoad() => Load();
    internal void RunUpdate(float deltaTime) => Update(deltaTime);
    internal void RunUnload() => Unload();

    /// <summary>Called every frame while the screen is current and loaded.</summary>
    protected virtual void Update(float deltaTime)
    {
    }

    /// <summary>
    /// The back key, when no page or popup of the screen is above it on the navigation stack.
    /// Nothing happens unless the screen says what.
    /// </summary>
    protected virtual void OnBack()
    {
    }

    internal void RunBack() => OnBack();

    /// <summary>Called before the screen's widgets are destroyed.</summary>
    protected virtual void Unload()
    {
    }

    public Timing.Coroutine StartCoroutine(IEnumerator routine) => Host.Coroutines.Start(routine, this);

    public Timing.RepeatingTimer InvokeRepeating(Action action, double firstDelay, double interval) =>
        Host.Timers.Repeat(firstDelay, interval, action, this);
}
