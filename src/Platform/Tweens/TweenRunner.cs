namespace Stoplight.Platform;

/// <summary>Runs the tweens of one engine once per frame. (Placeholder until tweens land.)</summary>
public sealed class TweenRunner
{
    private readonly Engine engine;

    internal TweenRunner(Engine engine) => this.engine = engine;

    internal void Update()
    {
    }
}
