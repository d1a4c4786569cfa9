/*
 * Checks the parser of the input script and the timing of the steps it plays. Parse either gives a
 * script, with a null problem, or gives null and a message naming the bad line. A parsed script is
 * advanced at the start of each engine frame with the real clock, and the tests watch the outcome
 * through the input's Updated event as a game would. Times are compared with a slack of up to two
 * frames, because presses can show only on frame boundaries.
 */
namespace Stoplight.Platform.Tests.Input;

/// <summary>The developer input script: what it accepts, and presses played at the right moments.</summary>
[Collection("Engine")]
public sealed class InputScriptFileTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("key Nope", 1)]
    [InlineData("wait -1", 1)]
    [InlineData("wait soon", 1)]
    [InlineData("key F6\npad Up", 2)]
    [InlineData("# comment\n\njump", 3)]
    [InlineData("wait-log", 1)]
    [InlineData("quit now", 1)]
    [InlineData("key None", 1)]
    public void ALineThatIsNotAStep_RefusesTheWholeScript_NamingTheLine(string text, int line)
    {
        Assert.Null(InputScriptFile.Parse(text, out string problem));
        Assert.StartsWith("line " + line + " is not a step", problem);
    }

    [Fact]
    public void Steps_PressAfterTheLogLine_HoldAQuarterSecond_WaitInRealTime_AndQuit()
    {
        // Mixes both kinds of line ending, a comment after a step and a lower-case key name, all
        // of which must be accepted.
        var script = InputScriptFile.Parse("# a comment\nwait-log round ready\r\nkey space   # run\nwait 0.5\npad East\nquit\n", out string problem);
        Assert.Null(problem);
        InputState input = null;
        // The handler captures the variable, not its present null, so it sees the state assigned
        // on the next line before the first frame runs.
        engine.FrameStarting += e => script.Advance(e, input, e.Time.RealSecondsPrecise);
        input = Platform.Input.Of(engine);
        var spaceHeld = new List<double>();
        var eastPressed = new List<double>();
        input.Updated += state =>
        {
            if (state.IsKeyHeld(Key.Space)) spaceHeld.Add(engine.Time.RealSecondsPrecise);
            if (state.Gamepad.WasPressed(GamepadButton.East)) eastPressed.Add(engine.Time.RealSecondsPrecise);
        };

        engine.RunFor(1.0);
        // A whole second without the log line must press nothing: the script is stuck on its first
        // step.
        Assert.Empty(spaceHeld);
        double logged = engine.Time.RealSecondsPrecise;
        // The awaited text is only a part of this message, and that is enough to let the script go
        // on.
        Log.Info("The round ready line");
        engine.RunFor(1.0);

        Assert.InRange(spaceHeld[0] - logged, 0, 2 * Frame);
        Assert.InRange(spaceHeld[^1] - spaceHeld[0], InputScriptFile.HoldSeconds - 2 * Frame, InputScriptFile.HoldSeconds);
        Assert.Single(eastPressed);
        // The half second runs from when the key goes down, not from its release; otherwise the
        // quarter-second hold would push this to about 0.75.
        Assert.InRange(eastPressed[0] - spaceHeld[0], 0.5, 0.5 + 2 * Frame);
        Assert.True(engine.QuitRequested);
        Assert.True(script.Finished);
    }

    [Fact]
    public void TheSameKeyTwiceInARow_IsPressedTwice()
    {
        // Steps for the same key need a visible release between them, or the input would see one
        // long hold and report a single press.
        var script = InputScriptFile.Parse("key Down\nkey Down\nkey Down\npad South\npad South\n", out string problem);
        Assert.Null(problem);
        InputState input = null;
        engine.FrameStarting += e => script.Advance(e, input, e.Time.RealSecondsPrecise);
        input = Platform.Input.Of(engine);
        int downs = 0, souths = 0;
        input.Updated += state =>
        {
            if (state.WasKeyPressed(Key.Down)) downs++;
            if (state.Gamepad.WasPressed(GamepadButton.South)) souths++;
        };

        // Five holds of a quarter second take about 1.25 seconds, so three seconds leave ample
        // room for the gaps.
        engine.RunFor(3.0);

        Assert.Equal(3, downs);
        Assert.Equal(2, souths);
        Assert.True(script.Finished);
    }
}
