/*
 * Builds a scene for trying the interface effects by hand, around one gem balance held by
 * DataController. Build first makes sure that balance exists, then lays out the stage, then the
 * canvas whose buttons and reward wheel change it. A change ends in CountGems, which rolls the
 * counter from the old amount to the new and lets RefreshUnlock enable or grey the unlock button.
 */
using System.Numerics;
using Quillon.Tools;
using Stoplight.Platform;

/// <summary>
/// Developer scene of the interface effects: a character on a stage that swipes turn, the gem counter, the
/// language switch, the loading dots, the fade-in, the grey-out of an unaffordable button and the reward wheel.
/// </summary>
public static class InterfaceEffectsShowcase
{
    /// <summary>
    /// Gems the unlock button costs: shown on its label, tested by RefreshUnlock and taken away on
    /// a click. With the fresh balance of 120 the button starts grey; one press of +250 gives 370
    /// and enables it, and buying leaves 70, which greys it again.
    /// </summary>
    private const int Price = 300;

    /// <summary>Builds the scene; with <paramref name="openWheel"/> the reward wheel is open from the start.</summary>
    public static void Build(Engine engine, bool openWheel)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var data = DataController.Instance ?? new SceneObject(engine, "Progress").AddComponent<DataController>();
        // Data that is already loaded is kept, together with its path. Otherwise a fresh balance
        // is made, and its file name gets a prefix so that it differs from the plain DataFileName;
        // without platform services the temp folder is used.
        if (data.gameData == null)
        {
            data.gameData = new GameData { Gem = 120 };
            data.dataPath = Path.Combine(engine.Services?.StorageFolder ?? Path.GetTempPath(), "showcase-" + DataController.DataFileName);
        }

        var sun = new SceneObject(engine, "Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var ground = new SceneObject(engine, "Ground");
        MeshRenderer.Attach(ground, Mesh.Plane(40f, 40f), Material.Lit(Color.FromHex("#E9C894")));
        var stage = new SceneObject(engine, "Stage");
        stage.Transform.Position = new Vector3(0f, 0.2f, 0f);
        MeshRenderer.Attach(stage, Mesh.Cylinder(1.4f, 0.4f, 32), Material.Lit(Color.FromHex("#F5F1E8")));
        var turntable = new SceneObject(engine, "Turntable");
        turntable.Transform.Position = new Vector3(0f, 0.4f, 0f);
        // The camera stands on the negative Z side, so half a turn points the turntable's forward
        // axis at it.
        turntable.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var model = new SceneObject(engine, "Model", turntable.Transform);
        model.AddComponent<CharacterAnimator>().SetBool(CharacterAnimator.IsGrounded, true);
        CharacterFactory.Build(engine, 3, model.Transform, CharacterFactory.UnlockedMaterial);
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfViewDegrees = 40f;
        cameraObject.Transform.Position = new Vector3(0f, 2.4f, -6.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.2f, 0f));

        var canvas = Ui.CreateCanvas(engine, "Showcase Canvas");
        var swipe = MMSwipeZone.CreateArea(canvas, "Stage Swipe");
        swipe.ZoneSwiped.AddListener(s =>
        {
            // Only horizontal swipes turn the character; other directions give 0 and start no
            // tween. The turn is added to the current angle, so a left swipe from 180 degrees aims
            // at 225.
            float turn = s.SwipeDirection switch
            {
                QLPossibleSwipeDirections.Left => 45f,
                QLPossibleSwipeDirections.Right => -45f,
                _ => 0f,
            };
            if (turn != 0f)
                turntable.Transform.TweenLocalRotate(turntable.Transform.LocalEulerAngles + new Vector3(0f, turn, 0f), 0.3f);
        });

