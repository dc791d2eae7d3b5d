namespace Smashyard.Game.Tests.Content;

/// <summary>The content cache is one per process: its tests run alone, with no other test making content meanwhile.</summary>
[CollectionDefinition(nameof(ContentCacheTests), DisableParallelization = true)]
public sealed class ContentCacheCollection
{
}
