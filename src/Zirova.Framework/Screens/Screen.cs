using System.Collections;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;

namespace Zirova.Framework.Screens;

/// <summary>
/// One screen of the game, on the host's screen stack. It is made when loaded by name or pushed,
/// and destroyed when it exits or a load by name clears the stack; its widgets, routines, timers
/// and tweens go with it. While another screen is pushed over it, it is suspended: kept as it
/// is, not updated or drawn, its routines, timers and tweens held, until it resumes.
/// </summary>
public abstract class Screen
{
    private GameHost? _host;

    /// <summary>The widget tree of the screen, placed on the host's screen layer.</summary>
    public Widget Root { get; } = new Widget("screenRoot").Stretch();

    public string Name { get; internal set; } = "";

    /// <summary>Where the screen is in its life: loading, ready, failed, or none once it left the stack.</summary>
    public ScreenState State { get; internal set; }

    /// <summary>True while another screen is above it on the stack.</summary>
    public bool IsSuspended { get; internal set; }

    public GameHost Host => _host ?? throw new InvalidOperationException("The screen is not loaded.");

    internal bool IsAttached => _host is not null;

    internal void Attach(GameHost host) => _host = host;

    /// <summary>
    /// Loads what the screen needs and builds its widgets. A routine, so it may wait for
    /// workers or files across frames; the host shows the loading state meanwhile.
    /// </summary>
    protected abstract IEnumerator Load();

    internal IEnumerator RunLoad() => Load();
    internal void RunUpdate(float deltaTime) => Update(deltaTime);
    internal void RunUnload() => Unload();
    internal void RunSuspending(Screen next) => OnSuspending(next);
    internal void RunResuming(Screen last) => OnResuming(last);

    /// <summary>Called every frame while the screen is on top and loaded.</summary>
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

    /// <summary>Called when <paramref name="next"/> is pushed over the screen, before it is set aside.</summary>
    protected virtual void OnSuspending(Screen next)
    {
    }

    /// <summary>Called when <paramref name="last"/>, the screen above, has exited and this one is on top again, showing as it was.</summary>
    protected virtual void OnResuming(Screen last)
    {
    }

    /// <summary>Called when the screen leaves the stack (it exits, or a load by name clears the stack), before its widgets are destroyed.</summary>
    protected virtual void Unload()
    {
    }

    /// <summary>Takes the screen (and any above it) off the stack; the one below resumes.</summary>
    public void Exit() => Host.Screens.Exit(this);

    public Timing.Coroutine StartCoroutine(IEnumerator routine) => Host.Coroutines.Start(routine, this);

    public Timing.RepeatingTimer InvokeRepeating(Action action, double firstDelay, double interval) =>
        Host.Timers.Repeat(firstDelay, interval, action, this);
}