        var title = Ui.Text(canvas, "", 34f, Ui.Palette.Ink, bold: true);
        title.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(800, 50));
        LabelLanguages.Attach(title, LabelKeys.Tagline);

        var gemPanel = Ui.Panel(canvas, "Gems", Ui.Palette.Panel, 30f);
        gemPanel.GetComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(24, -20), new Vector2(230, 64));
        var gemIcon = Ui.Icon(gemPanel, GemLook.Icon, GemLook.Colour, 50f);
        gemIcon.GetComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(50, 50));
        var gemText = Ui.RichText(gemPanel, data.Gem.ToString(System.Globalization.CultureInfo.InvariantCulture), 36f, Ui.Palette.Ink, bold: true);
        gemText.Alignment = TextAlign.MiddleLeft;
        gemText.GetComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One, 74, 0, 12, 0);
        // This component runs the counter routines and nothing else, so stopping all its routines
        // cannot end another effect.
        var host = gemPanel.Owner.AddComponent<ShowcaseHost>();

        var unlock = Ui.Button(canvas, LabelKeys.Unlock + " " + Price, null, Ui.Palette.Green, UiIcon.Lock, 30f);
        unlock.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(-170, 30), new Vector2(300, 90));
        var unlockGray = unlock.Owner.AddComponent<GrayAllImage>();
        void RefreshUnlock()
        {
            bool affordable = data.Gem >= Price;
            unlock.Interactable = affordable;
            if (affordable) unlockGray.UndoGray();
            else unlockGray.DoGray();
        }
        // Call this after the balance has changed: data.Gem is read as the new amount, so the
        // caller has to save the old one before AddGem and pass it in.
        void CountGems(int before)
        {
            // A count still running from an earlier click is stopped first, or two routines would
            // write different numbers into the same text.
            host.StopAllRoutines();
            host.StartRoutine(Common.CurrencyChange(gemText, before, data.Gem, 0.8f, false));
            // A quick second click can catch the icon half grown, so its scale is put back to one
            // before the next pulse.
            gemIcon.Transform.LocalScale = Vector3.One;
            gemIcon.Transform.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.05f).OnComplete(() => gemIcon.Transform.TweenScale(Vector3.One, 0.05f));
            RefreshUnlock();
        }
        unlock.OnClick.Add(() =>
        {
            int before = data.Gem;
            data.AddGem(-Price, true);
            CountGems(before);
        });
        RefreshUnlock();

        var add = Ui.Button(canvas, "+250", null, Ui.Palette.Blue, GemLook.Icon, 30f);
        add.GetComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(270, -20), new Vector2(170, 64));
        add.OnClick.Add(() =>
        {
            int before = data.Gem;
            data.AddGem(250, true);
            CountGems(before);
        });

        var english = Ui.Button(canvas, "EN", () => LanguageChoice.Choose(engine.Services?.Settings, Languages.en), Ui.Palette.Purple, fontSize: 28f);
        english.GetComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-136, -20), new Vector2(100, 64));
        var vietnamese = Ui.Button(canvas, "VN", () => LanguageChoice.Choose(engine.Services?.Settings, Languages.vn), Ui.Palette.Red, fontSize: 28f);
        vietnamese.GetComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-24, -20), new Vector2(100, 64));

        var loading = Ui.RichText(canvas, "", 34f, Ui.Palette.Ink, bold: true);
        loading.Alignment = TextAlign.MiddleLeft;
        loading.GetComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(320, 50));
        var dots = loading.Owner.AddComponent<TextAnimation>();
        dots.Time = 0.3f;
        dots.SetText(LabelKeys.Loading);

        var reveal = Ui.RichText(canvas, "<color=#34C759>GREEN</color> means go, <color=#FF4D5E>RED</color> means stop", 30f,
            Ui.Palette.Ink, bold: true);
        reveal.GetComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(360, 100));
        reveal.Alignment = TextAlign.MiddleRight;
        var fade = reveal.Owner.AddComponent<VertexRevealAnimation>();
        fade.StartAnimateVertexFadeInColors();

        // Declared empty because the button's handler captures the variable, not its value. The
        // button comes before the wheel for the drawing order, and its handler reads the variable
        // only on a click, after the wheel has been assigned.
        RewardWheelPanel wheel = null;
        var wheelButton = Ui.Button(canvas, LabelKeys.LuckyWheel, () => wheel.Open(), Ui.Palette.Orange, UiIcon.Star, 30f);
        wheelButton.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(170, 30), new Vector2(300, 90));
        LabelLanguages.Attach(wheelButton.GetComponentInChildren<UiText>(), LabelKeys.LuckyWheel);
        // Built last so that it draws over everything else.
        wheel = RewardWheelPanel.Build(canvas);
        // The balance is taken to include the win already, so the old amount is worked back: with
        // 170 now and 50 won, the count starts at 120.
        wheel.GemsAwarded += won => CountGems(data.Gem - won);
        if (openWheel)
            wheel.Open();
    }

    /// <summary>Owns the counter routines of the showcase.</summary>
    private sealed class ShowcaseHost : Component
    {
    }
}
