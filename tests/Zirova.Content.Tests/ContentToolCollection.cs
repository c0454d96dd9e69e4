namespace Zirova.Content.Tests;

/// <summary>Tests that run the tool in this process share the process's content passphrase, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentToolCollection : ICollectionFixture<SongbookFixture>
{
    public const string Name = "content tool";
}
