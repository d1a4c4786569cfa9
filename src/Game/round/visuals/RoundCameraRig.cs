using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The camera rig of a round: a pivot that follows the player's runner above its head, looking down the course; the
/// rig transform below it that the round controller moves between the race view (7.12 behind the pivot) and the
/// death view (closer and steeper); and the camera itself, which gives a short kick when the player's runner dies.
/// </summary>
public static class RoundCameraRig
{
    /// <summary>Height of the pivot above the runner's centre.</summary>
    public const float PivotHeight = 2.2f;

    /// <summary>
    /// Height of the pivot above the runner's centre while the runner lies dead: high enough that the death view
    /// frames the body in the lower middle of the screen with the course and the doll ahead, rather than filling the
    /// screen with it.
    /// </summary>
    public const float DeadPivotHeight = 1.8f;

    /// <summary>
    /// How far the pivot draws back behind the runner while it lies dead: the body falls backwards, towards the
    /// camera, and the death view's closer rig pose would otherwise sit on top of it.
    /// </summary>
    public const float DeadPivotBack = 2.75f;

    /// <summary>
    /// Tilt of the pivot while the runner lies dead (up, against the death pose's own downward tilt), so the view
    /// shows the course and the doll that caught the runner above the body instead of looking down on it.
    /// </summary>
    public const float DeadPivotPitch = -4f;

    /// <summary>Downward tilt of the pivot, in degrees.</summary>
    /// <remarks>
    /// Shallow enough that the doll's face, far down the course, sits under the light banners' band at the top; the
    /// camera sinks with it, so the runner stays where it was on screen.
    /// </remarks>
    public const float PivotPitch = 4f;

    /// <summary>The parts of a built rig.</summary>
    public sealed class Parts
    {
        public CameraFollow Pivot;
        public Transform CamTransform;
        public Camera Camera;
        public CameraKick Kick;
    }

    /// <summary>Builds the rig, placed behind <paramref name="start"/> (the player's start position).</summary>
    public static Parts Build(Engine engine, Vector3 start)
    {
        var pivot = new SceneObject(engine, "Camera pivot");
        var follow = pivot.AddComponent<CameraFollow>();
        follow.Place(start);

        var rig = new SceneObject("CamTransform", pivot.Transform);
        rig.Transform.LocalPosition = GameplayController.RaceViewPosition;
        rig.Transform.LocalEulerAngles = GameplayController.RaceViewEuler;

        var cameraObject = new SceneObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfViewDegrees = 55f;
        camera.Far = 700f;
        camera.Look = new SceneLook
        {
            SkyTop = Color.FromHex("#2A78DC"),
            SkyHorizon = Color.FromHex("#CDE7F6"),
            GroundHaze = Color.FromHex("#EAD9BC"),
            FogStart = 80f,
            FogEnd = 320f,
            ShadowStrength = 0.38f,
        };
        var kick = cameraObject.AddComponent<CameraKick>();
        return new Parts { Pivot = follow, CamTransform = rig.Transform, Camera = camera, Kick = kick };
    }
}

/// <summary>
/// Keeps the camera pivot above the player's runner: it follows forward and back closely and sideways loosely, so the
/// course stays centred, and it never turns.
/// </summary>
public sealed class CameraFollow : RoundFollower
{
    /// <summary>Share of the runner's sideways position that the pivot follows.</summary>
    public float SidewaysFollow = 0.65f;

    /// <summary>How fast the pivot catches up (per real second).</summary>
    public float Sharpness = 6f;

    /// <summary>The runner followed; when not set, the round's player.</summary>
    public Transform Target;

    /// <summary>Puts the pivot at once where it belongs for a runner at <paramref name="runnerCentre"/>.</summary>
    public void Place(Vector3 runnerCentre)
    {
        Transform.Position = Goal(runnerCentre);
        Transform.Rotation = MathX.Euler(RoundCameraRig.PivotPitch, 0f, 0f);
    }

    private float height = RoundCameraRig.PivotHeight;
    private float back;
    private float pitch = RoundCameraRig.PivotPitch;

    private Vector3 Goal(Vector3 runner) => new(runner.X * SidewaysFollow, runner.Y + height, runner.Z - back);

    protected override void OnLateFrame()
    {
        var target = Target;
        if (target == null || target.Owner.IsDestroyed)
        {
            target = Controller?.Player?.Transform;
            Target = target;
        }
        if (target == null) return;
        // Real time, so the view stays smooth while the death view slows the game.
        float k = 1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaSeconds);
        var awc = target.Owner.GetComponent<Ambro.AdvancedWalkerController>();
        bool dead = awc != null && awc.currentControllerState == ControllerState.Death;
        float wanted = dead ? RoundCameraRig.DeadPivotHeight : RoundCameraRig.PivotHeight;
        float blend = MathF.Min(1f, k * 0.6f);
        height += (wanted - height) * blend;
        back += ((dead ? RoundCameraRig.DeadPivotBack : 0f) - back) * blend;
        float wantedPitch = dead ? RoundCameraRig.DeadPivotPitch : RoundCameraRig.PivotPitch;
        if (pitch != wantedPitch)
        {
            pitch += (wantedPitch - pitch) * blend;
            if (MathF.Abs(wantedPitch - pitch) < 0.01f) pitch = wantedPitch;
            Transform.Rotation = MathX.Euler(pitch, 0f, 0f);
        }
        Transform.Position = Vector3.Lerp(Transform.Position, Goal(target.Position), k);
    }
}

/// <summary>A short shake of the camera when the player's runner dies (gentler when the player reduced camera shake).</summary>
public sealed class CameraKick : RoundFollower
{
    public float Seconds = RoundFeel.KickSeconds;
    public float Strength = RoundFeel.KickStrength;

    private float remaining;
    private bool wasDead;
    private uint noise = 1234567u;

    /// <summary>Starts a kick now.</summary>
    public void Kick() => remaining = Seconds;

    /// <summary>Whether a kick is running.</summary>
    public bool IsKicking => remaining > 0f;

    protected override void OnLateFrame()
    {
        var player = Round?.Player;
        bool dead = player != null && player.IsDead;
        if (dead && !wasDead) Kick();
        wasDead = dead;

        if (remaining <= 0f)
        {
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        remaining -= Time.UnscaledDeltaSeconds;
        float left = MathF.Max(0f, remaining / Seconds);
        float amount = Strength * PlayerOptions.Of(Engine).ShakeFactor * left * left;
        float turn = amount * RoundFeel.KickTurnDegrees;
        // A jolt up and back that settles, with a shake on top.
        Transform.LocalPosition = new Vector3(Next() * amount, amount * (0.6f + 0.4f * Next()), -amount * 0.8f);
        Transform.LocalRotation = MathX.Euler(-turn + Next() * turn * 0.5f, Next() * turn * 0.6f, Next() * turn * 0.8f);
    }

    private float Next()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFF) / 32768f - 1f;
    }
}
