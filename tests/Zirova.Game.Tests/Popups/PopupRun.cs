/*
 * Opens a game context on a scripted server for one test and gives short ways to read the balance,
 * look for a popup and press the back key. A second run given the data folder of an earlier one
 * sees what that one saved. Disposing it disposes the context.
 */
using Zirova.Framework.Services;
using Zirova.Game.Context;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Popups;

/// <summary>A player's run for popup tests: links are recorded instead of opened.</summary>
internal sealed class PopupRun : IDisposable
{
    public PopupRun(ScriptedServer? server = null, string? dataFolder = null)
    {
        Server = server ?? new ScriptedServer();
        Context = Runs.Context(Server, dataFolder);
        // Links is already set here, because property initializers run before the constructor
        // body.
        Context.Host.Services.Launcher = Links;
    }

    public ScriptedServer Server { get; }
    public GameContext Context { get; }
    public Framework.Hosting.GameHost Host => Context.Host;
    public RecordingLauncher Links { get; } = new();

    public int Notes => Context.GameManager.player.NoteCount;
    public int Tickets => Context.GameManager.GetTicketCount();

    public bool Showing(string popup) => Host.Find(popup) is not null;

    public void Back() => Host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);

    public void Dispose() => Context.Dispose();

    internal sealed class RecordingLauncher : ISystemLauncher
    {
        public List<string> Opened { get; } = [];

        public bool Launch(string program, params string[] arguments)
        {
            // Records the last argument, which is where the tests expect the address, or the
            // program name when there are no arguments.
            Opened.Add(arguments.LastOrDefault() ?? program);
            return true;
        }
    }
}
