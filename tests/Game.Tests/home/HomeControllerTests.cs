/*
 * Checks the home screen and its character selection by calling the button handlers and reading
 * back the visible widgets, the progress in memory and the saved file. Each test builds a
 * HomeFixture around a prepared GameData, acts on the screen, and runs frames or seconds where an
 * animation, a video or a scene change needs them. Three states must be kept apart: the selected
 * character (CurrentChar), the one on offer for a free try (AdsChar), and the one being tried
 * (CharacterTryByAds); -1 means none for the last two. Selections and purchases stay in memory
 * until a free try or Play saves them.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

[Collection("Engine")]
public sealed class HomeControllerTests
{
    /// <summary>
    /// The defaults describe a player with no gems and no offer. Indexes already in the list are
    /// skipped, so it gets no duplicates; with unlocked: 1 the tests below find 0 and 1.
    /// </summary>
    private static GameData Progress(int gem = 0, int current = 0, int adsChar = -1, int countShowFull = 0, params int[] unlocked)
    {
        var data = new GameData { Gem = gem, CurrentChar = current, AdsChar = adsChar, CountShowFull = countShowFull };
        foreach (int i in unlocked)
            if (!data.UnlockChar.Contains(i)) data.UnlockChar.Add(i);
        return data;
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(5, true)]
    public void SetUp_ShowsTheSelectedCharacterUnlocked_TheBalance_AndTheBadgeExactlyWhenAnOfferExists(int adsChar, bool badge)
    {
        using var fx = new HomeFixture(Progress(gem: 450, current: 3, adsChar: adsChar, unlocked: 3));

        // Shown pairs the index of the character on display with whether it has the unlocked look,
        // so index and look are compared together.
        Assert.Equal((3, true), fx.Shown);
        Assert.Equal(3, fx.Home.UICurrentSelectUI);
        Assert.Equal("450", fx.Home.txtGem.Text);
        Assert.Equal(badge, fx.Visible(fx.Home.CharAdsNotification));
        Assert.True(fx.Visible(fx.Home.goUI));
        Assert.False(fx.Visible(fx.Home.goUISelectChar));
        Assert.Equal(-1, fx.Data.CharacterTryByAds);
        Assert.True(fx.Network.IsBannerDisplayRequested);
    }

    [Fact]
    public void Arrows_HideBackAtTheFirstCharacter_AndNextAtTheLast()
    {
        using var fx = new HomeFixture(Progress());
        fx.Home.OnBtnSelectCharClick();
        Assert.Equal(14, fx.Models.NumberChar);
        Assert.False(fx.Visible(fx.Home.goBtnBack));
        Assert.True(fx.Visible(fx.Home.goBtnNext));

        // There are 14 characters, so the indexes run from 0 to 13, and 13 presses lead from the
        // first to the last.
        for (int i = 1; i <= 13; i++)
        {
            fx.Home.OnBtnNextClick();
            Assert.Equal(i, fx.Home.UICurrentSelectUI);
            Assert.True(fx.Visible(fx.Home.goBtnBack));
            Assert.Equal(i != 13, fx.Visible(fx.Home.goBtnNext));
        }

        // A stale press past the end leaves the carousel where it is.
        fx.Home.OnBtnNextClick();
        Assert.Equal(13, fx.Home.UICurrentSelectUI);
        // From 13, thirteen presses back end exactly at 0; the extra press further down must then
        // change nothing.
        for (int i = 12; i >= 0; i--) fx.Home.OnBtnBackClick();
        Assert.Equal(0, fx.Home.UICurrentSelectUI);
        Assert.False(fx.Visible(fx.Home.goBtnBack));
        fx.Home.OnBtnBackClick();
        Assert.Equal(0, fx.Home.UICurrentSelectUI);
    }

    /// <summary>
    /// The view opens at the offered character 5 and not at the selected 0. Character 5 is not
    /// owned, yet the offer gives it the unlocked look, so its price and the free try are shown
    /// side by side.
    /// </summary>
    [Fact]
    public void OfferedLockedCharacter_OpensTheSelectionView_UnlockedLook_WithUnlockAndFreeTryButtons()
    {
        using var fx = new HomeFixture(Progress(gem: 40, current: 0, adsChar: 5, countShowFull: 3));

        fx.Home.OnBtnSelectCharClick();

        Assert.False(fx.Visible(fx.Home.goUI));
        Assert.True(fx.Visible(fx.Home.goUISelectChar));
        Assert.Equal(5, fx.Home.UICurrentSelectUI);
        Assert.Equal((5, true), fx.Shown);
        Assert.True(fx.Visible(fx.Home.goBtnCost));
        Assert.Equal("300", fx.Home.txtCost.Text);
        Assert.True(fx.Visible(fx.Home.BtnAdsChar));
        // Looking at the offered character must not select it, because it is not owned.
        Assert.Equal(0, fx.Progress.CurrentChar);
    }

    [Fact]
    public void Stepping_ShowsEachCharacterWithTheDerivedLook_AndSelectsUnlockedOnesAtOnce_WithoutSaving()
    {
        // The walk goes 4, 5, 4, 3, 2. Character 5 is locked, 4 looks unlocked through the offer,
        // and 2 is owned, so arriving there selects it.
        using var fx = new HomeFixture(Progress(current: 0, adsChar: 4, unlocked: 2));
        fx.Home.OnBtnSelectCharClick();
        Assert.Equal(4, fx.Home.UICurrentSelectUI);

        fx.Home.OnBtnNextClick();
        Assert.Equal((5, false), fx.Shown);
        Assert.False(fx.Visible(fx.Home.BtnAdsChar));
        fx.Home.OnBtnBackClick();
        Assert.Equal((4, true), fx.Shown);
        Assert.True(fx.Visible(fx.Home.BtnAdsChar));
        fx.Home.OnBtnBackClick();
        fx.Home.OnBtnBackClick();
        Assert.Equal((2, true), fx.Shown);
        Assert.False(fx.Visible(fx.Home.goBtnCost));
        Assert.Equal(2, fx.Progress.CurrentChar);
        Assert.False(File.Exists(fx.DataPath));
    }

    /// <summary>
    /// The price is 300, so 299 and 300 are the two sides of the limit: one gem short leaves the
    /// button dead, and the exact price buys and leaves 0 gems.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void UnlockButton_IsGreyedAndDead_BelowThePrice_AndBuysAtThePrice(int gem, bool affordable)
    {
        using var fx = new HomeFixture(Progress(gem: gem));
        fx.Home.OnBtnSelectCharClick();
        fx.Home.OnBtnNextClick();
        Assert.True(fx.Visible(fx.Home.goBtnCost));
        Assert.Equal(affordable ? GrayAllImage.NormalStatus : GrayAllImage.GrayStatus, fx.Home.GrayAllImage.Status);
        Assert.Equal(affordable, fx.Home.btnCost.IsInteractable);
        Assert.Equal(!affordable, fx.Home.goBtnCost.GetComponent<UiPanel>().Material == fx.Home.GrayAllImage.matGray);

        // Click goes through the button and reports whether it was accepted, so this also covers
        // the interactable state, which a direct call to the handler would skip.
        bool clicked = fx.Home.btnCost.Click();
        fx.Frames();

        Assert.Equal(affordable, clicked);
        Assert.Equal(affordable ? 0 : 299, fx.Progress.Gem);
        Assert.Equal(affordable, fx.Progress.UnlockChar.Contains(1));
        Assert.Equal(affordable ? 1 : 0, fx.Progress.CurrentChar);
        Assert.Equal(!affordable, fx.Visible(fx.Home.goBtnCost));
        Assert.Equal((1, affordable), fx.Shown);
        Assert.Equal(affordable ? "0" : "299", fx.Home.txtGem.Text);
        // The purchase waits for the next save.
        Assert.False(File.Exists(fx.DataPath));
    }

    /// <summary>
    /// The handler is called directly, past the greyed button, so it has to check for itself. The
    /// first call happens on character 0, which is owned; two steps further on, the second call
    /// meets locked character 2 with 299 gems, one too few.
    /// </summary>
    [Fact]
    public void UnlockHandler_CalledWhileUnaffordableOrOnAnUnlockedCharacter_ChangesNothing()
    {
        using var fx = new HomeFixture(Progress(gem: 299, unlocked: 1));
        fx.Home.OnBtnSelectCharClick();
        fx.Home.OnBtnCostClick();
        fx.Home.OnBtnNextClick();
        fx.Home.OnBtnNextClick();
        fx.Home.OnBtnCostClick();

        Assert.Equal(299, fx.Progress.Gem);
        Assert.Equal(new[] { 0, 1 }, fx.Progress.UnlockChar);
    }

    /// <summary>
    /// 350 gems minus the price of 300 leave 50, and character 5 becomes the selection. Buying does
    /// not touch AdsChar, so the free-try button and the badge on the main view stay.
    /// </summary>
    [Fact]
    public void BuyingTheOfferedCharacter_KeepsTheOfferAndItsFreeTryButton()
    {
        using var fx = new HomeFixture(Progress(gem: 350, adsChar: 5, countShowFull: 3));
        fx.Home.OnBtnSelectCharClick();

        fx.Home.OnBtnCostClick();

        Assert.Equal(50, fx.Progress.Gem);
        Assert.Equal(5, fx.Progress.CurrentChar);
        Assert.Equal(5, fx.Progress.AdsChar);
        Assert.False(fx.Visible(fx.Home.goBtnCost));
        Assert.True(fx.Visible(fx.Home.BtnAdsChar));
        fx.Home.OnBtnSelectCharQuitClick();
        Assert.True(fx.Visible(fx.Home.CharAdsNotification));
    }

    [Fact]
    public void FreeTry_AfterTheRewardedVideo_ShowsTheTriedCharacter_ClearsTheOfferAndSaves_ThenTheViewStartsAtTheSelection()
    {
        using var fx = new HomeFixture(Progress(gem: 10, current: 2, adsChar: 5, countShowFull: 4, unlocked: 2), adFill: 1f);
        // Time has to pass before the click so that a rewarded video can be ready; with a fill of
        // 1 one is expected.
        fx.Run(0.5);
        fx.Home.OnBtnSelectCharClick();

        fx.Home.BtnAdsChar.GetComponent<UiButton>().Click();
        // Long enough for the video to play through and its reward to arrive, which starts the try
        // and brings back the main view.
        fx.Run(2.5);

        Assert.Equal(5, fx.Data.CharacterTryByAds);
        Assert.True(fx.Visible(fx.Home.goUI));
        Assert.False(fx.Visible(fx.Home.goUISelectChar));
        Assert.Equal((5, true), fx.Shown);
        Assert.False(fx.Visible(fx.Home.CharAdsNotification));
        Assert.Equal(-1, fx.Progress.AdsChar);
        Assert.Equal(0, fx.Progress.CountShowFull);
        var saved = fx.ReadSaved();
        Assert.Equal(-1, saved.AdsChar);
        Assert.Equal(0, saved.CountShowFull);
        // A try is not a selection: the file still names character 2, while the cleared offer and
        // the reset counter have been written.
        Assert.Equal(2, saved.CurrentChar);

        // The view starts at the selected character 2, not at the tried 5, and three steps lead
        // back to 5. It still has the unlocked look there because the try is running, but the
        // offer is used up, so there is no free-try button.
        fx.Home.OnBtnSelectCharClick();
        Assert.Equal(2, fx.Home.UICurrentSelectUI);
        Assert.Equal((2, true), fx.Shown);
        fx.Home.OnBtnNextClick();
        fx.Home.OnBtnNextClick();
        fx.Home.OnBtnNextClick();
        Assert.Equal(5, fx.Home.UICurrentSelectUI);
        Assert.Equal((5, true), fx.Shown);
        Assert.False(fx.Visible(fx.Home.BtnAdsChar));
    }

    [Fact]
    public void FreeTry_ClosedBeforeTheReward_ChangesNothing()
    {
        using var fx = new HomeFixture(Progress(adsChar: 5, countShowFull: 3), adFill: 1f);
        fx.Run(0.5);
        fx.Home.OnBtnSelectCharClick();

        fx.Home.OnBtnTryForFreeClick();
        // Stops while the video is on screen and before its reward is due, so closing it must give
        // nothing. The longer run afterwards would show a reward that arrived late.
        fx.Run(0.3);
        Assert.Equal(AdUnit.RewardedVideo, fx.Network.Showing);
        Assert.True(fx.Network.Close());
        fx.Run(1.5);

        Assert.Equal(-1, fx.Data.CharacterTryByAds);
        Assert.Equal(5, fx.Progress.AdsChar);
        Assert.True(fx.Visible(fx.Home.goUISelectChar));
        Assert.False(File.Exists(fx.DataPath));
    }

    /// <summary>
    /// With a fill of 0 no video can be shown. The click must then leave the offer and its button
    /// in place, so that the player can try again.
    /// </summary>
    [Fact]
    public void FreeTry_WithNoVideoReady_DoesNothing()
    {
        using var fx = new HomeFixture(Progress(adsChar: 5, countShowFull: 3), adFill: 0f);
        fx.Run(0.5);
        fx.Home.OnBtnSelectCharClick();

        fx.Home.OnBtnTryForFreeClick();
        fx.Run(2);

        Assert.Null(fx.Network.Showing);
        Assert.Equal(-1, fx.Data.CharacterTryByAds);
        Assert.Equal(5, fx.Progress.AdsChar);
        Assert.True(fx.Visible(fx.Home.BtnAdsChar));
    }

    /// <summary>
    /// The fixture sets a try of character 7 before the screen opens, and setting up the screen
    /// puts it back to -1. The second round does the same with 9 to show that it happens on each
    /// return and not just the first.
    /// </summary>
    [Fact]
    public void ReturningToHome_EndsTheTry_AndShowsTheSelectedCharacter()
    {
        using var fx = new HomeFixture(Progress(current: 2, unlocked: 2), tryByAds: 7);
        Assert.Equal(-1, fx.Data.CharacterTryByAds);
        Assert.Equal((2, true), fx.Shown);

        fx.Data.CharacterTryByAds = 9;
        fx.OpenHome();
        Assert.Equal(-1, fx.Data.CharacterTryByAds);
        Assert.Equal((2, true), fx.Shown);
    }

    /// <summary>
    /// The purchase so far exists in memory; Play writes it before changing the scene. The scene
    /// changes while frames run, hence the call to Frames, and the DataController must still be
    /// found in the round.
    /// </summary>
    [Fact]
    public void Play_SavesTheProgress_AndOpensTheRound()
    {
        using var fx = new HomeFixture(Progress(gem: 300));
        fx.Home.OnBtnSelectCharClick();
        fx.Home.OnBtnNextClick();
        fx.Home.OnBtnCostClick();

        fx.Home.OnBtnTap2PlayClick();
        fx.Frames();

        Assert.Equal(HomeController.RoundSceneIndex, fx.Engine.Scenes.ActiveIndex);
        Assert.NotNull(fx.Engine.FindFirst<DataController>());
        var saved = fx.ReadSaved();
        Assert.Equal(0, saved.Gem);
        Assert.Equal(1, saved.CurrentChar);
        Assert.Equal(new[] { 0, 1 }, saved.UnlockChar);
    }

    /// <summary>
    /// A failed save must stop the start of the round, so that the player does not go on with
    /// progress that is not on disk. The screen stays usable and the reason is logged.
    /// </summary>
    [Fact]
    public void Play_WhenTheSaveFails_StaysOnTheHomeScreen()
    {
        using var fx = new HomeFixture(Progress(gem: 5));
        // A folder where the file should be makes every write fail.
        Directory.CreateDirectory(fx.DataPath);

        fx.Home.OnBtnTap2PlayClick();
        fx.Frames();

        Assert.Equal(HomeScene.BuildIndex, fx.Engine.Scenes.ActiveIndex);
        Assert.Contains(fx.Lines, l => l.StartsWith("The progress could not be saved; the round does not start", StringComparison.Ordinal));
        Assert.True(fx.Visible(fx.Home.goUI));
    }

    /// <summary>
    /// The camera's local position and its Euler angles in degrees for the selection view, followed
    /// by those for the main view.
    /// </summary>
    private static readonly Vector3 SelectionPosition = new(0.13f, -0.98f, -2.73f), SelectionEuler = new(-1.07f, 0.01f, 0f);
    private static readonly Vector3 MainPosition = new(0f, 0f, -4.93f), MainEuler = new(-5.42f, 0f, 0f);

    [Fact]
    public void CameraPoses_AreReachedIn0Point3Seconds_AndTheLastViewChosenWins()
    {
        using var fx = new HomeFixture(Progress());
        var camera = fx.Home.tfCharCamera;
        AssertPose(camera, MainPosition, MainEuler);

        fx.Home.OnBtnSelectCharClick();
        // Halfway through the 0.3 s move the camera must not have arrived yet; 0.35 s in total is
        // just past its end.
        fx.Run(0.15);
        Assert.NotEqual(SelectionPosition, camera.LocalPosition);
        fx.Run(0.2);
        AssertPose(camera, SelectionPosition, SelectionEuler);

        // Each change of view interrupts the move before it, after 0.1 s and then 0.05 s. If an
        // older move kept running, it would pull the camera away from the main pose by the time of
        // the final check.
        fx.Home.OnBtnSelectCharQuitClick();
        fx.Run(0.1);
        fx.Home.OnBtnSelectCharClick();
        fx.Run(0.05);
        fx.Home.OnBtnSelectCharQuitClick();
        fx.Run(0.5);
        AssertPose(camera, MainPosition, MainEuler);
    }

    /// <summary>
    /// Rotations are compared by the angle between them, because different Euler angles or
    /// quaternion signs can stand for the same rotation. The small margins absorb float rounding.
    /// </summary>
    private static void AssertPose(Transform camera, Vector3 position, Vector3 euler)
    {
        Assert.True(Vector3.Distance(position, camera.LocalPosition) < 1e-4f, camera.LocalPosition.ToString());
        Assert.True(MathX.Angle(MathX.Euler(euler), camera.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Pops_GrowTo1Point2AndBack_AndANewTextStopsTheRunningPop()
    {
        using var fx = new HomeFixture(Progress(gem: 7));
        var icon = fx.Home.goGemIcon.Transform;
        var label = fx.Home.txtGem;
        // Lets a pop started by opening the screen run out, so that the next one is measured from
        // scale 1.
        fx.Run(0.2);
        Assert.Equal(Vector3.One, icon.LocalScale);

        fx.Home.SetTextGem();
        fx.Run(0.05);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), icon.LocalScale);
        fx.Run(0.1);
        Assert.Equal(Vector3.One, icon.LocalScale);

        fx.Home.ForceUpdateText("12", [label]);
        // The label is stopped at 0.04 s, partly grown. The new text must put its scale back to 1
        // at once and start a full pop of its own, with the peak after another 0.05 s; without the
        // reset, repeated updates could leave the label too large.
        fx.Run(0.04);
        fx.Home.ForceUpdateText("13", [label]);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        Assert.Equal("13", label.Text);
        fx.Run(0.05);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), label.Transform.LocalScale);
        fx.Run(0.1);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
    }

    /// <summary>
    /// The progress owner is destroyed before the screen opens again, so the handlers run without
    /// any data. They must return without throwing, and Play must not leave the home scene.
    /// </summary>
    [Fact]
    public void WithoutTheProgressOwner_TheScreenLogsAndItsButtonsDoNothing()
    {
        using var fx = new HomeFixture(Progress());
        fx.Engine.DestroyNow(fx.Data.Owner);
        fx.OpenHome();

        Assert.Contains(fx.Lines, l => l.StartsWith("HomeController: the progress is not loaded", StringComparison.Ordinal));
        fx.Home.OnBtnSelectCharClick();
        fx.Home.OnBtnNextClick();
        fx.Home.OnBtnCostClick();
        fx.Home.OnBtnTap2PlayClick();
        fx.Frames();
        Assert.Equal(HomeScene.BuildIndex, fx.Engine.Scenes.ActiveIndex);
    }
}
