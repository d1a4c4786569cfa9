using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>Builds runner bodies the way the scenes place them: collider, body, mover, motor, input, animator.</summary>
public static class RunnerFactory
{
    /// <summary>Layer of every runner's body.</summary>
    public const int RunnerLayer = Layers.Runners;

    /// <summary>Layer of the obstacles that the bots probe for.</summary>
    public const int ObstacleLayer = Layers.Obstacles;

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
        runner.AddComponent<Runner>();

        var model = new SceneObject(engine, "Model", runner.Transform);
        model.Transform.LocalPosition = new Vector3(0f, ModelRestHeight, 0f);
        model.AddComponent<CharacterAnimator>();
        motor.tfModel = model.Transform;

        var animation = runner.AddComponent<AnimationControl>();
        animation.useStrafeAnimations = true;
        motor.AnimationControl = animation;
        return motor;
    }

    /// <summary>A bot runner wearing character <paramref name="character"/>, with its blood effect.</summary>
    public static NPCController CreateBot(Engine engine, string name, Vector3 feet, int character = 0, Transform parent = null)
    {
        var motor = CreateBody(engine, name, feet, parent);
        DressAs(motor, character);
        AddBlood(motor);
        return motor.Owner.AddComponent<NPCController>();
    }

    /// <summary>
    /// The player's runner: every character under its model root, switched by its
    /// <see cref="ChangeModelController"/>, and its blood effect.
    /// </summary>
    public static Tarvel.PlayerController CreatePlayer(Engine engine, Vector3 feet, Transform parent = null)
    {
        var motor = CreateBody(engine, "Player", feet, parent);
        var models = DressWithEveryCharacter(motor);
        AddBlood(motor);
        var player = motor.Owner.AddComponent<Tarvel.PlayerController>();
        player.ChangeModelController = models;
        return player;
    }

    /// <summary>Puts character <paramref name="character"/> under the runner's model root.</summary>
    public static SceneObject DressAs(AdvancedWalkerController motor, int character)
    {
        var model = CharacterFactory.Build(motor.Engine, character, motor.tfModel);
        model.Transform.LocalPosition = new Vector3(0f, ModelFeetOffset, 0f);
        return model;
    }

    /// <summary>Puts every character under the runner's model root, with a model switcher showing the first.</summary>
    public static ChangeModelController DressWithEveryCharacter(AdvancedWalkerController motor)
    {
        var switcher = motor.tfModel.Owner.AddComponent<ChangeModelController>();
        switcher.matUnlock = CharacterFactory.UnlockedMaterial;
        switcher.matLock = CharacterFactory.LockedMaterial;
        for (int i = 0; i < Characters.Count; i++)
            switcher.ListModel.Add(DressAs(motor, i));
        switcher.ChangeModel(0, true);
        return switcher;
    }

    /// <summary>Gives the runner its (hidden) blood effect at chest height.</summary>
    public static SceneObject AddBlood(AdvancedWalkerController motor)
    {
        var blood = new SceneObject(motor.Engine, "Blood", motor.Transform);
        blood.Transform.LocalPosition = new Vector3(0f, 0.35f, 0.1f);
        blood.AddComponent<ParticleSystem>();
        blood.AddComponent<BloodSpatter>();
        blood.SetActive(false);
        motor.Bloodpf = blood;
        return blood;
    }
}
