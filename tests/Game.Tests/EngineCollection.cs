namespace Stoplight.Game.Tests;

/// <summary>Tests that create engines share statics (Engine.Current, Log), so they never run in parallel.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
