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
        follow.Rig = rig.Transform;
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
/// course stays centred, and it never turns in the race. Once the runner has crossed the line the camera swings round
/// to face it (the celebration view), and while the podium or the win panel is up it looks at the podium stage.
/// </summary>
public sealed class CameraFollow : RoundFollower
{
    /// <summary>Share of the runner's sideways position that the pivot follows.</summary>
    public float SidewaysFollow = 0.65f;

    /// <summary>How fast the pivot catches up (per real second).</summary>
    public float Sharpness = 6f;

    /// <summary>The runner followed; when not set, the round's player.</summary>
    public Transform Target;

    /// <summary>The rig transform under the pivot (the camera's parent), whose pose the round moves.</summary>
    public Transform Rig;

    /// <summary>Real seconds the swing round to the celebration view takes.</summary>
    public const float CelebrationSwingSeconds = 1.4f;

    /// <summary>How far round the runner the celebration view ends (degrees from behind it).</summary>
    public const float CelebrationYawDegrees = 125f;

    /// <summary>Distance and height of the celebration view from the runner.</summary>
    public const float CelebrationDistance = 6f, CelebrationHeight = 2.4f;

    /// <summary>Which view the camera is in.</summary>
    public enum Mode
    {
        Race,
        Celebration,
        Podium,
    }

    /// <summary>The view now.</summary>
    public Mode Current { get; private set; }

    /// <summary>Puts the pivot at once where it belongs for a runner at <paramref name="runnerCentre"/>.</summary>
    public void Place(Vector3 runnerCentre)
    {
        Transform.Position = Goal(runnerCentre);
        Transform.Rotation = MathX.Euler(RoundCameraRig.PivotPitch, 0f, 0f);
    }

    private float height = RoundCameraRig.PivotHeight;
    private float back;
    private float pitch = RoundCameraRig.PivotPitch;
    private float swing, side = 1f;
    private Vector3 swingFrom;
    private Quaternion swingFromRotation = Quaternion.Identity;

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
        var awc = target.Owner.GetComponent<Ambro.AdvancedWalkerController>();
        var round = Round;
        var mode = ModeFor(round, awc);
        if (mode == Mode.Podium)
        {
            Current = mode;
            PlaceCamera(PodiumStage.CameraAt, MathX.LookRotation(PodiumStage.LookAt - PodiumStage.CameraAt));
            return;
        }
        if (mode == Mode.Celebration)
        {
            if (Current != Mode.Celebration)
            {
                swing = 0f;
                var cam = CameraPose();
                swingFrom = cam.Position;
                swingFromRotation = cam.Rotation;
            }
            Current = mode;
            Celebrate(target.Position);
            return;
        }
        Current = mode;
        FollowRunner(target, awc);
    }

    /// <summary>The view for the round's state: the podium stage once the podium is decided, else the race.</summary>
    public static Mode ModeFor(RoundModel round, Ambro.AdvancedWalkerController runner)
    {
        if (round != null && round.Result is RoundResult.Podium or RoundResult.Won) return Mode.Podium;
        bool finished = runner != null && runner.IsFinish && runner.currentControllerState != ControllerState.Death;
        return finished ? Mode.Celebration : Mode.Race;
    }

    private void FollowRunner(Transform target, Ambro.AdvancedWalkerController awc)
    {
        // Real time, so the view stays smooth while the death view slows the game.
        float k = 1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaSeconds);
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
        }
        Transform.Rotation = MathX.Euler(pitch, 0f, 0f);
        Transform.Position = Vector3.Lerp(Transform.Position, Goal(target.Position), k);
    }

    /// <summary>
    /// The camera swings round the finished runner, on the side of the course with more room, to look at it from the
    /// front and side, with the line and the runners still coming behind it. It stays on the course: a runner that
    /// runs on to the end wall is seen from the side, never through the wall or from the doll's base.
    /// </summary>
    private void Celebrate(Vector3 runner)
    {
        swing = MathF.Min(1f, swing + Time.UnscaledDeltaSeconds / CelebrationSwingSeconds);
        float t = swing * swing * (3f - 2f * swing);
        var look = runner + new Vector3(0f, 0.25f, 0f);
        if (swing == 0f) side = runner.X > 0f ? -1f : 1f;
        float yaw = side * CelebrationYawDegrees * MathX.Deg2Rad;
        var goal = look + new Vector3(MathF.Sin(yaw) * CelebrationDistance, CelebrationHeight, -MathF.Cos(yaw) * CelebrationDistance);
        goal.X = Math.Clamp(goal.X, -RoundCourse.HalfWidth + 0.6f, RoundCourse.HalfWidth - 0.6f);
        goal.Z = MathF.Min(goal.Z, RoundCourse.EndZ - 0.8f);
        // Swing along an arc round the runner rather than straight through it.
        var from = swingFrom - look;
        var to = goal - look;
        float fromYaw = MathF.Atan2(from.X, -from.Z), toYaw = MathF.Atan2(to.X, -to.Z);
        if (toYaw - fromYaw > MathF.PI) fromYaw += MathF.Tau;
        else if (fromYaw - toYaw > MathF.PI) fromYaw -= MathF.Tau;
        float fromFlat = new Vector2(from.X, from.Z).Length(), toFlat = new Vector2(to.X, to.Z).Length();
        float a = fromYaw + (toYaw - fromYaw) * t;
        float r = fromFlat + (toFlat - fromFlat) * t;
        var at = look + new Vector3(MathF.Sin(a) * r, from.Y + (to.Y - from.Y) * t, -MathF.Cos(a) * r);
        var facing = MathX.LookRotation(look - at);
        PlaceCamera(at, Quaternion.Slerp(swingFromRotation, facing, MathF.Min(1f, t * 1.6f)));
    }

    /// <summary>Where the camera is now, from the pivot and the rig's local pose.</summary>
    private (Vector3 Position, Quaternion Rotation) CameraPose()
    {
        if (Rig == null) return (Transform.Position, Transform.Rotation);
        var rotation = Transform.Rotation * Rig.LocalRotation;
        return (Transform.Position + Vector3.Transform(Rig.LocalPosition, Transform.Rotation), rotation);
    }

    /// <summary>Moves the pivot so that the camera, at the rig's local pose under it, is at this pose.</summary>
    private void PlaceCamera(Vector3 position, Quaternion rotation)
    {
        var local = Rig != null ? Rig.LocalRotation : Quaternion.Identity;
        var pivotRotation = rotation * Quaternion.Inverse(local);
        Transform.Rotation = pivotRotation;
        Transform.Position = position - Vector3.Transform(Rig != null ? Rig.LocalPosition : Vector3.Zero, pivotRotation);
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
