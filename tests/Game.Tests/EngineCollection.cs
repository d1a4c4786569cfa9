namespace Stoplight.Game.Tests;

/// <summary>
/// Tests that change what the whole process shares (the environment, the log's file sink and listeners, sound and
/// display settings, language tables, the event bus, file test seams) run here, one at a time, after the others.
/// Tests whose engines keep to themselves (each flow of control has its own current engine, game context and log
/// capture) run side by side and stay out of it.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
