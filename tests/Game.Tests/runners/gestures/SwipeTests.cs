/*
 * Feeds scripted mouse and touch input to two gesture components and checks what they report. The
 * swipe zone raises its own listeners and a shared event, while the simpler controller writes log
 * lines and turns or lifts a target object. The gesture helpers step the engine after every
 * pointer change, because the components see input frame by frame. Event listening and log capture
 * reach beyond one test object, so both classes undo them in Dispose.
 */
using System.Numerics;
using Quillon.Tools;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners.Gestures;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps the shared event and the
/// log capture of these tests from mixing.
/// </summary>
[Collection("Engine")]
public sealed class SwipeZoneTests : IDisposable, QLEventListener<QLSwipeEvent>
{
    private const double Frame = 1.0 / 60.0;
    private static readonly Vector2 Centre = new(640, 360);
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly MMSwipeZone zone;
    private readonly List<QLSwipeEvent> swipes = new();
    private readonly List<QLSwipeEvent> published = new();
    private int presses;

    public SwipeZoneTests()
    {
        // The zone is 600 by 400 around the screen point (640, 360), so it covers x from 340 to
        // 940 and y from 160 to 560.
        var area = Ui.CreateRect("Stage", Ui.CreateCanvas()).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        zone = MMSwipeZone.CreateArea(area);
        Assert.True(zone.MouseMode);
        // Swipes are collected on two routes, the zone's own listeners here and the shared event
        // in OnMMEvent, so tests can compare them.
        zone.ZoneSwiped.AddListener(swipes.Add);
        zone.ZonePressed.Add(() => presses++);
        this.MMEventStartListening();
        engine.Step(Frame);
    }

    public void Dispose()
    {
        this.MMEventStopListening();
        engine.Dispose();
    }

    void QLEventListener<QLSwipeEvent>.OnMMEvent(QLSwipeEvent e) => published.Add(e);

    private ScriptedInput Script => engine.Input.Script;

    /// <summary>
    /// Press, halfway point, end point and release each get a frame. The pointer is already over
    /// the zone before the button goes down, and it has reached the end before the button comes up.
    /// </summary>
    private void MouseDrag(Vector2 from, Vector2 to)
    {
        Script.SetMousePosition(from);
        engine.Step(Frame);
        Script.MouseDown();
        engine.Step(Frame);
        Script.SetMousePosition((from + to) / 2);
        engine.Step(Frame);
        Script.SetMousePosition(to);
        engine.Step(Frame);
        Script.MouseUp();
        engine.Step(Frame);
    }

    public static TheoryData<float, float, QLPossibleSwipeDirections, float> Swipes => new()
    {
        // movement, direction, angle
        { 0, 60, QLPossibleSwipeDirections.Up, 90 },
        { -80, 0, QLPossibleSwipeDirections.Left, 180 },
        { 0, -70, QLPossibleSwipeDirections.Down, 270 },
        { 100, 0, QLPossibleSwipeDirections.Right, 0 },
        { 60, -60, QLPossibleSwipeDirections.Right, 315 },
    };

    /// <summary>
    /// Angles run anticlockwise from the right and stay within 0 to 360, so (60, -60) gives 315 and
    /// not -45. That angle is the first one that counts as Right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swipes))]
    public void AReleaseFarFromThePress_PublishesOneSwipe_AndNoPress(float dx, float dy, QLPossibleSwipeDirections direction, float angle)
    {
        zone.MouseMode = true;
        MouseDrag(Centre, Centre + new Vector2(dx, dy));

        var swipe = Assert.Single(swipes);
        Assert.Equal(direction, swipe.SwipeDirection);
        Assert.Equal(angle, swipe.SwipeAngle, 2);
        Assert.Equal(new Vector2(dx, dy).Length(), swipe.SwipeLength, 3);
        Assert.Equal(Centre, swipe.SwipeOrigin);
        Assert.Equal(Centre + new Vector2(dx, dy), swipe.SwipeDestination);
        // Compared entry by entry: the shared event must carry the same single swipe as the zone's
        // listeners.
        Assert.Equal(swipes, published);
        Assert.Equal(0, presses);
    }

