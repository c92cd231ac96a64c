namespace Kelvor.Game.Tests.Content;

/// <summary>The validator's test classes share one read of the content.</summary>
[CollectionDefinition(Name)]
public sealed class ContentCollection : ICollectionFixture<ContentSet>
{
    public const string Name = "content";
}
