/*
 * Checks the prize wheel in a headless engine: the draw and the motion, then the drawn view, then
 * the panel that pays out the win. TurnWheel fixes the result and the final angle at once, and the
 * following frames carry the disc there in four seconds of game time. The tests step the engine by
 * hand, so elapsed time is the number of frames times the step length. Both classes hold an
 * EffectsFixture, which replaces shared state such as the language tables and the log capture;
 * they therefore share one collection, which keeps them from running in parallel, and dispose the
 * fixture after each test.
 */
using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

[Collection("Engine")]
public sealed class FortuneWheelTests : IDisposable
{
    private readonly EffectsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The thresholds are cumulative, so a sector's chance is its threshold minus the one before:
    /// 50, 80, 100 gives chances of 50, 30 and 20 percent.
    /// </summary>
    private static FortuneWheelManager Wheel(params int[] thresholds)
    {
        var obj = new SceneObject("Wheel");
        var circle = new SceneObject("Circle", obj.Transform);
        var wheel = obj.AddComponent<FortuneWheelManager>();
        wheel.RewardChance = thresholds;
        wheel.Circle = circle;
        return wheel;
    }

    /// <summary>
    /// Reads the turn about Z back from the quaternion, whose Z and W are the sine and cosine of
    /// half the angle. At 90° both are 0.7071, Atan2 gives 45°, and doubling gives 90°. The result
    /// can be negative or a full turn off, so callers wrap it before comparing.
    /// </summary>
    private static float ZAngle(FortuneWheelManager wheel)
    {
        var q = wheel.Circle.Transform.Rotation;
        return 2f * MathF.Atan2(q.Z, q.W) * MathX.Rad2Deg;
    }

    /// <summary>
    /// Each threshold is tested on its own value and one above it, because a threshold belongs to
    /// its own sector. The previous sector is 7, outside this table, so a fall back to it would
    /// show up as a wrong answer.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(50, 0)]
    [InlineData(51, 1)]
    [InlineData(80, 1)]
    [InlineData(81, 2)]
    [InlineData(100, 2)]
    public void SectorForRoll_TakesTheFirstThresholdThatReachesTheRoll(int roll, int sector)
    {
        Assert.Equal(sector, FortuneWheelManager.SectorForRoll([50, 80, 100], roll, previous: 7));
    }

    /// <summary>
    /// A roll of 95 is above both 40 and 90, so no threshold reaches it and the value passed as
    /// previous comes back.
    /// </summary>
    [Fact]
    public void SectorForRoll_AboveALastThresholdUnder100_KeepsThePreviousSector()
    {
        Assert.Equal(3, FortuneWheelManager.SectorForRoll([40, 90], 95, previous: 3));
    }

    [Fact]
    public void FourSectors_RestAtQuarterTurns_AndTheNextSpinStartsWhereTheLastEnded()
    {
        // Sector 0 has no chance, so every roll from 1 to 100 draws sector 1.
        var wheel = Wheel(0, 100, 100, 100);
        var results = new List<int>();
        wheel.Complete += results.Add;
        fx.Frames(1);

        wheel.TurnWheel();

        // Sector i rests at 360 / 4 * (i + 1) degrees, so sector 1 rests at 180°. Five whole turns
        // are added for the final angle: 5 * 360 + 180 = 1980.
        Assert.Equal(new[] { 90f, 180f, 270f, 360f }, wheel._sectorsAngles);
        Assert.Equal(1, wheel.Result);
        Assert.Equal(1980f, wheel._finalAngle);
        // 17 steps of 0.25 s make 4.25 s, a little more than the four seconds of the turn, so the
        // spin has ended and Complete has been raised once.
        fx.Frames(17, 0.25);
        Assert.Equal(new[] { 1 }, results);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(180f, wheel._startAngle);
        Assert.Equal(180f, MathX.Wrap360(ZAngle(wheel)), 2);

        // One millisecond into the next spin the eased curve has hardly moved, so the disc must
        // still stand at 180°. A spin that began from zero again would show a jump here.
        wheel.TurnWheel();
        fx.Engine.Step(0.001);
        Assert.Equal(180f, MathX.Wrap360(ZAngle(wheel)), 1);
    }

