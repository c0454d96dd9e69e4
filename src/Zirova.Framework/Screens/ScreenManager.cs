using System.Collections;
using Zirova.Framework.Hosting;
using Zirova.Framework.Timing;

namespace Zirova.Framework.Screens;

/// <summary>
/// Screens by name, one at a time. Loading runs as a routine across frames; a load asked for
/// while another is running waits for it and then replaces it.
/// </summary>
public sealed class ScreenManager(GameHost host)
{
    private readonly Dictionary<string, Func<Screen>> _factories = [];
    private string? _queued;

    public Screen? Current { get; private set; }
    public ScreenState State { get; private set; }
    public string? CurrentName => Current?.Name;

    /// <summary>Raised when a screen has finished loading.</summary>
    public event Action<Screen>? ScreenLoaded;

    public IEnumerable<string> Names => _factories.Keys;

    public void Register(string name, Func<Screen> factory) => _factories[name] = factory;

    public bool IsRegistered(string name) => _factories.ContainsKey(name);

    /// <summary>Starts loading the named screen; the current one is destroyed first.</summary>
    public void LoadScreen(string name)
    {
        if (!_factories.ContainsKey(name)) throw new ArgumentException($"No screen is called '{name}'.", nameof(name));
        if (State == ScreenState.Loading)
        {
            _queued = name;
            return;
        }
        host.Coroutines.Start(LoadRoutine(name));
    }

    private IEnumerator LoadRoutine(string name)
    {
        UnloadCurrent();
        State = ScreenState.Loading;
        var screen = _factories[name]();
        screen.Name = name;
        screen.Attach(host);
        Current = screen;
        host.Ui.ScreenLayer.Add(screen.Root);
        var loading = host.Coroutines.Start(screen.RunLoad(), screen);
        while (!loading.IsDone) yield return null;
        if (loading.Error is not null)
        {
            State = ScreenState.Failed;
            host.Log.Error($"Screen \"{name}\" failed to load: {loading.Error.Message}");
        }
        else
        {
            State = ScreenState.Ready;
            host.Navigation.Push(name, screen.RunBack, screen);
            host.Log.Info($"Screen \"{name}\" loaded");
            ScreenLoaded?.Invoke(screen);
        }
        if (_queued is { } next)
        {
            _queued = null;
            host.Coroutines.Start(LoadRoutine(next));
        }
    }

    internal void Update(float deltaTime)
    {
        if (State == ScreenState.Ready) Current?.RunUpdate(deltaTime);
    }

    internal void UnloadCurrent()
    {
        if (Current is not { } screen) return;
        try
        {
            screen.RunUnload();
        }
        finally
        {
            host.Coroutines.StopAll(screen);
            host.Timers.CancelAll(screen);
            host.Ui.Popups.HideAll();
            // Every page and popup lives on the one screen that is showing, so they all go with it.
            host.Navigation.Clear();
            screen.Root.Destroy();
            Current = null;
            State = ScreenState.None;
        }
    }
}
