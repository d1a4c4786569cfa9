using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// A panel with the reward wheel: one free spin per calendar day, the won gems added to the progress with
/// <see cref="DataController.AddGem"/> and saved when the wheel comes to rest. Open it from a home-screen button.
/// </summary>
/// <remarks>The day of the last spin is kept in settings.json, so a spin cut short by quitting is not used up.</remarks>
public class RewardWheelPanel : Component
{
    /// <summary>Settings key of the game timestamp of the last free spin.</summary>
    public const string LastSpinSettingKey = "wheel_last_spin";

    private Settings memorySettings;
    private UiText statusText;
    private UiText spinLabel;
    private UiRect winRow;
    private UiText winAmount;
    private UiRect card;
    private GrayAllImage spinGray;
    private double nextStatusRefresh = double.NegativeInfinity;

    /// <summary>The wheel.</summary>
    public FortuneWheelView Wheel { get; private set; }

    /// <summary>The spin button.</summary>
    public UiButton SpinButton { get; private set; }

    /// <summary>The close button.</summary>
    public UiButton CloseButton { get; private set; }

    /// <summary>The gems of the last spin, 0 before any.</summary>
    public int LastWonGems { get; private set; }

    /// <summary>Raised after a spin's gems were added (and saved): the amount won.</summary>
    public event Action<int> GemsAwarded;

    /// <summary>Raised when the panel closes.</summary>
    public event Action Closed;

    /// <summary>The local date and time; tests set their own.</summary>
    internal Func<DateTime> Now = () => DateTime.Now;

    /// <summary>Whether today's free spin is still there (and the wheel is at rest).</summary>
    public bool CanSpin => !(Wheel?.Manager?.IsSpinning ?? false) && IsFreeSpinDue;

