using System.Numerics;
using Stoplight.Platform;

/// <summary>One sector of the reward wheel: the gems it gives, its chance in whole percent and its colour.</summary>
public readonly record struct WheelPrize(int Gems, int ChancePercent, Color Color);

/// <summary>The game's prize table for the reward wheel.</summary>
public static class WheelPrizes
{
    /// <summary>Eight sectors in wheel order, small and large prizes taking turns; the chances add up to 100.</summary>
    public static readonly IReadOnlyList<WheelPrize> Default =
    [
        new(20, 20, Color.FromHex("#FF4D5E")),
        new(100, 10, Color.FromHex("#FF9F1C")),
        new(30, 18, Color.FromHex("#FFC93F")),
        new(150, 7, Color.FromHex("#34C759")),
        new(40, 15, Color.FromHex("#2EC4D6")),
        new(300, 4, Color.FromHex("#3D8BFF")),
        new(50, 14, Color.FromHex("#9B5DE5")),
        new(75, 12, Color.FromHex("#FF6FB5")),
    ];

    /// <summary>The cumulative thresholds of <paramref name="prizes"/> for <see cref="FortuneWheelManager.RewardChance"/>.</summary>
    /// <exception cref="ArgumentException">There is no prize, a chance is negative, or the chances do not add up to 100.</exception>
    public static int[] ToRewardChance(IReadOnlyList<WheelPrize> prizes)
    {
        ArgumentNullException.ThrowIfNull(prizes);
        if (prizes.Count == 0)
            throw new ArgumentException("The wheel needs at least one prize.", nameof(prizes));
        var thresholds = new int[prizes.Count];
        int sum = 0;
        for (int i = 0; i < prizes.Count; i++)
        {
            if (prizes[i].ChancePercent < 0)
                throw new ArgumentException("Prize " + i + " has a negative chance.", nameof(prizes));
            sum += prizes[i].ChancePercent;
            thresholds[i] = sum;
        }
        if (sum != 100)
            throw new ArgumentException("The prize chances add up to " + sum + " percent, not 100.", nameof(prizes));
        return thresholds;
    }
}

/// <summary>
/// The drawn wheel: coloured sectors with their gem amounts, a rim with pegs, a hub and a pointer at the top,
/// turned by a <see cref="FortuneWheelManager"/> on the same object. Sector i sits where a turn of
/// (i + 1) × 360 / n degrees brings it under the pointer.
/// </summary>
public class FortuneWheelView : Component
{
    private static readonly Color RimColor = Color.FromHex("#26304A");
    private static readonly Color PegColor = Color.FromHex("#FFE9A8");

    /// <summary>The prizes in wheel order.</summary>
    public IReadOnlyList<WheelPrize> Prizes { get; private set; } = WheelPrizes.Default;

    /// <summary>The spinner that turns this wheel.</summary>
    public FortuneWheelManager Manager { get; private set; }

    /// <summary>The turning part (the manager's <see cref="FortuneWheelManager.Circle"/>).</summary>
    public UiRect Disc { get; private set; }

    /// <summary>Clockwise angle from the top, in degrees, of the middle of sector <paramref name="index"/> on the unturned wheel.</summary>
    /// <remarks>
    /// A turn of θ degrees (counter-clockwise on screen) carries the point at clockwise angle φ to φ − θ, so the
    /// sector that (i + 1) × 360 / n brings under the pointer at the top has its middle at that same angle clockwise.
    /// </remarks>
    public static float SectorCentreDegrees(int index, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        return MathX.Wrap360(360f / count * (index + 1));
    }

    /// <summary>
    /// Builds a wheel of <paramref name="diameter"/> canvas units under <paramref name="parent"/>, centred in it.
    /// </summary>
    public static FortuneWheelView Build(Component parent, IReadOnlyList<WheelPrize> prizes = null, float diameter = 440f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        prizes ??= WheelPrizes.Default;
        int n = prizes.Count;
        int[] thresholds = WheelPrizes.ToRewardChance(prizes);

        var root = Ui.CreateRect("Reward Wheel", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter, diameter));
        var view = root.Owner.AddComponent<FortuneWheelView>();
        view.Prizes = prizes;

        var rim = Ui.Image(root, "Rim", RimColor, ImageShape.Circle);
        rim.GetComponent<UiRect>().Stretch();
        rim.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        rim.ShadowOffset = new Vector2(0, 10);
        rim.RaycastTarget = false;

