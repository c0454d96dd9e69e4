namespace Zirova.Core.Tests;

/// <summary>Tests that use the game's static stores, clock or manager run one at a time, never beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Global state";
}
