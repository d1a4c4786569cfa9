using System.Numerics;
using Stoplight.Platform;

/// <summary>One sector of the reward wheel: the gems it gives, its chance in whole percent and its colour.</summary>
public readonly record struct WheelPrize(int Gems, int ChancePercent, Color Color);

/// <summary>The game's prize table for the reward wheel.</summary>
public static class WheelPrizes
{
    /// <summary>Eight sectors in wheel order; the chances add up to 100.</summary>
    public static readonly IReadOnlyList<WheelPrize> Default =
    [
        new(20, 20, Color.FromHex("#FF4D5E")),
        new(100, 10, Color.FromHex("#FF9F1C")),
        new(30, 18, Color.FromHex("#FFD23F")),
        new(150, 7, Color.FromHex("#34C759")),
        new(40, 15, Color.FromHex("#3FE0E8")),
        new(300, 4, Color.FromHex("#3D8BFF")),
        new(50, 14, Color.FromHex("#9B5DE5")),
        new(75, 12, Color.FromHex("#FF6FB5")),
    ];

    /// <summary>The cumulative thresholds of <paramref name="prizes"/> for <see cref="FortuneWheelManager.RewardChance"/>.</summary>
    /// <exception cref="ArgumentException">The chances are negative or do not add up to 100.</exception>
    public static int[] ToRewardChance(IReadOnlyList<WheelPrize> prizes) => throw new NotImplementedException();
}

/// <summary>
/// The drawn wheel: coloured sectors with their gem amounts, a rim with pegs, a hub and a pointer at the top,
/// turned by a <see cref="FortuneWheelManager"/> on the same object. Sector i sits where a turn of
/// (i + 1) × 360 / n degrees brings it under the pointer.
/// </summary>
public class FortuneWheelView : Component
{
    /// <summary>The prizes in wheel order.</summary>
    public IReadOnlyList<WheelPrize> Prizes { get; private set; } = WheelPrizes.Default;

    /// <summary>The spinner that turns this wheel.</summary>
    public FortuneWheelManager Manager { get; private set; }

    /// <summary>The turning part (the manager's <see cref="FortuneWheelManager.Circle"/>).</summary>
    public UiRect Disc { get; private set; }

    /// <summary>
    /// Builds a wheel of <paramref name="diameter"/> canvas units under <paramref name="parent"/>, centred in it.
    /// </summary>
    public static FortuneWheelView Build(Component parent, IReadOnlyList<WheelPrize> prizes = null, float diameter = 440f) =>
        throw new NotImplementedException();

    /// <summary>Clockwise angle from the top, in degrees, of the middle of sector <paramref name="index"/> on the unturned wheel.</summary>
    public static float SectorCentreDegrees(int index, int count) => throw new NotImplementedException();
}

/// <summary>
/// A panel with the reward wheel: one free spin per calendar day, the won gems added to the progress with
/// <see cref="DataController.AddGem"/> and saved. Open it from a home-screen button.
/// </summary>
public class RewardWheelPanel : Component
{
    /// <summary>Settings key of the game timestamp of the last free spin.</summary>
    public const string LastSpinSettingKey = "wheel_last_spin";

    /// <summary>The wheel.</summary>
    public FortuneWheelView Wheel { get; private set; }

    /// <summary>The spin button.</summary>
    public UiButton SpinButton { get; private set; }

    /// <summary>The close button.</summary>
    public UiButton CloseButton { get; private set; }

    /// <summary>Raised after a spin's gems were added (and saved): the amount won.</summary>
    public event Action<int> GemsAwarded;

    /// <summary>Raised when the panel closes.</summary>
    public event Action Closed;

    /// <summary>Whether today's free spin is still there.</summary>
    public bool CanSpin => throw new NotImplementedException();

    /// <summary>
    /// Builds the panel (hidden) over the whole of <paramref name="canvas"/>; <see cref="Open"/> shows it.
    /// </summary>
    public static RewardWheelPanel Build(Canvas canvas, IReadOnlyList<WheelPrize> prizes = null) => throw new NotImplementedException();

    /// <summary>Shows the panel with a pop.</summary>
    public void Open() => throw new NotImplementedException();

    /// <summary>Hides the panel (not while the wheel turns).</summary>
    public void Close() => throw new NotImplementedException();

    /// <summary>Spins the wheel when today's free spin is there.</summary>
    public void OnBtnSpinClick() => throw new NotImplementedException();
}
