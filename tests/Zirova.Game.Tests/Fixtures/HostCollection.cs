namespace Zirova.Game.Tests.Fixtures;

/// <summary>Tests on the real devices or in a real window share the sound daemon and the display, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "host";
}
