using Zirova.Core.Diagnostics;
using Zirova.Core.Profile;
using Zirova.Core.Storage;

namespace Zirova.Core.Tests.Profile;

/// <summary>Gives each test a player of its own: fresh in-memory stores and a clock it moves by hand.</summary>
public abstract class ProfileTest
{
    internal FakeClock Clock { get; } = new(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local));

    protected ProfileTest()
    {
        Log = new TextWriterLog(LogText);
        Stores = PreferenceStores.InMemory(Log);
    }

    /// <summary>What the player's run logged, one "[level] line" a line.</summary>
    protected StringWriter LogText { get; } = new();

    protected ILog Log { get; }

    protected PreferenceStores Stores { get; }

    protected IPreferenceStore Secure => Stores.Secure;

    protected GameManager CreateManager(GameManagerServices? services = null) => GameManager.Create(Stores, Clock, services);
}
