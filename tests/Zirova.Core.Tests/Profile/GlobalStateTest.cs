using Zirova.Core.Profile;
using Zirova.Core.Storage;

namespace Zirova.Core.Tests.Profile;

/// <summary>Gives each test fresh in-memory stores, a fake clock and no game manager, and puts them back after.</summary>
public abstract class GlobalStateTest : IDisposable
{
    private readonly IClock _previousClock = TimeManager.Clock;

    protected GlobalStateTest()
    {
        PreferenceStores.Reset();
        GameManager.ResetInstance();
        TimeManager.Clock = Clock;
    }

    internal FakeClock Clock { get; } = new(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local));

    public void Dispose()
    {
        PreferenceStores.Reset();
        GameManager.ResetInstance();
        TimeManager.Clock = _previousClock;
        GC.SuppressFinalize(this);
    }
}