        float discSize = diameter * 0.88f;
        var disc = Ui.CreateRect("Disc", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(discSize, discSize));
        view.Disc = disc;
        float sector = 360f / n;
        for (int i = 0; i < n; i++)
        {
            var wedge = Ui.Image(disc, "Sector " + i, prizes[i].Color, ImageShape.Circle);
            wedge.GetComponent<UiRect>().Stretch();
            wedge.FillMethod = FillMethod.Radial360;
            wedge.FillAmount = 1f / n;
            wedge.RaycastTarget = false;
            // The fill starts at the top and runs clockwise; turn it so the sector's middle lands on its angle.
            float startClockwise = SectorCentreDegrees(i, n) - sector / 2f;
            wedge.Transform.LocalEulerAngles = new Vector3(0, 0, -startClockwise);

            var shade = Ui.Image(disc, "Sector shade " + i, new Color(1f, 1f, 1f, 0.16f), ImageShape.Circle);
            shade.GetComponent<UiRect>().Stretch(discSize * 0.17f);
            shade.FillMethod = FillMethod.Radial360;
            shade.FillAmount = 1f / n;
            shade.RaycastTarget = false;
            shade.Transform.LocalEulerAngles = new Vector3(0, 0, -startClockwise);
        }
        for (int i = 0; i < n; i++)
            view.labels.Add(AddSectorLabel(disc, prizes[i], SectorCentreDegrees(i, n), discSize / 2f));
        for (int i = 0; i < n; i++)
        {
            float boundary = (SectorCentreDegrees(i, n) - sector / 2f) * MathX.Deg2Rad;
            float radius = (diameter + discSize) / 4f;
            var peg = Ui.Image(disc, "Peg " + i, PegColor, ImageShape.Circle);
            peg.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f),
                new Vector2(MathF.Sin(boundary), MathF.Cos(boundary)) * radius, new Vector2(diameter * 0.035f, diameter * 0.035f));
            peg.RaycastTarget = false;
        }

        var hub = Ui.Image(root, "Hub", Color.White, ImageShape.Circle);
        hub.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.2f, diameter * 0.2f));
        hub.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        hub.RaycastTarget = false;
        var hubGem = Ui.Icon(hub, UiIcon.Star, Ui.Palette.Yellow, diameter * 0.12f);
        hubGem.ShadowColor = new Color(0f, 0f, 0f, 0.2f);
        hubGem.ShadowOffset = new Vector2(0, 2);

        var pointer = Ui.Icon(root, UiIcon.ArrowDown, Ui.Palette.Red, diameter * 0.2f);
        // On the rim, its tip just inside the disc: the top sector's gem stays in sight under it.
        pointer.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, diameter * 0.005f), new Vector2(diameter * 0.12f, diameter * 0.11f));
        pointer.PreserveAspect = false;
        pointer.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        pointer.ShadowOffset = new Vector2(0, 4);

        var manager = root.Owner.AddComponent<FortuneWheelManager>();
        manager.RewardChance = thresholds;
        manager.Circle = disc.Owner;
        view.Manager = manager;
        return view;
    }

    private readonly List<Transform> labels = new();

    /// <summary>The sector labels; they ride round with the disc but stay upright so they can be read.</summary>
    public IReadOnlyList<Transform> Labels => labels;

    protected override void OnLateFrame() => KeepLabelsUpright();

    private void KeepLabelsUpright()
    {
        if (Disc == null)
            return;
        var upright = Quaternion.Inverse(Disc.Transform.LocalRotation);
        foreach (var label in labels)
            label.LocalRotation = upright;
    }

    private static Transform AddSectorLabel(UiRect disc, WheelPrize prize, float centreClockwise, float radius)
    {
        float a = centreClockwise * MathX.Deg2Rad;
        var outward = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var label = Ui.CreateRect("Label " + prize.Gems, disc)
            .Place(new Vector2(0.5f, 0.5f), outward * radius * 0.58f, new Vector2(radius * 0.56f, radius * 0.5f));

        var amount = Ui.Text(label, prize.Gems.ToString(System.Globalization.CultureInfo.InvariantCulture), radius * 0.19f, Color.White, bold: true);
        amount.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, radius * 0.02f), new Vector2(radius * 0.56f, radius * 0.24f));
        amount.OutlineWidth = 3f;
        amount.OutlineColor = new Color(0.1f, 0.12f, 0.2f, 0.55f);
        amount.AutoShrink = true;
        amount.Wrap = false;

        var gem = Ui.Icon(label, GemLook.Icon, GemLook.Colour, radius * 0.17f);
        gem.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -radius * 0.02f), new Vector2(radius * 0.19f, radius * 0.19f));
        gem.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        gem.ShadowOffset = new Vector2(0, 2);
        return label.Transform;
    }
}
