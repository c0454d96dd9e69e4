/*
 * Holds the time a test assigns, so time moves only by assignment.
 */
using Zirova.Core.Profile;

namespace Zirova.Core.Tests.Profile;

internal sealed class FakeClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;
}
