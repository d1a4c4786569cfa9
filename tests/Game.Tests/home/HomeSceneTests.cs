/*
 * Plays through the home screen as a player would: starting a round, choosing a character, turning
 * the model, asking for a free try and spinning the daily wheel. Each test builds its own
 * HomeFixture, sends keys, drags or button clicks, lets frames pass and then checks the scene, the
 * widgets and the saved file. Buttons are found by their label key, so the lookups do not depend
 * on the language shown.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because
/// language, display, audio and log state are static.
/// </summary>
[Collection("Engine")]
public sealed class HomeSceneTests
{
    /// <summary>
    /// Buttons without a language label yield null and are passed over. Single throws when no
    /// button or more than one carries the key, so a duplicated label fails the test instead of
    /// picking one at random.
    /// </summary>
    private static UiButton ButtonWithKey(SceneObject root, string key) =>
        root.GetComponentsInChildren<UiButton>(includeInactive: true)
            .Single(b => b.GetComponentInChildren<LabelLanguages>(includeInactive: true)?.KEY == key);

    [Fact]
    public void Keyboard_EnterShowsTheFocusOnPlay_ThenPlays()
    {
        using var fx = new HomeFixture(new GameData { Gem = 12 });
        var ui = UiSystem.Of(fx.Engine);

        // With nothing focused yet, the first Enter only puts the focus on Play. The second one
        // presses it, which saves the record and loads the round.
        fx.Tap(Key.Enter);
        Assert.Same(ButtonWithKey(fx.Home.goUI, LabelKeys.Play), ui.Focused);
        Assert.Equal(HomeScene.BuildIndex, fx.Engine.Scenes.ActiveIndex);

        fx.Tap(Key.Enter);
        Assert.Equal(HomeController.RoundSceneIndex, fx.Engine.Scenes.ActiveIndex);
        Assert.Equal(12, fx.ReadSaved().Gem);
    }

    [Theory]
    [InlineData(Languages.en, "PROGRESS COULD NOT BE SAVED")]
    [InlineData(Languages.vn, "KHÔNG LƯU ĐƯỢC TIẾN TRÌNH")]
    public void PlayWhenTheDiskIsFull_StaysHome_WithANoticeThatTheProgressWasNotSaved(Languages language, string notice)
    {
        using var fx = new HomeFixture(new GameData { Gem = 12 });
        Language.ChangeLanguage(language);
        // The disk starts with 9 gems and memory with 12, so the number read back later tells
        // whether a save went through.
        File.WriteAllBytes(fx.DataPath, BinaryStringFile.Encode(new GameData { Gem = 9 }.ToJson()));
        UiText Notice() => fx.Home.goUI.GetComponentsInChildren<UiText>(includeInactive: true)
            .Single(t => t.GetComponent<LabelLanguages>()?.KEY == LabelKeys.SaveFailed);
        Assert.False(Notice().Owner.ActiveInHierarchy);

        // The wrapper is static and would make saves in later tests fail too, hence the finally
        // block that clears it. The two taps focus Play and then press it.
        BinaryStringFile.TempStreamWrapper = s => new Stoplight.Game.Tests.Progress.FailingStream(s, 0);
        try
        {
            fx.Tap(Key.Enter);
            fx.Tap(Key.Enter);
        }
        finally
        {
            BinaryStringFile.TempStreamWrapper = null;
        }

        Assert.Equal(HomeScene.BuildIndex, fx.Engine.Scenes.ActiveIndex);
        Assert.True(Notice().Owner.ActiveInHierarchy);
        Assert.Equal(notice, Notice().Text);
        // A failed save leaves the earlier file readable with its 9 gems.
        Assert.Equal(9, fx.ReadSaved().Gem);

        // One tap is enough now because the focus has stayed on Play. The retry writes the 12
        // gems, clears the save error and goes on to the round.
        fx.Tap(Key.Enter);
        Assert.Equal(HomeController.RoundSceneIndex, fx.Engine.Scenes.ActiveIndex);
        Assert.Equal(12, fx.ReadSaved().Gem);
        Assert.Null(fx.Data.LastSaveError);
    }

    [Fact]
    public void Keyboard_ArrowsReachTheCharacterButton_ShortcutsStepTheCarousel_EscapeGoesBack()
    {
        using var fx = new HomeFixture();
        var ui = UiSystem.Of(fx.Engine);
        fx.Tap(Key.Enter);
        fx.Tap(Key.Left);
        Assert.Same(ButtonWithKey(fx.Home.goUI, LabelKeys.Characters), ui.Focused);

        fx.Tap(Key.Enter);
        Assert.True(fx.Home.IsSelecting);
        // E steps forward and Q back, so E, E, Q goes 0, 1, 2, 1. The right shoulder button then
        // steps forward to 2.
        fx.Tap(Key.E);
        fx.Tap(Key.E);
        fx.Tap(Key.Q);
        Assert.Equal(1, fx.Home.UICurrentSelectUI);
        fx.Input.Script.PressButton(GamepadButton.RightShoulder);
        fx.Frames();
        fx.Input.Script.ReleaseButton(GamepadButton.RightShoulder);
        fx.Frames();
        Assert.Equal(2, fx.Home.UICurrentSelectUI);

        fx.Tap(Key.Escape);
        Assert.False(fx.Home.IsSelecting);
        Assert.True(fx.Visible(fx.Home.goUI));
    }

    [Fact]
    public void TheCharacter_TurnsSlowlyByItself_AndFollowsADragAcrossTheStage()
    {
        using var fx = new HomeFixture();
        var turntable = fx.Engine.FindFirst<HomeViews.Turntable>();
        float start = turntable.Yaw;
        fx.Run(1);
        // Wrapping keeps the difference right when the yaw passes the half turn: from 170 to -170
        // counts as 20 degrees, not -340.
        float idle = MathX.Wrap180(turntable.Yaw - start);
        Assert.InRange(idle, 15f, 30f);

        float beforeDrag = turntable.Yaw;
        // The drag lasts 13 frames, about 0.22 seconds, in which the idle turn alone would add at
        // most some 6.5 degrees. A result below -45 can therefore only come from the drag.
        fx.Drag(new Vector2(560, 400), new Vector2(760, 400));
        float turned = MathX.Wrap180(turntable.Yaw - beforeDrag);
        // Dragging to the right turns the character the other way from its idle turn, and the fling keeps it going.
        Assert.True(turned < -45f, "turned " + turned);
    }

    [Fact]
    public void ShowingAnotherCharacter_PopsTheModel()
    {
        using var fx = new HomeFixture();
        var turntable = fx.Engine.FindFirst<HomeViews.Turntable>();
        fx.Frames(2);
        Assert.Equal(new Vector3(HomeViews.Turntable.MainViewScale), turntable.Transform.LocalScale);

        fx.Home.OnBtnSelectCharClick();
        // Lets the change from the main view's scale to full size finish, so that the dip measured
        // below belongs to the next character alone.
        fx.Run(0.4);
        Assert.Equal(Vector3.One, turntable.Transform.LocalScale);
        fx.Home.OnBtnNextClick();
        fx.Frames(2);
        Assert.True(turntable.Transform.LocalScale.X < 0.9f);
        fx.Run(0.4);
        Assert.Equal(Vector3.One, turntable.Transform.LocalScale);
    }

    [Fact]
    public void FreeTryWithoutAVideo_ShowsANoteForAMoment()
    {
        // A fill rate of 0 leaves the ad network without a video to offer, which is what leads the
        // click to the note.
        using var fx = new HomeFixture(new GameData { AdsChar = 4, CountShowFull = 3 }, adFill: 0f);
        fx.Home.OnBtnSelectCharClick();
        var note = fx.Home.goUISelectChar.GetComponentInChildren<HomeViews.Toast>(includeInactive: true);
        Assert.False(note.Owner.ActiveSelf);

        Assert.True(fx.Home.BtnAdsChar.GetComponent<UiButton>().Click());
        fx.Frames();
        Assert.True(note.Owner.ActiveInHierarchy);
        Assert.Equal(LabelKeys.NoVideo, note.GetComponentInChildren<UiText>().Text);
        // The extra 0.1 seconds carries the clock safely past the end of the note's display time.
        fx.Run(HomeViews.Toast.ShowSeconds + 0.1);
        Assert.False(note.Owner.ActiveSelf);
        Assert.Equal(-1, fx.Data.CharacterTryByAds);
    }

    [Fact]
    public void DailyWheel_WonGemsReachTheBalanceOnScreenAndTheDisk()
    {
        using var fx = new HomeFixture(new GameData { Gem = 100 });
        var wheel = fx.Engine.FindFirst<RewardWheelPanel>(includeInactive: true);
        Assert.NotNull(wheel);
        var entry = ButtonWithKey(fx.Home.goUI, LabelKeys.LuckyWheel);
        Assert.True(entry.Click());
        fx.Frames();
        Assert.True(wheel.Owner.ActiveInHierarchy);
        // The open wheel blocks the buttons beneath it, and closing it with Escape below makes
        // them usable again.
        Assert.False(ButtonWithKey(fx.Home.goUI, LabelKeys.Play).IsInteractable);

        Assert.True(wheel.SpinButton.Click());
        // The balance follows once the "YOU WON" count has reached the prize.
        fx.Run(FortuneWheelManager.SpinSeconds + 0.5 + RewardWheelPanel.WinCountSeconds);

        // The prize is drawn at random, so the test works it out from the change in the balance
        // and only asks that it is one of the wheel's prizes.
        int won = fx.Progress.Gem - 100;
        Assert.Contains(won, WheelPrizes.Default.Select(p => p.Gems));
        Assert.Equal(fx.Progress.Gem.ToString(), fx.Home.txtGem.Text);
        Assert.Equal(fx.Progress.Gem, fx.ReadSaved().Gem);

        fx.Tap(Key.Escape);
        Assert.False(wheel.Owner.ActiveInHierarchy);
        Assert.True(ButtonWithKey(fx.Home.goUI, LabelKeys.Play).IsInteractable);
        // The one spin has been used, so the wheel offers no second one after closing.
        Assert.False(wheel.CanSpin);
    }
}