    //  one sector: 0° ── 4 s, smootherstep 6p⁵ − 15p⁴ + 10p³ ── 360° + five turns = 2160°
    [Fact]
    public void ASpin_FollowsTheSmootherstepCurve_StartsAndEndsSlowly_AndTakesFourSeconds()
    {
        var wheel = Wheel(100);
        fx.Frames(1);
        wheel.TurnWheel();

        // The wheel's own turn, unwrapped from its rotation frame by frame (each 0.1 s turns it less than 180°).
        var turned = new List<float>();
        float total = 0f, previous = ZAngle(wheel);
        for (int i = 0; i < 40; i++)
        {
            fx.Engine.Step(0.1);
            float now = ZAngle(wheel);
            // The curve's top speed is 1.875 times its average of 54° per step, about 101°. That
            // is below 180°, so the shortest way between two readings is the way the wheel really
            // went.
            total += MathX.Wrap180(now - previous);
            previous = now;
            turned.Add(total);
        }

        for (int i = 0; i < 40; i++)
        {
            double p = (i + 1) / 40.0;
            double eased = p * p * p * (p * (6 * p - 15) + 10);
            Assert.Equal(2160.0 * eased, turned[i], 0.05);
        }
        // The curve covers about 0.32° in the first and in the last step, but about 101° in the
        // step just after the middle. A wheel turning evenly at 54° per step would fail the two
        // limits of 1°.
        float first = turned[0], middle = turned[20] - turned[19], last = turned[39] - turned[38];
        Assert.True(first < 1f, "first step " + first);
        Assert.True(last < 1f, "last step " + last);
        Assert.True(middle > 50f, "middle step " + middle);

        // The 40 steps above add up to the four seconds; one more step gets past the end despite
        // rounding, and the spin must be over by then.
        fx.Engine.Step(0.1);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(2160f, total, 0.05f);
    }

