namespace Zirova.Game.Tests.Fixtures;

/// <summary>Tests that start a host share statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "host";
}
