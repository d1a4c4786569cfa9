/*
 * Builds the home screen's stage drag area, main view, selection view, gem balance and reward
 * wheel under one canvas. The builders share a Parts object: they read its canvas, controller,
 * stage and sounds, which must be set beforehand, and store in it or in the controller the objects
 * that later code updates. Button presses go mostly to the controller. Small components attached
 * to the views then poll the game data every frame and refresh texts, badges and visibility. The
 * wheel button looks the wheel up in Parts when pressed, so the main view can be built before the
 * wheel.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Tools;
using Stoplight.Platform;

public static partial class HomeViews
{
    private static readonly Color PillColor = new(0.15f, 0.19f, 0.29f, 0.82f);
    private static readonly Color SelectedGreen = Color.FromHex("#7CF29A");

    /// <summary>The empty stage behind the interface: drag to turn the character, swipe to fling it round.</summary>
    internal static void BuildSwipeArea(Parts parts)
    {
        var area = Ui.Image(parts.Canvas, "Stage swipe zone", Color.Clear, ImageShape.Rectangle);
        area.GetComponent<UiRect>().Stretch();
        var zone = area.Owner.AddComponent<MMSwipeZone>();
        zone.MouseMode = true;
        var turntable = parts.Stage.Turntable;
        // Only left and right swipes reach the turntable, as -1 and +1; any other direction is
        // ignored.
        zone.ZoneSwiped.AddListener(swipe =>
        {
            if (swipe.SwipeDirection == QLPossibleSwipeDirections.Left) turntable.Fling(-1);
            else if (swipe.SwipeDirection == QLPossibleSwipeDirections.Right) turntable.Fling(+1);
        });
        // This shares its object with the swipe zone, so one gesture can both turn the character
        // while it moves and fling it when it counts as a swipe.
        area.Owner.AddComponent<StageDrag>().Turntable = turntable;
        parts.Stage.Turntable.Sounds = parts.Sounds;
    }

    /// <summary>
    /// Creates the main view and hands its root to the controller as goUI. The level text, entry
    /// row and wheel badge go into Parts, where MainInfo and later callers find them, so they have
    /// to be assigned before MainInfo gets its first frame.
    /// </summary>
    internal static void BuildMainView(Parts parts)
    {
        var home = parts.Home;
        var view = Ui.CreateRect("Main view", parts.Canvas).Stretch();
        parts.MainGroup = view.Owner.AddComponent<UiGroup>();
        home.goUI = view.Owner;

        var titleRect = Ui.CreateRect("Title", view).Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(940, 110));
        var title = Ui.Text(titleRect, "STOPLIGHT SPRINT", 86f, Color.White, bold: true);
        Headline(title, 5f);
        var taglineRect = Ui.CreateRect("Tagline", view).Place(new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(800, 44));
        var tagline = Localized(taglineRect, LabelKeys.Tagline, 30f, Color.White);
        Headline(tagline, 3f);

        var level = Ui.Panel(view, "Level", PillColor, 36f);
        level.GetComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(250, 72)).Pivot = new Vector2(0f, 1f);
        var levelWord = Ui.CreateRect("Word", level).Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(130, 56));
        levelWord.Pivot = new Vector2(0f, 0.5f);
        var word = Localized(levelWord, LabelKeys.Level, 30f, Color.White, TextAlign.MiddleLeft);
        word.Wrap = false;
        // Translated words differ in length; the word stays on one line and shrinks to fit its 130
        // units instead of running into the number.
        word.AutoShrink = true;
        var levelNumber = Ui.CreateRect("Number", level).Place(new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(90, 56));
        levelNumber.Pivot = new Vector2(1f, 0.5f);
        parts.Level = Ui.Text(levelNumber, "1", 40f, Ui.Palette.Yellow, bold: true, align: TextAlign.MiddleRight);
        parts.Level.Wrap = false;
        parts.Level.AutoShrink = true;

        var entries = Ui.CreateRect("Entries", view);
        // HomeEntryRow resizes this rectangle whenever it arranges its entries. With the pivot at
        // the top left the row grows to the right and its left edge stays at EntriesLeft.
        entries.AnchorMin = entries.AnchorMax = entries.Pivot = new Vector2(0f, 1f);
        entries.AnchoredPosition = new Vector2(EntriesLeft, -14);
        parts.Entries = entries.Owner.AddComponent<HomeEntryRow>();
        // Has to be set before the first entry is added: HomeEntryRow.Add hooks the sound only if
        // it is present at that moment, and entries added earlier would stay silent.
        parts.Entries.ClickSound = parts.Sounds.Click;

        BuildCampaignIcon(parts, view);

        // What stands at the bottom keeps clear of the banner strip, which takes more of a small window.
        var aboveBanner = Ui.CreateRect("Above the banner", view);
        BannerSafeArea.Apply(aboveBanner);

        var play = Button(parts, aboveBanner, LabelKeys.Play, home.OnBtnTap2PlayClick, Ui.Palette.Green, UiIcon.Play, 54f,
            new Vector2(1f, 0f), new Vector2(-40, 12), new Vector2(340, 124));
        play.GetComponent<UiRect>().Pivot = new Vector2(1f, 0f);
        play.DefaultFocus = true;

        var characters = Button(parts, aboveBanner, LabelKeys.Characters, home.OnBtnSelectCharClick, Ui.Palette.Orange, UiIcon.None, 36f,
            new Vector2(0f, 0f), new Vector2(40, 12), new Vector2(330, 104));
        characters.GetComponent<UiRect>().Pivot = new Vector2(0f, 0f);
        home.CharAdsNotification = Badge(characters, UiIcon.Video, Ui.Palette.Red).Owner;

        // The height offset stacks this button on the characters button: that one starts at 12 and
        // is 104 high, and a gap of 26 puts this one at 142. Change the sum if the lower button's
        // size or offset changes. The click handler goes through OpenWheel, which copes with a
        // wheel that is not built yet.
        var wheel = Button(parts, aboveBanner, LabelKeys.LuckyWheel, () => OpenWheel(parts), Ui.Palette.Purple, UiIcon.Star, 30f,
            new Vector2(0f, 0f), new Vector2(40, 12 + 104 + 26), new Vector2(330, 92));
        wheel.GetComponent<UiRect>().Pivot = new Vector2(0f, 0f);
        // Created without an icon because the exclamation mark below fills the circle as text. The
        // badge's object is kept in Parts so that MainInfo and the wheel's Closed handler can show
        // it only while a spin is available.
        var wheelBadge = Badge(wheel, UiIcon.None, Ui.Palette.Red);
        var mark = Ui.Text(wheelBadge, "!", 34f, Color.White, bold: true);
        mark.GetComponent<UiRect>().Stretch();
        parts.WheelBadge = wheelBadge.Owner;

        BuildSaveNotice(view);
        view.Owner.AddComponent<MainInfo>().Parts = parts;
    }

    /// <summary>
    /// A red note at the top of the main view, shown while the last save of the progress failed (a full disk): the
    /// player then knows why PLAY stays here, and that what was won or bought is not on disk yet.
    /// </summary>
    internal static void BuildSaveNotice(UiRect view)
    {
        var notice = Ui.Panel(view, "Save notice", Ui.Palette.Red, 32f);
        // Between the top row (level, entries, gems) and the title whatever the window's shape: 52 high, centred,
        // clear of the campaign icon on the left.
        notice.GetComponent<UiRect>().Stretch(new Vector2(0f, 1f), new Vector2(1f, 1f), 180, -160, 180, 108);
        notice.ShadowColor = new Color(0, 0, 0, 0.3f);
        notice.ShadowOffset = new Vector2(0, 4);
        var mark = Ui.Image(notice, "Mark", Color.White, ImageShape.Circle);
        mark.RaycastTarget = false;
        mark.GetComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(36, 36));
        var bang = Ui.Text(mark, "!", 28f, Ui.Palette.Red, bold: true);
        bang.GetComponent<UiRect>().Stretch();
        var textRect = Ui.CreateRect("Text", notice).Stretch(Vector2.Zero, Vector2.One, 62, 2, 24, 2);
        var text = Localized(textRect, LabelKeys.SaveFailed, 24f, Color.White, TextAlign.MiddleLeft);
        // A narrow window gets two smaller lines rather than text running under the pills.
        text.Wrap = true;
        text.AutoShrink = true;
        // The watcher sits on the view and not on the notice, so it keeps getting frames while the
        // notice is hidden and can bring it back.
        view.Owner.AddComponent<SaveNotice>().Notice = notice.Owner;
        notice.Owner.SetActive(false);
    }

    /// <summary>
    /// The in-house campaign's icon under the level. It looks once, just after the screen opens, for a cached icon;
    /// with none (on a first run the campaigns arrive after that look) it stays hidden until the screen opens again.
    /// </summary>
    internal static void BuildCampaignIcon(Parts parts, UiRect view)
    {
        var slot = Ui.CreateRect("Campaign icon", view);
        slot.AnchorMin = slot.AnchorMax = slot.Pivot = new Vector2(0f, 1f);
        slot.AnchoredPosition = new Vector2(24, -112);
        slot.Size = new Vector2(124, 124);
        parts.CampaignIcon = VEMAdsIcon.Create(slot);
        // The button is searched for among inactive children too, since the icon may be hidden at
        // this point. Without a button no sound is attached.
        parts.CampaignIcon.GetComponentInChildren<UiButton>(includeInactive: true)?.OnClick.Add(parts.Sounds.Click);
    }

    /// <summary>Shows the save notice while the progress owner reports a failed save.</summary>
    internal sealed class SaveNotice : Component
    {
        public SceneObject Notice;

        protected override void OnFrame()
        {
            // With no DataController the expression is null, which counts as no failure, so the
            // notice stays hidden.
            bool failed = DataController.Instance?.LastSaveError != null;
            // The state is compared first, so SetActive runs only when the save result changes and
            // not on every frame.
            if (Notice.ActiveSelf != failed) Notice.SetActive(failed);
        }
    }

    /// <summary>A red circle on the top-right corner of <paramref name="button"/> that gently pulses.</summary>
    internal static UiImage Badge(UiButton button, UiIcon icon, Color color)
    {
        var badge = Ui.Image(button, "Badge", color, ImageShape.Circle);
        // Lets presses on the badge through to the button beneath it, whose corner it covers.
        badge.RaycastTarget = false;
        badge.ShadowColor = new Color(0, 0, 0, 0.3f);
        badge.ShadowOffset = new Vector2(0, 3);
        var rect = badge.GetComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.Size = new Vector2(58, 58);
        rect.AnchoredPosition = new Vector2(-10, -8);
        if (icon != UiIcon.None)
        {
            var image = Ui.Icon(badge, icon, Color.White, 32f);
            image.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 32));
        }
        badge.Owner.AddComponent<Pulse>();
        return badge;
    }

    /// <summary>
    /// Creates the selection view, gives the controller the objects it drives (arrows, price, cost
    /// button, free trial) and puts the rest into Parts for SelectionInfo. The view is switched off
    /// as the last step, so the home screen opens on the main view.
    /// </summary>
    internal static void BuildSelectionView(Parts parts)
    {
        var home = parts.Home;
        var view = Ui.CreateRect("Selection view", parts.Canvas).Stretch();
        parts.SelectionGroup = view.Owner.AddComponent<UiGroup>();
        home.goUISelectChar = view.Owner;

        var back = Button(parts, view, LabelKeys.Back, home.OnBtnSelectCharQuitClick, Ui.Palette.Blue, UiIcon.ArrowLeft, 30f,
            new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(220, 76));
        back.GetComponent<UiRect>().Pivot = new Vector2(0f, 1f);

        // Title and name stay above the tallest runner (the chef's hat) in the selection pose.
        var titleRect = Ui.CreateRect("Title", view).Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(620, 46));
        Headline(Localized(titleRect, LabelKeys.SelectCharacter, 36f, Color.White));
        var nameRect = Ui.CreateRect("Name", view).Place(new Vector2(0.5f, 1f), new Vector2(0, -58), new Vector2(480, 42));
        parts.CharacterName = Ui.RichText(nameRect, "", 34f, Ui.Palette.Yellow, bold: true);
        parts.CharacterName.OutlineWidth = 4f;
        parts.CharacterName.OutlineColor = Ui.Palette.Ink;
        parts.CharacterName.Wrap = false;
        parts.CharacterName.AutoShrink = true;
        var counterRect = Ui.CreateRect("Counter", view).Place(new Vector2(0.5f, 1f), new Vector2(0, -79), new Vector2(100, 40));
        // The left pivot lets SelectionInfo set the counter's left edge directly, just past the
        // end of the centred name.
        counterRect.Pivot = new Vector2(0f, 0.5f);
        // 26 units: 16 pixels in an 800 × 450 window.
        parts.CharacterCounter = Ui.Text(counterRect, "1/" + Characters.Count.ToString(CultureInfo.InvariantCulture), 26f, Color.White, bold: true, align: TextAlign.MiddleLeft);
        parts.CharacterCounter.OutlineWidth = 3f;
        parts.CharacterCounter.OutlineColor = Ui.Palette.Ink;
        parts.CharacterCounter.Wrap = false;

        // The Q/E, Page Up/Down and shoulder-button shortcuts click the UiButton on these two
        // objects, and only while the object is active. Hiding an arrow at the end of the list
        // therefore turns off its shortcut as well.
        home.goBtnBack = RoundButton(parts, view, UiIcon.ArrowLeft, home.OnBtnBackClick, Ui.Palette.Blue, 118f,
            new Vector2(0f, 0.5f), new Vector2(110, 40)).Owner;
        home.goBtnNext = RoundButton(parts, view, UiIcon.ArrowRight, home.OnBtnNextClick, Ui.Palette.Blue, 118f,
            new Vector2(1f, 0.5f), new Vector2(-110, 40)).Owner;

        var aboveBanner = Ui.CreateRect("Above the banner", view);
        BannerSafeArea.Apply(aboveBanner);
        var row = Ui.CreateRect("Buttons", aboveBanner).Place(new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(760, 104));
        // Row sets the anchors, pivot and position of its active children, so the centre and zero
        // offset given to the buttons below are only starting values. Their widths do count: Row
        // spaces them by Size.X.
        row.Owner.AddComponent<Row>().Spacing = 32f;

        var status = Ui.Panel(row, "Selected", PillColor, 40f);
        status.GetComponent<UiRect>().Size = new Vector2(330, 80);
        parts.StatusIcon = Ui.Icon(status, UiIcon.Check, SelectedGreen, 40f);
        parts.StatusIcon.GetComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(40, 40));
        var statusText = Ui.CreateRect("Text", status).Stretch(Vector2.Zero, Vector2.One, 86, 0, 28, 0);
        parts.Status = Localized(statusText, LabelKeys.Selected, 32f, SelectedGreen, TextAlign.MiddleLeft);
        parts.Status.Wrap = false;
        parts.Status.AutoShrink = true;
        parts.StatusPill = status.Owner;

        var cost = Button(parts, row, LabelKeys.Unlock, home.OnBtnCostClick, Ui.Palette.Orange, UiIcon.None, 30f,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 104));
        var costLabel = cost.GetComponentInChildren<UiText>().GetComponent<UiRect>();
        costLabel.Stretch(new Vector2(0f, 0f), new Vector2(0.5f, 1f), 18, 6, 0, 6);
        var gem = Ui.Icon(cost, GemLook.Icon, GemLook.Colour, 52f);
        gem.ShadowColor = new Color(0, 0, 0, 0.25f);
        gem.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(36, 2), new Vector2(52, 52));
        // Label, gem and price share the 360-unit button. The label runs from 18 to the middle at
        // 180, the gem is centred 36 right of the middle and covers 190 to 242, and the price
        // starts 66 right of the middle at 246 and ends at 342. Move one and the others must
        // follow.
        var priceRect = Ui.CreateRect("Price", cost).Stretch(new Vector2(0.5f, 0f), new Vector2(1f, 1f), 66, 6, 18, 6);
        home.txtCost = Ui.RichText(priceRect, "300", 44f, Color.White, bold: true);
        home.txtCost.Alignment = TextAlign.MiddleLeft;
        home.txtCost.Wrap = false;
        home.txtCost.ShadowOffset = new Vector2(0, 3);
        home.txtCost.ShadowColor = new Color(0, 0, 0, 0.3f);
        home.goBtnCost = cost.Owner;
        home.btnCost = cost;
        home.GrayAllImage = cost.Owner.AddComponent<GrayAllImage>();

        var tryFree = Button(parts, row, LabelKeys.TryForFree, home.OnBtnTryForFreeClick, Ui.Palette.Purple, UiIcon.Video, 30f,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 104));
        home.BtnAdsChar = tryFree.Owner;

        // Without a video the button does nothing; a short note tells the player why.
        var note = Ui.Panel(aboveBanner, "Note", PillColor, 26f);
        note.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(460, 52));
        var noteText = Localized(note, LabelKeys.NoVideo, 26f, Color.White);
        noteText.Wrap = false;
        noteText.AutoShrink = true;
        noteText.GetComponent<UiRect>().Stretch(12f);
        var toast = note.Owner.AddComponent<Toast>();
        // A second click handler beside the controller's own, so both run on a press.
        tryFree.OnClick.Add(() =>
        {
            // A missing AdsController counts as no video ready, so the note appears in that case
            // too.
            if (!(AdsController.Instance?.IsRewardVideoAdsReady() ?? false)) toast.Show();
        });
        note.Owner.SetActive(false);

        // SelectionInfo is attached to the view itself, so it runs only while the view is shown
        // and starts afresh through OnEnabled each time it opens.
        view.Owner.AddComponent<SelectionInfo>().Parts = parts;
        view.Owner.SetActive(false);
    }

    /// <summary>The gem balance in the top-right corner, shown over both views.</summary>
    internal static void BuildHud(Parts parts)
    {
        var home = parts.Home;
        var hud = Ui.CreateRect("HUD", parts.Canvas).Stretch();
        parts.HudGroup = hud.Owner.AddComponent<UiGroup>();

        var pill = Ui.Panel(hud, "Gems", PillColor, 34f);
        var pillRect = pill.GetComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(230, 68));
        pillRect.Pivot = new Vector2(1f, 1f);
        var icon = Ui.Icon(pill, GemLook.Icon, GemLook.Colour, 66f);
        icon.ShadowColor = new Color(0, 0, 0, 0.3f);
        icon.GetComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(8, 2), new Vector2(66, 66)).Pivot = new Vector2(0f, 0.5f);
        home.goGemIcon = icon.Owner;
        // The left inset of 80 clears the gem, which starts at 8 and is 66 wide, so ends at 74.
        var amount = Ui.CreateRect("Amount", pill).Stretch(Vector2.Zero, Vector2.One, 80, 4, 22, 4);
        home.txtGem = Ui.RichText(amount, "0", 40f, Color.White, bold: true);
        home.txtGem.Alignment = TextAlign.MiddleRight;
        home.txtGem.Wrap = false;
        home.txtGem.AutoShrink = true;
    }

    /// <summary>
    /// Creates the wheel and ties it to the rest of the screen through two events. The Closed
    /// handler uses parts.WheelBadge, so the main view must have been built by the time the wheel
    /// can close.
    /// </summary>
    internal static void BuildWheel(Parts parts)
    {
        var wheel = RewardWheelPanel.Build(parts.Canvas);
        parts.Wheel = wheel;
        // The awarded amount is ignored here; the controller is asked to refresh the balance text
        // instead.
        wheel.GemsAwarded += _ =>
        {
            parts.Home.SetTextGem();
            parts.Sounds.Gems();
        };
        wheel.Closed += () =>
        {
            // Undoes the lock that OpenWheel put on the views behind the wheel. Without it the
            // home screen would not react after the wheel closes.
            SetBackgroundInteractable(parts, true);
            // Updates the badge at once; MainInfo alone could take up to two seconds to notice
            // that the spin is used.
            parts.WheelBadge.SetActive(wheel.CanSpin);
        };
    }

    /// <summary>
    /// Opens the wheel and makes the views behind it unresponsive until the Closed handler releases
    /// them. Without a wheel it returns before locking anything, because no Closed event would come
    /// to undo the lock.
    /// </summary>
    internal static void OpenWheel(Parts parts)
    {
        if (parts.Wheel == null) return;
        SetBackgroundInteractable(parts, false);
        parts.Wheel.Open();
    }

    /// <summary>Keeps the level number and the wheel's badge up to date on the main view.</summary>
    internal sealed class MainInfo : Component
    {
        public Parts Parts;
        /// <summary>
        /// Starts at a value no ordinary level has, so the first frame writes the text.
        /// </summary>
        private int shownLevel = int.MinValue;
        private float badgeCheckIn;

        protected override void OnFrame()
        {
            // Shows level 1 as long as the controller or its game data does not exist.
            int level = DataController.Instance?.gameData?.Level ?? 1;
            if (level != shownLevel)
            {
                shownLevel = level;
                Parts.Level.Text = level.ToString(CultureInfo.InvariantCulture);
            }
            // The countdown starts at zero, so the badge is checked on the first frame. It uses
            // unscaled time and therefore keeps running when game time is slowed or stopped.
            badgeCheckIn -= Time.UnscaledDeltaSeconds;
            if (badgeCheckIn <= 0f)
            {
                // The free spin comes back once a day; a look every two seconds is soon enough.
                badgeCheckIn = 2f;
                Parts.WheelBadge.SetActive(Parts.Wheel != null && Parts.Wheel.CanSpin);
            }
        }
    }

    /// <summary>The shown character's name and place in the list, and the "selected" mark for an unlocked one.</summary>
    internal sealed class SelectionInfo : Component
    {
        public Parts Parts;
        private int shownIndex = -1;

        /// <summary>
        /// Forgets the last index, so name and counter are written again whenever the view opens,
        /// even if the same character is still chosen.
        /// </summary>
        protected override void OnEnabled() => shownIndex = -1;

        protected override void OnFrame()
        {
            var models = Parts.Home.ChangeModelController;
            var data = DataController.Instance;
            // Until both the model list and the game data exist nothing is updated, and shownIndex
            // stays as it is, so the texts are written on the first frame that has both.
            if (models == null || data?.gameData == null) return;
            int index = models.CurrentSelect;
            if (index != shownIndex)
            {
                shownIndex = index;
                Parts.Home.ForceUpdateText(CharacterFactory.NameOf(index).ToUpperInvariant(), [Parts.CharacterName]);
                // The index counts from zero and the display from one: index 2 of 8 characters
                // reads 3/8.
                Parts.CharacterCounter.Text = (index + 1).ToString(CultureInfo.InvariantCulture) + "/" +
                                              models.NumberChar.ToString(CultureInfo.InvariantCulture);
            }
            // Measured every frame: the font's metrics are only known once the window has drawn with it.
            var nameText = Parts.CharacterName;
            // Half the width the name really takes up. A long name shrinks to fit, so its
            // preferred width is capped at the rectangle's. In a 480-unit rectangle a name
            // preferring 200 gives 100 and puts the counter at 114; one preferring 600 gives 240
            // and puts it at 254.
            float half = MathF.Min(nameText.PreferredWidth, nameText.GetComponent<UiRect>().LocalRect.Width) / 2f;
            var counter = Parts.CharacterCounter.GetComponent<UiRect>();
            counter.AnchoredPosition = new Vector2(half + 14f, counter.AnchoredPosition.Y);
            // Checked every frame and not just when the index changes, because the character on
            // display can be unlocked while it is shown.
            Parts.StatusPill.SetActive(data.IsUnlockCharacter(index));
        }
    }

    /// <summary>Lays its active children out in one centred row.</summary>
    internal sealed class Row : Component
    {
        public float Spacing = 24f;

        /// <summary>
        /// Repeated each frame because children are switched on and off and Row gets no notice of
        /// it; the late step picks up what the frame's updates changed.
        /// </summary>
        protected override void OnLateFrame() => Arrange();

        protected override void OnStart() => Arrange();

        /// <summary>
        /// The first pass adds up the widths and the second places the children from the left edge.
        /// With widths 330 and 360 and a spacing of 32 the total is 722, so x starts at -361. The
        /// first centre lands at -196, x moves on to 1, and the second centre lands at 181.
        /// </summary>
        public void Arrange()
        {
            float total = 0f;
            int count = 0;
            foreach (var child in Transform.Children)
            {
                var rect = child.Owner.GetComponent<UiRect>();
                if (!child.Owner.ActiveSelf || rect == null) continue;
                total += rect.Size.X;
                count++;
            }
            if (count == 0) return;
            total += Spacing * (count - 1);
            float x = -total / 2f;
            foreach (var child in Transform.Children)
            {
                var rect = child.Owner.GetComponent<UiRect>();
                // Must skip exactly the children the first pass skipped, or the row would no
                // longer be centred.
                if (!child.Owner.ActiveSelf || rect == null) continue;
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = new Vector2(x + rect.Size.X / 2f, 0f);
                x += rect.Size.X + Spacing;
            }
        }
    }

    /// <summary>A note that pops in, stays a moment and fades out (real time).</summary>
    internal sealed class Toast : Component
    {
        public const float ShowSeconds = 1.8f;
        private float left;

        /// <summary>
        /// Can be called again while the note is still up: the time starts over and the pop-in
        /// replays.
        /// </summary>
        public void Show()
        {
            left = ShowSeconds;
            Owner.SetActive(true);
            GetComponent<UiGroup>().Alpha = 1f;
            Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            // Ends a pop-in still running from an earlier call, so that two tweens do not drive
            // the same scale.
            Engine.Tweens.Kill(Transform);
            // OutBack overshoots full size slightly before settling, which makes the pop. Unscaled
            // time matches the countdown in OnFrame.
            Engine.Tweens.ScaleTo(Transform, Vector3.One, 0.18f).SetEase(Ease.OutBack).SetUnscaled();
        }

        /// <summary>
        /// Show and OnFrame use this group without a null check, so it has to be added before
        /// either runs.
        /// </summary>
        protected override void OnWake() => Owner.AddComponent<UiGroup>();

        protected override void OnFrame()
        {
            left -= Time.UnscaledDeltaSeconds;
            // The fade covers the last 0.4 seconds: above that the quotient is clamped to 1, so
            // the note is opaque for about 1.4 of its 1.8 seconds, and with 0.2 left the alpha is
            // 0.5.
            GetComponent<UiGroup>().Alpha = Math.Clamp(left / 0.4f, 0f, 1f);
            // Hiding the owner also ends these frame updates until Show activates it again.
            if (left <= 0f) Owner.SetActive(false);
        }
    }

    /// <summary>Breathes a badge in and out so the offer catches the eye.</summary>
    internal sealed class Pulse : Component
    {
        protected override void OnFrame()
        {
            // The scale swings between 0.91 and 1.09, one breath taking 2π / 5, about 1.26
            // seconds. The phase comes from the shared clock, so badges shown together pulse in
            // step.
            float s = 1f + 0.09f * MathF.Sin(Time.RealSeconds * 5f);
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Turns the character while the stage is dragged sideways.</summary>
    internal sealed class StageDrag : Component, IDragStartHandler, IDragHandler, IDragEndHandler
    {
        public Turntable Turntable;

        void IDragStartHandler.OnDragStart(PointerEvent e) => Turntable.IsDragging = true;

        /// <summary>
        /// Only the sideways part of the movement is passed on; dragging up or down does not turn
        /// the character.
        /// </summary>
        void IDragHandler.OnDrag(PointerEvent e) => Turntable.Drag(e.Delta.X);

        void IDragEndHandler.OnDragEnd(PointerEvent e) => Turntable.IsDragging = false;
    }
}