    /// <summary>
    /// The spin runs for 1 s, then sees 10 s of frames at time scale 0, then 3.25 s more. The wheel
    /// is done after 4.25 s of scaled time, so counting the paused frames would have ended it too
    /// early.
    /// </summary>
    [Fact]
    public void PausedGameTime_HoldsTheWheelWhereItIs()
    {
        var wheel = Wheel(100);
        int completed = 0;
        wheel.Complete += _ => completed++;
        fx.Frames(1);
        wheel.TurnWheel();
        fx.Frames(4, 0.25);
        float held = ZAngle(wheel);

        fx.Engine.Time.TimeScale = 0f;
        fx.Frames(40, 0.25);

        Assert.Equal(held, ZAngle(wheel));
        Assert.True(wheel.IsSpinning);
        fx.Engine.Time.TimeScale = 1f;
        fx.Frames(13, 0.25);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Two seconds into the spin, a second turn sets the elapsed time back to zero. The start angle
    /// is stored when a spin ends, not when one is interrupted, so it must stay as it was.
    /// </summary>
    [Fact]
    public void TurningDuringASpin_RestartsTheTime_FromTheSameStartAngle()
    {
        var wheel = Wheel(0, 100);
        fx.Frames(1);
        wheel.TurnWheel();
        fx.Frames(8, 0.25);
        float start = wheel._startAngle;

        wheel.TurnWheel();

        Assert.Equal(0f, wheel._currentLerpRotationTime);
        Assert.Equal(start, wheel._startAngle);
        Assert.True(wheel.IsSpinning);
    }

    /// <summary>
    /// Called without arguments, Wheel passes an empty array and not null, so the turn fails on an
    /// index.
    /// </summary>
    [Fact]
    public void AWheelWithoutSectors_CannotTurn()
    {
        Assert.Throws<IndexOutOfRangeException>(() => Wheel().TurnWheel());
    }

    [Fact]
    public void DrawnSectors_FollowTheirChances()
    {
        var wheel = Wheel(WheelPrizes.ToRewardChance(WheelPrizes.Default));
        var counts = new int[WheelPrizes.Default.Count];
        for (int i = 0; i < 4000; i++)
        {
            // TurnWheel sets Result before any frame runs, so 4000 draws need no stepping, and
            // calling it again during a spin is allowed.
            wheel.TurnWheel();
            counts[wheel.Result]++;
        }

        // Of 4000 draws, 40 are one percent, so dividing by 40 turns a count into a percentage.
        // The margin of 3 points leaves room for chance.
        for (int i = 0; i < counts.Length; i++)
            Assert.InRange(counts[i] / 40.0, WheelPrizes.Default[i].ChancePercent - 3, WheelPrizes.Default[i].ChancePercent + 3);
    }

    /// <summary>
    /// The last table adds up to 100, so it can be refused for its negative entry alone and not for
    /// its sum.
    /// </summary>
    public static TheoryData<int[], string> BadChances => new()
    {
        { [], "at least one" },
        { [60, 30], "add up to 90" },
        { [120, -20], "negative" },
    };

    [Theory]
    [MemberData(nameof(BadChances))]
    public void PrizeTables_MustAddUpToAHundredPercent(int[] chances, string message)
    {
        var prizes = chances.Select(c => new WheelPrize(10, c, Color.White)).ToList();
        var error = Assert.Throws<ArgumentException>(() => WheelPrizes.ToRewardChance(prizes));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void TheDrawnWheel_PutsEachSectorWhereItsTurnBringsItUnderThePointer()
    {
        var view = FortuneWheelView.Build(Ui.CreateCanvas(), WheelPrizes.Default, 400f);
        int n = WheelPrizes.Default.Count;

        Assert.Equal(WheelPrizes.ToRewardChance(WheelPrizes.Default), view.Manager.RewardChance);
        Assert.Same(view.Disc.Owner, view.Manager.Circle);
        for (int i = 0; i < n; i++)
        {
            // Turning the wheel by the sector's resting angle carries its middle to the top (clockwise angle 0).
            float centre = FortuneWheelView.SectorCentreDegrees(i, n);
            // With four sectors, sector 0 rests at 90°, so its centre has to be drawn 90°
            // clockwise from the top for that turn to bring it under the pointer.
            float rest = 360f / n * (i + 1);
            Assert.Equal(0f, MathX.Wrap360(centre - rest), 3);

            // The wedge's fill runs clockwise from the top, so it is turned back by the angle where the sector begins.
            var wedge = view.Disc.Transform.Find("Sector " + i);
            // Half a sector is 180 / n degrees, so the wedge begins that far before its centre.
            // With four sectors, sector 0 begins at 45°, and turning it back by that much reads as
            // 315° after wrapping.
            Assert.Equal(MathX.Wrap360(-(centre - 180f / n)), wedge.LocalEulerAngles.Z, 2);
            var label = view.Disc.Transform.Find("Label " + WheelPrizes.Default[i].Gems);
            var at = label.LocalPosition;
            // X comes first in Atan2, so the angle is measured clockwise from straight up: a label
            // directly to the right of the centre gives 90°.
            Assert.Equal(centre, MathX.Wrap360(MathF.Atan2(at.X, at.Y) * MathX.Rad2Deg), 2);
        }
    }

    [Fact]
    public void TheSectorLabels_RideRoundWithTheDisc_ButStayUpright()
    {
        var view = FortuneWheelView.Build(Ui.CreateCanvas());
        fx.Frames(1);
        view.Manager.TurnWheel();
        fx.Frames(7, 0.25);

        Assert.NotEqual(Quaternion.Identity, view.Disc.Transform.Rotation);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product above 0.9999 allows a tilt of about 1.6°.
        Assert.All(view.Labels, label => Assert.True(MathF.Abs(Quaternion.Dot(label.Rotation, Quaternion.Identity)) > 0.9999f));
    }
}

/// <summary>
/// The panel is built with one prize of 75 gems at 100 percent, so a finished spin is worth exactly
/// 75 and the balances can be worked out: 100, 175, 250. The panel reads its clock through a lambda
/// over the now field, so assigning that field moves the panel's time.
/// </summary>
[Collection("Engine")]
public sealed class RewardWheelPanelTests : IDisposable
{
    private readonly EffectsFixture fx = new();
    private readonly DataController data;
    private readonly RewardWheelPanel panel;
    /// <summary>
    /// Late in the evening on purpose: adding three hours passes midnight, while adding minus one
    /// hour stays on the same day.
    /// </summary>
    private DateTime now = new(2024, 5, 10, 21, 30, 0);

    public RewardWheelPanelTests()
    {
        data = new SceneObject("DataController").AddComponent<DataController>();
        data.gameData = new GameData { Gem = 100 };
        data.dataPath = Path.Combine(fx.Storage, DataController.DataFileName);
        panel = RewardWheelPanel.Build(Ui.CreateCanvas(), [new WheelPrize(75, 100, Color.White)]);
        panel.Now = () => now;
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Five seconds cover the four-second turn and leave one for the count of the won gems. When
    /// the button cannot be used, the click does nothing and only time passes.
    /// </summary>
    private void SpinToTheEnd()
    {
        panel.SpinButton.Click();
        fx.Frames(20, 0.25);
    }

    [Fact]
    public void TheFreeSpin_AddsAndSavesTheGems_OncePerDay()
    {
        var awarded = new List<int>();
        panel.GemsAwarded += awarded.Add;
        panel.Open();
        Assert.True(panel.CanSpin);

        SpinToTheEnd();

        Assert.Equal(new[] { 75 }, awarded);
        Assert.Equal(175, data.Gem);
        Assert.Contains("\"Gem\":175", BinaryStringFile.ReadFile(data.dataPath));
        Assert.False(panel.CanSpin);
        Assert.False(panel.SpinButton.IsInteractable);

        SpinToTheEnd();
        Assert.Equal(175, data.Gem);

        // It is now 00:30 on the next day. The spin is due again after three hours, so the rule
        // follows the calendar day and not a span of 24 hours.
        now = now.AddHours(3);
        fx.Frames(1);
        Assert.True(panel.CanSpin);
        SpinToTheEnd();
        Assert.Equal(250, data.Gem);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBalance_HearsOfTheWin_OnlyOnceTheYouWonCountHasReachedIt(bool closeDuringTheCount)
    {
        var awarded = new List<int>();
        panel.GemsAwarded += awarded.Add;
        panel.Open();
        panel.SpinButton.Click();
        // Small steps stop the loop in the frame where the win appears, before the count has got
        // far. The cap of 2000 frames, about 33 s, turns a wheel that never finishes into a failed
        // test and not an endless one.
        for (int i = 0; i < 2000 && panel.LastWonGems == 0; i++) fx.Frames(1, 1.0 / 60);
        Assert.Equal(75, panel.LastWonGems);
        // The gems are credited and saved at once; the event that moves the balance waits for the count.
        Assert.Equal(175, data.Gem);
        Assert.Empty(awarded);
        // Two quarters bring the count to about its half, so the event must still be waiting.
        fx.Frames(2, RewardWheelPanel.WinCountSeconds / 4);
        Assert.Empty(awarded);

        if (closeDuringTheCount)
        {
            // Closing does not lose the waiting event: it is raised during Close. The frames and
            // checks that follow make sure it is not raised a second time.
            panel.Close();
            Assert.Equal(new[] { 75 }, awarded);
        }
        fx.Frames(6, RewardWheelPanel.WinCountSeconds / 4);
        Assert.Equal(new[] { 75 }, awarded);
        if (!closeDuringTheCount) panel.Close();
        Assert.Equal(new[] { 75 }, awarded);
    }

    [Fact]
    public void ThePanel_StaysOpenWhileTheWheelTurns()
    {
        panel.Open();
        panel.SpinButton.Click();
        fx.Frames(2, 0.25);

        // Half a second into the turn, Close is a request the panel ignores. After five more
        // seconds the same wish, given through the button, goes through.
        panel.Close();
        Assert.True(panel.Owner.ActiveSelf);
        Assert.False(panel.CloseButton.IsInteractable);

        fx.Frames(20, 0.25);
        panel.CloseButton.Click();
        Assert.False(panel.Owner.ActiveSelf);
    }

    /// <summary>
    /// The text 1e300 does parse as a number but lies far beyond any date, so a successful parse is
    /// not enough for a usable time.
    /// </summary>
    [Theory]
    [InlineData("not a time", true)]
    [InlineData("1e300", true)]
    [InlineData("", true)]
    public void AnUnreadableLastSpin_OffersTheSpin(string stored, bool due)
    {
        fx.Engine.Services.Settings.Set(RewardWheelPanel.LastSpinSettingKey, stored);
        Assert.Equal(due, panel.IsFreeSpinDue);
    }

    /// <summary>
    /// A stored time two days ahead, as a clock that was later set back would leave, must count as
    /// due; otherwise the wheel would stay locked until that day. One hour earlier on the same day
    /// does block the spin. The R format with the invariant culture keeps the number exact and
    /// readable in any locale.
    /// </summary>
    [Fact]
    public void ALastSpinDatedAfterToday_DoesNotLockTheWheel()
    {
        string tomorrow = ToolHelper.ConvertToUnixTime(now.AddDays(2)).ToString("R", CultureInfo.InvariantCulture);
        fx.Engine.Services.Settings.Set(RewardWheelPanel.LastSpinSettingKey, tomorrow);
        Assert.True(panel.IsFreeSpinDue);

        string earlierToday = ToolHelper.ConvertToUnixTime(now.AddHours(-1)).ToString("R", CultureInfo.InvariantCulture);
        fx.Engine.Services.Settings.Set(RewardWheelPanel.LastSpinSettingKey, earlierToday);
        Assert.False(panel.IsFreeSpinDue);
    }

    [Fact]
    public void AtRest_ThePointerLeavesTheTopSectorsGemInSight()
    {
        var view = FortuneWheelView.Build(Ui.CreateCanvas());
        fx.Frames(2);
        var pointer = view.GetComponentsInChildren<UiImage>().Single(i => i.Icon == UiIcon.ArrowDown).Rect.CanvasRect;
        // Canvas Y grows upwards, so the label with the largest centre Y is the one at the top,
        // under the pointer.
        var top = view.Labels.OrderByDescending(l => l.Owner.GetComponent<UiRect>().CanvasRect.Center.Y).First();
        var gem = top.Owner.GetComponentsInChildren<UiImage>().Single(i => i.Icon == GemLook.Icon).Rect.CanvasRect;

        Assert.True(MathF.Abs(gem.Center.X - pointer.Center.X) < 1f, "the top label should sit under the pointer");
        Assert.False(pointer.Overlaps(gem), $"the pointer {pointer} covers the top sector's gem {gem}");
        // The pointer still reaches into the disc, so it reads as pointing at that sector.
        Assert.True(pointer.Y < view.Disc.CanvasRect.YMax, "the pointer does not reach the disc");
    }
}
