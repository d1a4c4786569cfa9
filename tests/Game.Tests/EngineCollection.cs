namespace Stoplight.Game.Tests;

/// <summary>Tests that touch static state (the current engine, registered instances, seams) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
