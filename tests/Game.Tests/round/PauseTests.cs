/*
 * Checks that pausing stops the game's frames and clock, and which inputs start or end a pause.
 * The fixture supplies the engine and a round, the constructor adds a PauseController and a
 * PauseListener, and the tests drive them with scripted Escape taps, focus changes or direct
 * calls. Engine time and frame counts show whether frames still reach the game.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Round;

/// <summary>Remembers the background notifications it got.</summary>
internal sealed class PauseListener : Component
{
    public readonly List<bool> Seen = new();

    protected internal override void OnPauseChanged(bool paused) => Seen.Add(paused);
}

public sealed class PauseTests : IDisposable
{
    private readonly RoundFixture f = new(bots: 1);
    private readonly PauseController pause;
    private readonly PauseListener listener;

    public PauseTests()
    {
        // Field initializers run before this body, so the fixture's engine already exists when
        // these objects are created.
        pause = new SceneObject("Pause").AddComponent<PauseController>();
        listener = new SceneObject("Listener").AddComponent<PauseListener>();
    }

    public void Dispose() => f.Dispose();

    private void TapEscape()
    {
        // The key is held for one frame and released in the next, so a later tap counts as a new
        // press; each tap costs two steps.
        f.Engine.Input.Script.PressKey(Key.Escape);
        f.Step();
        f.Engine.Input.Script.ReleaseKey(Key.Escape);
        f.Step();
    }

    //  playing ── Esc: paused ═══ 20 s of frames that never reach the game ═══ Esc: resumed ── next tick on time
    [Fact]
    public void WhilePaused_NoGameTimePasses_AndNoTickIsMadeUpAfterwards()
    {
        f.RunToPlaying();
        f.Run(1.5);
        int gameTime = f.Round.GameTime;
        float seconds = f.Engine.Time.Seconds;
        int frames = f.Engine.Time.FrameCount;

        TapEscape();
        Assert.True(pause.IsPaused);
        Assert.True(f.Engine.Paused);
        f.Run(20);

        Assert.Equal(gameTime, f.Round.GameTime);
        // Allows one frame, 1/60 s or about 0.017 s, for the step in which the key is read.
        Assert.InRange(f.Engine.Time.Seconds - seconds, 0f, 0.02f);
        Assert.InRange(f.Engine.Time.FrameCount - frames, 0, 1);

        TapEscape();
        Assert.False(pause.IsPaused);
        f.Run(0.9);
        // GameTime counts down, so the difference is the number of ticks since the pause: at most
        // one in 0.9 s, and one or two after 1.9 s. Ticks made up for the 20 paused seconds would
        // go far beyond that.
        Assert.InRange(gameTime - f.Round.GameTime, 0, 1);
        f.Run(1.0);
        Assert.InRange(gameTime - f.Round.GameTime, 1, 2);
        Assert.Equal(new[] { true, false }, listener.Seen);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LosingTheFocus_PausesOnlyWhenTheWindowHadIt(bool hadFocus, bool pauses)
    {
        f.Step();
        // Without this call the window never had the focus, so the loss that follows changes
        // nothing.
        if (hadFocus) f.Engine.NotifyFocus(true);
        f.Engine.NotifyFocus(false);
        Assert.Equal(pauses, pause.IsPaused);

        f.Engine.NotifyFocus(true);
        // Getting the focus back does not resume the game; the pause stays until it is ended.
        Assert.Equal(pauses, pause.IsPaused);
    }

    [Fact]
    public void EscapeOnTheSettingsPage_GoesBackToTheOverlay_NotToTheGame()
    {
        f.Step();
        pause.Pause();
        pause.OpenSettings();
        Assert.True(pause.IsSettingsOpen);

        TapEscape();
        Assert.True(pause.IsPaused);
        Assert.False(pause.IsSettingsOpen);

        TapEscape();
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void Autoplay_NeverPausesItself()
    {
        GameContext.Of(f.Engine).Options = new GameOptions { Autoplay = true };
        f.Step();
        f.Engine.NotifyFocus(true);
        f.Engine.NotifyFocus(false);
        // Tries the second trigger as well, since autoplay has to ignore both focus loss and
        // Escape.
        TapEscape();
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void RemovingThePauseWhilePaused_GivesTheGameItsFramesBack()
    {
        f.Step();
        pause.Pause();
        f.Engine.DestroyNow(pause.Owner);
        Assert.False(f.Engine.Paused);
        int frames = f.Engine.Time.FrameCount;
        f.Step();
        Assert.Equal(frames + 1, f.Engine.Time.FrameCount);
    }
}
