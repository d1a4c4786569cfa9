/*
 * Checks the helpers around a runner's camera and scenery: hiding walls that block the view,
 * turning the camera rig from drag input, and moving a timer object and terrain tiles. The three
 * test classes each own an engine, which is created before the scene objects and disposed after
 * the test. Tests place objects or script the mouse, step the engine by hand, and read the result
 * after that very frame, so a reaction that comes a frame late fails. The rotation tests join two
 * parts, the drag area that produces input and the rotator that consumes it.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners.Camera;

public sealed class OccluderHiderTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly CameraTranparentObject hider;
    private readonly SceneObject character;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this scene is built afresh every time. The
    /// camera looks from z = -10 at the character at z = 0, both at height 1, and anything on that
    /// line is in the way. The step at the end runs the hider once before a wall exists.
    /// </summary>
    public OccluderHiderTests()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 1, -10);
        character = new SceneObject("Character");
        character.Transform.Position = new Vector3(0, 1, 0);
        var body = new SceneObject("Body", character.Transform);
        body.AddComponent<CapsuleCollider>();
        MeshRenderer.Attach(body, Mesh.Box());
        hider = new SceneObject("Hider").AddComponent<CameraTranparentObject>();
        hider.Character = character.Transform;
        hider.cCamera = camera.Transform;
        engine.Step(Frame);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Returns the renderer, not the object, because hiding switches off the renderer. The wall's
    /// position and collider remain, so the hider can still find the wall in later frames. A wall
    /// is 4 wide: at x = 20 it spans 18 to 22 and is well clear of the view line.
    /// </summary>
    private static MeshRenderer Wall(string name, Vector3 position)
    {
        var wall = new SceneObject(name);
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.5f);
        return MeshRenderer.Attach(wall, Mesh.Box());
    }

    [Fact]
    public void AWall_DisappearsInTheFrameItBlocksTheView_AndReturnsInTheFrameItLeaves()
    {
        var wall = Wall("Wall", new Vector3(20, 1, -5));
        engine.Step(Frame);
        Assert.True(wall.Enabled);

        wall.Transform.Position = new Vector3(0, 1, -5);
        engine.Step(Frame);
        Assert.False(wall.Enabled);
        Assert.Equal(new[] { wall }, hider.AlreadyTransperant);

        wall.Transform.Position = new Vector3(20, 1, -5);
        engine.Step(Frame);
        Assert.True(wall.Enabled);
        Assert.Empty(hider.AlreadyTransperant);
    }

    [Fact]
    public void TwoWallsLeavingTogether_BothReturnThatFrame_AndEachIsListedOnce()
    {
        var near = Wall("Near", new Vector3(0, 1, -7));
        var far = Wall("Far", new Vector3(0, 1, -3));
        engine.Step(Frame);

        Assert.False(near.Enabled);
        Assert.False(far.Enabled);
        Assert.Equal(2, hider.CurrentInWay.Count);
        Assert.Equal(2, hider.CurrentInWay.Distinct().Count());

        // The walls leave in the same frame and to opposite sides. A loop that removes entries
        // while it walks the list forward would skip the second wall and leave it hidden.
        near.Transform.Position += new Vector3(30, 0, 0);
        far.Transform.Position += new Vector3(-30, 0, 0);
        engine.Step(Frame);

        Assert.True(near.Enabled);
        Assert.True(far.Enabled);
        Assert.Empty(hider.AlreadyTransperant);
    }

    /// <summary>
    /// The body has a collider at the end of the view line, so a ray to the character can hit it.
    /// It has to be left out as part of the character.
    /// </summary>
    [Fact]
    public void TheCharactersOwnMeshes_AreNeverHidden()
    {
        engine.Step(Frame);
        Assert.True(character.GetComponentInChildren<MeshRenderer>().Enabled);
        Assert.Empty(hider.CurrentInWay);
    }
}

public sealed class CameraRotationTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    private static RotateCameraController DragArea() => RotateCameraController.CreateArea(Ui.CreateCanvas());

    /// <summary>
    /// The drag of (40, 30) is 50 long, which gives the direction (0.8, 0.6). Dividing by the frame
    /// time of 0.02 and scaling by 0.01 gives 0.4 sideways and -0.3 vertically. The vertical sign
    /// is flipped by default, and invertVerticalInput flips it back.
    /// </summary>
    [Fact]
    public void DragInput_IsTheDragsUnitDirection_PerFrameTime()
    {
        var input = DragArea();
        engine.Step(0.02);
        var script = engine.Input.Script;
        script.SetMousePosition(600, 300);
        engine.Step(0.02);
        script.MouseDown();
        engine.Step(0.02);
        script.SetMousePosition(640, 330);
        engine.Step(0.02);

        Assert.Equal(new Vector2(0.8f, 0.6f), input.DirValue);
        Assert.Equal(0.8f / 0.02f * 0.01f, input.GetHorizontalCameraInput(), 4);
        Assert.Equal(-0.6f / 0.02f * 0.01f, input.GetVerticalCameraInput(), 4);
        input.invertVerticalInput = true;
        Assert.Equal(0.6f / 0.02f * 0.01f, input.GetVerticalCameraInput(), 4);

        script.MouseUp();
        engine.Step(0.02);
        Assert.Equal(Vector2.Zero, input.DirValue);
        Assert.True(input.cachedRectTransformSet);
    }

    /// <summary>
    /// The input is divided by the frame time, so a frame that lasts no time would give infinity. A
    /// time scale of 0 and a step of 0 both lead there, and both must give 0.
    /// </summary>
    [Fact]
    public void DragInput_IsZero_WhenTimeStandsStill()
    {
        var input = DragArea();
        engine.Step(0.02);
        input.DirValue = new Vector2(1, 0);

        engine.Time.TimeScale = 0f;
        engine.Step(0.02);
        Assert.Equal(0f, input.GetHorizontalCameraInput());

        engine.Time.TimeScale = 1f;
        engine.Step(0);
        Assert.Equal(0f, input.GetHorizontalCameraInput());
    }

    /// <summary>
    /// Gives the rotator a constant input that is not divided by frame time, so the expected turn
    /// can be worked out directly.
    /// </summary>
    private sealed class SteadyInput : Ambro.CameraInput
    {
        public float Horizontal;
        public float Vertical;

        public override float GetHorizontalCameraInput() => Horizontal;

        public override float GetVerticalCameraInput() => Vertical;
    }

    [Fact]
    public void TheRotator_TurnsTwoAndAHalfDegreesAFrame_AndKeepsThePitchWithinItsLimits()
    {
        var rig = new SceneObject("Rig");
        var drag = DragArea();
        drag.DirValue = new Vector2(0, -1);
        // The input is set before the controller joins the rig, because the drag area lives on
        // another object.
        var controller = new Ambro.CameraController { cameraInput = drag };
        rig.AddComponent(controller);
        engine.Step(Frame);
        float before = controller.currentXAngle;

        engine.Step(Frame);
        // A drag of -1 gives 1 / (1/60) × 0.01 = 0.6, and 0.6 × 250 / 60 = 2.5 degrees. The frame
        // time cancels out, so a drag turns the rig by the same angle per frame at any frame rate.
        Assert.Equal(before + 2.5f, controller.currentXAngle, 3);

        // Without a limit 100 frames would turn 250 degrees. The way back from 60 to -60 takes 48
        // frames, so 100 are enough there too.
        for (int i = 0; i < 100; i++)
            engine.Step(Frame);
        Assert.Equal(60f, controller.currentXAngle, 3);
        Assert.Equal(60f, MathX.Wrap180(rig.Transform.LocalEulerAngles.X), 2);

        drag.DirValue = new Vector2(0, 1);
        for (int i = 0; i < 100; i++)
            engine.Step(Frame);
        Assert.Equal(-60f, controller.currentXAngle, 3);
    }

    [Fact]
    public void TheRotator_StartsFromTheRigsPose_AndSidewaysInputTurnsTheYaw()
    {
        var rig = new SceneObject("Rig");
        rig.Transform.LocalRotation = MathX.Euler(-10, 30, 0);
        var input = rig.AddComponent<SteadyInput>();
        var controller = rig.AddComponent<Ambro.CameraController>();

        // Read before any step: the controller takes its angles from the rig, and its input from
        // the same object, as soon as it is added. Starting from zero would make the camera jump.
        Assert.Equal(-10f, controller.currentXAngle, 3);
        Assert.Equal(30f, controller.currentYAngle, 3);
        Assert.Same(input, controller.cameraInput);

        input.Horizontal = 0.5f;
        engine.Step(0.1);
        // 0.5 × 250 × 0.1 = 12.5 degrees, so the yaw goes from 30 to 42.5.
        Assert.Equal(30f + 0.5f * 250f * 0.1f, controller.currentYAngle, 2);
        // The rig is still pitched by -10, but the facing direction holds the yaw alone, so
        // movement based on it stays level.
        Assert.Equal(MathX.Euler(0, controller.currentYAngle, 0), MathX.LookRotation(controller.facingDirection), new QuaternionComparer());
    }

    [Fact]
    public void WithoutInput_TheRotatorWarnsOnce_AndNeverTurns()
    {
        Log.WriteToConsole = false;
        var logged = Log.StartCapture();
        var rig = new SceneObject("Rig");
        var controller = rig.AddComponent<Ambro.CameraController>();
        engine.Step(Frame);
        // A second frame, so that a warning repeated per frame would break the Single check.
        engine.Step(Frame);
        Log.StopCapture();

        Assert.Single(logged, m => m.Kind == LogKind.Warning && m.Message.Contains("no camera input"));
        Assert.Equal(Quaternion.Identity, rig.Transform.LocalRotation);
    }

    private sealed class QuaternionComparer : IEqualityComparer<Quaternion>
    {
        /// <summary>
        /// q and -q are the same rotation, hence the absolute value. A dot product above 0.9999
        /// allows about 1.6 degrees of difference.
        /// </summary>
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

        /// <summary>
        /// Values that are equal within a tolerance must share a hash code, and a constant is a
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(Quaternion q) => 0;
    }
}

public sealed class SceneryHelperTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The height runs from 10 down to 2 over 95 units: at 47.5, halfway, it is 10 - 4 = 6. Outside
    /// that range it is clamped, so 300 stays at 2 and -40 at 10. X and Z keep their values.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(47.5f, 6f)]
    [InlineData(95f, 2f)]
    [InlineData(300f, 2f)]
    [InlineData(-40f, 10f)]
    public void TheTimerObject_SinksFromItsTopToItsBottom_AsThePlayerAdvances95Units(float playerZ, float height)
    {
        var player = new SceneObject("Player");
        var timer = new SceneObject("Timer");
        timer.Transform.Position = new Vector3(3, 0, 120);
        var relative = timer.AddComponent<RelativePositionTimer>();
        relative.Player = player.Transform;
        relative.MaxTimerY = 10;
        relative.MinTimerY = 2;
        engine.Step(1.0 / 60);

        player.Transform.Position = new Vector3(0, 0, playerZ);
        engine.Step(1.0 / 60);

        Assert.Equal(new Vector3(3, height, 120), timer.Transform.Position);
    }

    /// <summary>
    /// The player's z itself sets the height, not the distance covered since the start: a player
    /// who begins at 95 gets 2, although nothing has moved.
    /// </summary>
    [Fact]
    public void ATimerObjectWhosePlayerStartsAtItsBottom_StaysAtTheBottom()
    {
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(0, 0, 95);
        var timer = new SceneObject("Timer");
        var relative = timer.AddComponent<RelativePositionTimer>();
        relative.Player = player.Transform;
        relative.MaxTimerY = 10;
        relative.MinTimerY = 2;
        engine.Step(1.0 / 60);
        engine.Step(1.0 / 60);

        Assert.Equal(2f, timer.Transform.Position.Y);
    }

    [Fact]
    public void TerrainTiles_ScrollBack_AndATileBehindTheEndReappearsAheadOfTheOthers()
    {
        var tiles = new[] { 0f, 500f, 1000f }.Select(z =>
        {
            var tile = new SceneObject("Tile " + z);
            tile.Transform.Position = new Vector3(-250, -5, z);
            return tile.Transform;
        }).ToArray();
        var scroller = new SceneObject("Terrain").AddComponent<RepeatTerrain>();
        (scroller.terrain1, scroller.terrain2, scroller.terrain3) = (tiles[0], tiles[1], tiles[2]);

        // A scroll of 3 units in 0.2 s is 15 units a second towards -Z.
        engine.Step(0.2);
        Assert.Equal(-3f, tiles[0].Position.Z, 3);
        Assert.Equal(new Vector3(0, 0, 3f), scroller.newposition, new VectorComparer());
        Assert.Equal(-3f, scroller.z1, 3);

        // One step takes the tile from -499 to -502, past the end, and it returns 1500 further on,
        // the length of three tiles of 500, at 998. X and Y are moved off first to show that the
        // tile also returns to -250 and -5.
        tiles[0].Position = new Vector3(-240, 7, -499f);
        engine.Step(0.2);

        Assert.Equal(new Vector3(-250, -5, -502f + 1500f), tiles[0].Position, new VectorComparer());
        // The recorded z is the tile's z after the scroll step and before the wrap.
        Assert.Equal(-502f, scroller.z1, 3);
        Assert.Equal(494f, scroller.z2, 3);
        Assert.Equal(494f, tiles[1].Position.Z, 3);
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
