// Every test builds its own game world, so test classes run side by side. The game still publishes its
// single-instance components in static fields for whoever asks; the few tests that check those fields
// share one collection that runs on its own, after the others.
namespace Game.Tests;

[CollectionDefinition(PublishedInstances.Name, DisableParallelization = true)]
public sealed class PublishedInstances
{
    public const string Name = "The published single instances";
}
