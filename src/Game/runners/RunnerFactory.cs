using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>Builds runner bodies the way the scenes place them: collider, body, mover, motor, input, animator.</summary>
public static class RunnerFactory
{
    /// <summary>Layer of every runner's body.</summary>
    public const int RunnerLayer = 8;

    /// <summary>Layer of the obstacles that the bots probe for.</summary>
    public const int ObstacleLayer = 10;

    /// <summary>Local height of the model root, at the body's centre, while the runner stands.</summary>
    public const float ModelRestHeight = 0f;

    /// <summary>Where the models' feet are in the model root's frame (the body's centre is 1 unit above its feet).</summary>
    public const float ModelFeetOffset = -1f;

    /// <summary>Height of the body's centre above its feet.</summary>
    public const float CentreHeight = 1f;

    /// <summary>
    /// A runner body with its feet at <paramref name="feet"/>: capsule, rigid body, mover, ceiling detector, input
    /// source, walker motor, an empty model root with an animator, and the animation driver. Brains and models are
    /// added by the caller.
    /// </summary>
    public static AdvancedWalkerController CreateBody(Engine engine, string name, Vector3 feet, Transform parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var runner = new SceneObject(engine, name, parent) { Layer = RunnerLayer };
        runner.Transform.Position = feet + new Vector3(0f, CentreHeight, 0f);

        runner.AddComponent<CapsuleCollider>();
        var body = runner.AddComponent<PhysicsBody>();
        body.Friction = 0f;
        body.Mass = 70f;
        runner.AddComponent<Mover>();
        runner.AddComponent<CeilingDetector>();
        runner.AddComponent<CharacterKeyboardInput>();
        var motor = runner.AddComponent<AdvancedWalkerController>();

        var model = new SceneObject(engine, "Model", runner.Transform);
        model.Transform.LocalPosition = new Vector3(0f, ModelRestHeight, 0f);
        model.AddComponent<CharacterAnimator>();
        motor.tfModel = model.Transform;

        var animation = runner.AddComponent<AnimationControl>();
        animation.useStrafeAnimations = true;
        motor.AnimationControl = animation;
        return motor;
    }

    /// <summary>A runner driven by a bot brain.</summary>
    public static NPCController CreateBot(Engine engine, string name, Vector3 feet, Transform parent = null)
    {
        var motor = CreateBody(engine, name, feet, parent);
        return motor.Owner.AddComponent<NPCController>();
    }

    /// <summary>The player's runner.</summary>
    public static Tarvel.PlayerController CreatePlayer(Engine engine, Vector3 feet, Transform parent = null)
    {
        var motor = CreateBody(engine, "Player", feet, parent);
        return motor.Owner.AddComponent<Tarvel.PlayerController>();
    }
}