    /// <summary>Whether no free spin has been taken today.</summary>
    public bool IsFreeSpinDue
    {
        get
        {
            string raw = SettingsStore.GetString(LastSpinSettingKey);
            if (string.IsNullOrWhiteSpace(raw))
                return true;
            if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double stamp) || !double.IsFinite(stamp))
            {
                Log.Warning("Settings: " + LastSpinSettingKey + " '" + raw + "' is not a time; the free spin is offered.");
                return true;
            }
            DateTime last;
            try
            {
                last = ToolHelper.ConvertFromUnixTime(stamp);
            }
            catch (ArgumentOutOfRangeException)
            {
                return true;
            }
            // A last spin dated in the future (a clock set back) does not lock the wheel for days.
            DateTime now = Now();
            return ToolHelper.IsPassNextDay(last, now) || last.Date > now.Date;
        }
    }

    private Settings SettingsStore => Engine.Services?.Settings ?? (memorySettings ??= new Settings(null, _ => null));

    /// <summary>
    /// Builds the panel (hidden) over the whole of <paramref name="canvas"/>; <see cref="Open"/> shows it.
    /// </summary>
    public static RewardWheelPanel Build(Canvas canvas, IReadOnlyList<WheelPrize> prizes = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = Ui.CreateRect("Reward Wheel Panel", canvas).Stretch();
        var panel = root.Owner.AddComponent<RewardWheelPanel>();

        var dim = Ui.Image(root, "Dim", Ui.Palette.Dim, ImageShape.Rectangle);
        dim.GetComponent<UiRect>().Stretch(-4);

        // Centred in the room the banner strip leaves, which in an 800 × 450 window is about as tall as the card.
        var room = Ui.CreateRect("Above the banner", root);
        BannerSafeArea.Apply(room);
        var card = Ui.Panel(room, "Card", Ui.Palette.Cream, 36f);
        var cardRect = card.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(560, 592));
        card.OutlineWidth = 4f;
        card.OutlineColor = Color.White;
        cardRect.Owner.AddComponent<UiPopIn>();
        panel.card = cardRect;

        var ribbon = Ui.Panel(cardRect, "Title Ribbon", Ui.Palette.Purple, 26f);
        ribbon.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, 16), new Vector2(420, 72));
        ribbon.BevelDepth = 6f;
        var title = Ui.Text(ribbon, LabelKeys.LuckyWheel, 40f, Color.White, bold: true);
        title.ShadowOffset = new Vector2(0, 3);
        title.ShadowColor = new Color(0, 0, 0, 0.3f);
        title.AutoShrink = true;
        title.Wrap = false;
        title.GetComponent<UiRect>().Stretch(10);
        LabelLanguages.Attach(title, LabelKeys.LuckyWheel);

        var wheelArea = Ui.CreateRect("Wheel Area", cardRect).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(360, 360));
        panel.Wheel = FortuneWheelView.Build(wheelArea, prizes, 396f);
        panel.Wheel.Manager.Complete += panel.OnWheelComplete;

        var status = Ui.Text(cardRect, "", 28f, Ui.Palette.Ink, bold: true);
        status.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(500, 44));
        status.AutoShrink = true;
        status.Wrap = false;
        panel.statusText = status;

        var win = Ui.CreateRect("Win Row", cardRect).Place(new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(500, 48));
        var winText = Ui.Text(win, LabelKeys.YouWon, 30f, Ui.Palette.Ink, bold: true, align: TextAlign.MiddleRight);
        winText.GetComponent<UiRect>().Stretch(Vector2.Zero, new Vector2(0.5f, 1f), 0, 0, 0, 0);
        winText.AutoShrink = true;
        winText.Wrap = false;
        LabelLanguages.Attach(winText, LabelKeys.YouWon);
        var winGem = Ui.Icon(win, GemLook.Icon, GemLook.Colour, 40f);
        winGem.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(34, 0), new Vector2(40, 40));
        winGem.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        winGem.ShadowOffset = new Vector2(0, 2);
        var amount = Ui.Text(win, "0", 34f, Ui.Palette.Orange, bold: true, align: TextAlign.MiddleLeft);
        amount.GetComponent<UiRect>().Stretch(new Vector2(0.5f, 0f), Vector2.One, 60, 0, 0, 0);
        amount.OutlineWidth = 2f;
        amount.OutlineColor = new Color(1f, 1f, 1f, 0.9f);
        panel.winRow = win;
        panel.winAmount = amount;
        win.Owner.SetActive(false);

        var spin = Ui.Button(cardRect, LabelKeys.SpinFree, panel.OnBtnSpinClick, Ui.Palette.Orange, UiIcon.Play, 34f);
        spin.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(300, 84));
        spin.DefaultFocus = true;
        panel.SpinButton = spin;
        panel.spinLabel = spin.GetComponentInChildren<UiText>();
        LabelLanguages.Attach(panel.spinLabel, LabelKeys.SpinFree);
        panel.spinGray = spin.Owner.AddComponent<GrayAllImage>();

        var close = Ui.Button(cardRect, "", panel.Close, Ui.Palette.Red, UiIcon.Close, 30f);
        close.GetComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(22, 4), new Vector2(76, 76));
        close.GetComponent<UiPanel>().CornerRadius = 38f;
        var closeIcon = close.GetComponentInChildren<UiImage>().GetComponent<UiRect>();
        closeIcon.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(36, 36));
        panel.CloseButton = close;

        root.Owner.SetActive(false);
        return panel;
    }

    /// <summary>Shows the panel with a pop.</summary>
    public void Open()
    {
        Owner.SetActive(true);
        LastWonGems = 0;
        Refresh(force: true);
    }

    /// <summary>Hides the panel (not while the wheel turns).</summary>
    public void Close()
    {
        if (Wheel?.Manager?.IsSpinning ?? false)
            return;
        // Closed before the count ended: the balance must still catch up.
        AnnounceAward();
        Owner.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Spins the wheel when today's free spin is there.</summary>
    public void OnBtnSpinClick()
    {
        if (!CanSpin)
            return;
        LastWonGems = 0;
        Wheel.Manager.TurnWheel();
        Refresh(force: true);
    }

    protected override void OnFrame() => Refresh(force: false);

    private void OnWheelComplete(int result)
    {
        int gems = Wheel.Prizes[result].Gems;
        LastWonGems = gems;
        var store = SettingsStore;
        store.Set(LastSpinSettingKey, ToolHelper.ConvertToUnixTime(Now()).ToString("R", CultureInfo.InvariantCulture));
        store.Save();

        var data = DataController.Instance;
        if (data?.gameData != null)
        {
            data.AddGem(gems, true);
            try
            {
                data.SaveData();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Error("The wheel's gems cannot be saved now: " + e.Message);
            }
        }
        else
        {
            Log.Warning("The wheel gave " + gems + " gems but no progress is loaded.");
        }

        Refresh(force: true);
        winRow.Owner.SetActive(true);
        winRow.Transform.LocalScale = Vector3.One;
        winRow.Transform.TweenScale(new Vector3(1.15f, 1.15f, 1f), 0.12f)
            .OnComplete(() => winRow.Transform.TweenScale(Vector3.One, 0.12f));
        // The balance on the home screen follows once the "YOU WON" count has reached the prize, not before it.
        pendingAward = gems;
        StartRoutine(CountThenAward(gems));
    }

    /// <summary>Seconds the "YOU WON" amount takes to count up to the prize.</summary>
    public const float WinCountSeconds = 0.8f;

    private int pendingAward;

    private System.Collections.IEnumerator CountThenAward(int gems)
    {
        yield return Common.CurrencyChange(winAmount, 0, gems, WinCountSeconds, false);
        AnnounceAward();
    }

    /// <summary>Tells the screen about the gems won, once.</summary>
    private void AnnounceAward()
    {
        if (pendingAward <= 0) return;
        int gems = pendingAward;
        pendingAward = 0;
        GemsAwarded?.Invoke(gems);
    }

    private void Refresh(bool force)
    {
        if (SpinButton == null)
            return;
        bool spinning = Wheel.Manager.IsSpinning;
        bool due = IsFreeSpinDue;
        SpinButton.Interactable = due && !spinning;
        if (due && !spinning) spinGray.UndoGray();
        else spinGray.DoGray();
        if (CloseButton != null)
            CloseButton.Interactable = !spinning;

        double now = Engine.Time.RealSeconds;
        if (!force && now < nextStatusRefresh)
            return;
        nextStatusRefresh = now + 0.5;
        bool showWin = LastWonGems > 0 && !spinning;
        if (winRow.Owner.ActiveSelf != showWin)
            winRow.Owner.SetActive(showWin);
        if (spinning || showWin || due)
        {
            statusText.Text = "";
            return;
        }
        DateTime clock = Now();
        double secondsLeft = Math.Max(0, (clock.Date.AddDays(1) - clock).TotalSeconds);
        statusText.Text = Language.GetKey(LabelKeys.NextSpinIn) + " " + ToolHelper.GetTextTime(secondsLeft, false);
    }
}
