using System.Collections;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;

namespace Zirova.Framework.Screens;

/// <summary>
/// The screen stack. A screen pushed over another suspends it: the one below is set aside as it
/// is (its widgets, pages, popups and scroll positions), not updated or drawn, its routines,
/// timers and tweens held, its back-key entries out of reach; when the one above exits it
/// resumes where it was. Loading a screen by name clears the stack and starts it alone. Loading
/// runs as a routine across frames; a push or a load asked for while a screen is loading waits
/// for that load to end.
/// </summary>
public sealed class ScreenManager(GameHost host)
{
    /// <summary>What the player is told when a screen cannot be opened.</summary>
    public const string FailedText = "این صفحه باز نشد";

    private readonly Dictionary<string, Func<Screen>> _factories = [];
    private readonly List<Screen> _stack = [];
    private readonly Dictionary<Screen, List<object>> _held = [];
    private readonly List<Action> _waiting = [];

    // Never shown: the roots of suspended screens wait under it, so nothing of them is drawn,
    // updated or hit, and their widgets keep their state without a Hidden event.
    private readonly Widget _setAside = new("suspendedScreens") { IsActive = false };

    /// <summary>The screen on top, the one that shows.</summary>
    public Screen? Current => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>The state of the screen on top; none when the stack is empty.</summary>
    public ScreenState State => Current?.State ?? ScreenState.None;

    public string? CurrentName => Current?.Name;

    /// <summary>The screens, bottom first.</summary>
    public IReadOnlyList<Screen> Stack => _stack;

    /// <summary>Raised when a screen has finished loading.</summary>
    public event Action<Screen>? ScreenLoaded;

    public IEnumerable<string> Names => _factories.Keys;

    public void Register(string name, Func<Screen> factory) => _factories[name] = factory;

    public bool IsRegistered(string name) => _factories.ContainsKey(name);

    /// <summary>Clears the stack (every screen on it goes, top first) and loads the named screen alone.</summary>
    public void LoadScreen(string name)
    {
        if (!_factories.TryGetValue(name, out var factory)) throw new ArgumentException($"No screen is called '{name}'.", nameof(name));
        if (State == ScreenState.Loading)
        {
            // The stack is cleared anyway: what was asked before this no longer matters.
            _waiting.Clear();
            _waiting.Add(() => LoadScreen(name));
            return;
        }
        Clear();
        Screen screen;
        try
        {
            screen = factory();
        }
        catch (Exception e)
        {
            Report(name, e);
            return;
        }
        Begin(name, screen);
    }

    /// <summary>Puts a screen on top of the stack and loads it; the one below is suspended until it exits.</summary>
    public void Push(string name, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (screen.IsAttached) throw new InvalidOperationException($"Screen \"{name}\" has been on the stack already; a screen is pushed once.");
        if (State == ScreenState.Loading)
        {
            _waiting.Add(() => Push(name, screen));
            return;
        }
        screen.Name = name;
        if (Current is { } below) Suspend(below, screen);
        Begin(name, screen);
    }

    /// <summary>
    /// Takes the screen off the stack, with any above it (top first); the one below resumes as it
    /// was. A screen no longer on the stack is left alone, so a second exit does nothing.
    /// </summary>
    public void Exit(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var index = _stack.IndexOf(screen);
        if (index < 0) return;
        while (_stack.Count > index) Remove(_stack[^1]);
        if (Current is { } below) Resume(below, screen);
        else host.Navigation.ActiveScreen = null;
        RunWaiting();
    }

    private void Begin(string name, Screen screen)
    {
        screen.Name = name;
        screen.Attach(host);
        screen.State = ScreenState.Loading;
        _stack.Add(screen);
        host.Navigation.ActiveScreen = screen;
        host.Ui.ScreenLayer.Add(screen.Root);
        // Owned by the screen: an exit during the load stops it.
        host.Coroutines.Start(LoadRoutine(screen), screen);
    }

    private IEnumerator LoadRoutine(Screen screen)
    {
        var loading = host.Coroutines.Start(screen.RunLoad(), screen);
        while (!loading.IsDone) yield return null;
        if (loading.Error is { } error)
        {
            screen.State = ScreenState.Failed;
            Report(screen.Name, error);
            // A pushed screen that cannot open gives the player back the one below.
            if (_stack.Count > 1) Exit(screen);
        }
        else
        {
            screen.State = ScreenState.Ready;
            host.Navigation.PushScreen(screen, screen.RunBack);
            host.Log.Info($"Screen \"{screen.Name}\" loaded");
            ScreenLoaded?.Invoke(screen);
        }
        RunWaiting();
    }

    private void Report(string name, Exception error)
    {
        host.Log.Error($"Screen \"{name}\" failed to load: {error.Message}");
        host.Ui.Toast.Show(FailedText);
    }

    // The pushes and loads asked for during a load, in order, until one of them loads across frames.
    private void RunWaiting()
    {
        while (_waiting.Count > 0 && State != ScreenState.Loading)
        {
            var next = _waiting[0];
            _waiting.RemoveAt(0);
            next();
        }
    }

    private void Suspend(Screen below, Screen next)
    {
        below.RunSuspending(next);
        below.IsSuspended = true;
        _setAside.Add(below.Root);
        var held = new List<object> { below, below.Root };
        held.AddRange(host.Ui.Popups.SetAside(below));
        foreach (var owner in held) host.Pauses.Pause(owner);
        _held[below] = held;
    }

    private void Resume(Screen screen, Screen last)
    {
        host.Navigation.ActiveScreen = screen;
        Release(screen);
        host.Ui.ScreenLayer.Add(screen.Root);
        host.Ui.Popups.Restore(screen);
        screen.IsSuspended = false;
        screen.RunResuming(last);
    }

    private void Release(Screen screen)
    {
        if (!_held.Remove(screen, out var held)) return;
        foreach (var owner in held) host.Pauses.Resume(owner);
    }

    private void Remove(Screen screen)
    {
        _stack.Remove(screen);
        try
        {
            screen.RunUnload();
        }
        finally
        {
            host.Coroutines.StopAll(screen);
            host.Timers.CancelAll(screen);
            Release(screen);
            host.Ui.Popups.HideAll(screen);
            host.Navigation.RemoveScreen(screen);
            screen.Root.Destroy();
            screen.IsSuspended = false;
            screen.State = ScreenState.None;
        }
    }

    internal void Update(float deltaTime)
    {
        if (Current is { State: ScreenState.Ready } top) top.RunUpdate(deltaTime);
    }

    /// <summary>Takes every screen off the stack, top first, with every page and popup (a load by name, the host closing).</summary>
    internal void Clear()
    {
        while (_stack.Count > 0) Remove(_stack[^1]);
        host.Navigation.ActiveScreen = null;
        host.Ui.Popups.HideAll();
        host.Navigation.Clear();
    }

    /// <summary>The host closes: nothing waiting is started any more.</summary>
    internal void Close()
    {
        _waiting.Clear();
        Clear();
    }
}