    /// <summary>
    /// Length decides: 5 is a press, also as (3, 4), while 30 and 50 are neither press nor swipe.
    /// With the shortest swipe above being 60, the swipe limit lies between 50 and 60.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1)]
    [InlineData(3, 4, 1)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 50, 0)]
    public void AShortRelease_IsAPress_AndOneInBetweenIsNothing(float dx, float dy, int expectedPresses)
    {
        zone.MouseMode = true;
        MouseDrag(Centre, Centre + new Vector2(dx, dy));

        Assert.Empty(swipes);
        Assert.Empty(published);
        Assert.Equal(expectedPresses, presses);
    }

    /// <summary>
    /// A direction owns the quarter from its lower edge up to, but not including, the next one: 45
    /// is Up, 134.9 is still Up, 135 is Left. Right wraps around zero, from 315 to just under 45.
    /// </summary>
    [Theory]
    [InlineData(0f, QLPossibleSwipeDirections.Right)]
    [InlineData(44.9f, QLPossibleSwipeDirections.Right)]
    [InlineData(45f, QLPossibleSwipeDirections.Up)]
    [InlineData(134.9f, QLPossibleSwipeDirections.Up)]
    [InlineData(135f, QLPossibleSwipeDirections.Left)]
    [InlineData(225f, QLPossibleSwipeDirections.Down)]
    [InlineData(314.9f, QLPossibleSwipeDirections.Down)]
    [InlineData(315f, QLPossibleSwipeDirections.Right)]
    [InlineData(359.9f, QLPossibleSwipeDirections.Right)]
    public void Angles_ClassifyIntoFourDirections(float angle, QLPossibleSwipeDirections direction)
    {
        Assert.Equal(direction, zone.AngleToSwipeDirection(angle));
    }

    [Fact]
    public void WithoutMouseMode_APointerSlidingInAndOut_IsOnePressAndRelease()
    {
        // Without mouse mode no button is needed: entering the zone is the press and leaving it
        // the release. The origin is the first point seen inside, so the length is 1200 - 640 =
        // 560.
        zone.MouseMode = false;
        Script.SetMousePosition(100, 360);
        engine.Step(Frame);
        Script.SetMousePosition(Centre);
        engine.Step(Frame);
        Script.SetMousePosition(1200, 360);
        engine.Step(Frame);

        var swipe = Assert.Single(swipes);
        Assert.Equal(QLPossibleSwipeDirections.Right, swipe.SwipeDirection);
        Assert.Equal(560f, swipe.SwipeLength, 3);
    }

    [Fact]
    public void WithoutMouseMode_AFingerLiftedOverTheZone_CountsOnce()
    {
        zone.MouseMode = false;
        Script.TouchDown(1, Centre);
        engine.Step(Frame);
        Script.TouchMove(1, Centre + new Vector2(0, 40));
        engine.Step(Frame);
        Script.TouchMove(1, Centre + new Vector2(0, 90));
        engine.Step(Frame);
        // The finger lifts and leaves the zone at the same moment, and the two together may end
        // the gesture only once.
        Script.TouchUp(1);
        engine.Step(Frame);

        var swipe = Assert.Single(swipes);
        Assert.Equal(QLPossibleSwipeDirections.Up, swipe.SwipeDirection);
        Assert.Single(published);
    }
}

[Collection("Engine")]
public sealed class EasyControllerTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    /// <summary>
    /// Field initialisers run from top to bottom, so the engine above exists before this object is
    /// made. Keep that order.
    /// </summary>
    private readonly SceneObject target = new("Target");
    private readonly List<LogMessage> logged;

    public EasyControllerTests()
    {
        Log.WriteToConsole = false;
        logged = Log.StartCapture();
        new SceneObject("Tester").AddComponent<QLEasyController>().player = target.Transform;
        engine.Step(Frame);
    }

    public void Dispose()
    {
        Log.StopCapture();
        engine.Dispose();
    }

    /// <summary>
    /// Evaluated anew at each use, so it includes messages logged after the constructor ran.
    /// </summary>
    private IEnumerable<string> Lines => logged.Select(m => m.Message);

    private void Touch(Vector2 from, Vector2 to)
    {
        var script = engine.Input.Script;
        script.TouchDown(0, from);
        engine.Step(Frame);
        script.TouchMove(0, (from + to) / 2);
        engine.Step(Frame);
        script.TouchMove(0, to);
        engine.Step(Frame);
        script.TouchUp(0);
        engine.Step(Frame);
    }

    /// <summary>
    /// The log lines are compared whole, including the double spaces in some of them.
    /// </summary>
    public static TheoryData<float, float, string, float, float> Swipes => new()
    {
        // movement, log line, turn about y, height change
        { 200, 0, "right swipe...", 45, 0 },
        { -200, 0, "left  swipe...", -45, 0 },
        { 0, 120, "up  swipe...", 0, 2 },
        { 0, -120, "down  swipe...", 0, -2 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void ASwipe_TurnsOrMovesTheTarget(float dx, float dy, string line, float yaw, float lift)
    {
        // Starting at 10 degrees shows that the turn is added to the current rotation. A left
        // swipe gives 10 - 45 = -35, and both sides are wrapped so that -35 and 325 compare as
        // equal.
        target.Transform.Rotation = MathX.Euler(0, 10, 0);
        Touch(new Vector2(400, 300), new Vector2(400 + dx, 300 + dy));

        Assert.Contains(line, Lines);
        Assert.Single(Lines, l => l.Contains("swipe"));
        Assert.Equal(MathX.Wrap360(10 + yaw), MathX.Wrap360(target.Transform.EulerAngles.Y), 2);
        Assert.Equal(lift, target.Transform.Position.Y, 3);
    }

    /// <summary>
    /// (100, 100) is long enough but favours neither axis, and (30, 0) has a clear axis but is too
    /// short.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(30, 0)]
    [InlineData(-100, -100)]
    public void ADiagonalOrShortSwipe_DoesNothing(float dx, float dy)
    {
        Touch(new Vector2(400, 300), new Vector2(400 + dx, 300 + dy));

        Assert.DoesNotContain(Lines, l => l.Contains("swipe"));
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
        Assert.Equal(Vector3.Zero, target.Transform.Position);
    }

    [Fact]
    public void Taps_AreLoggedAsSingleThenDouble()
    {
        var script = engine.Input.Script;
        script.TouchDown(0, new Vector2(500, 500));
        engine.Step(Frame);
        script.TouchUp(0);
        engine.Step(Frame);
        // The second touch comes two frames later and 5 units away, close enough in time and place
        // to join the first. It must log a double tap instead of another single one.
        script.TouchDown(0, new Vector2(505, 500));
        engine.Step(Frame);
        script.TouchUp(0);
        engine.Step(Frame);

        Assert.Equal(new[] { "Single tap..", "Double tap.." }, Lines.Where(l => l.Contains("tap")));
    }
}
