namespace Zirova.Content.Tests;

/// <summary>Tests of the tool that share one built songbook.</summary>
[CollectionDefinition(Name)]
public sealed class ContentToolCollection : ICollectionFixture<SongbookFixture>
{
    public const string Name = "content tool";
}
