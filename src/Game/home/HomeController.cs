using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The home screen: the gem balance, the selected character on the stage, the play button and the character
/// selection view, where the player steps through the characters, unlocks the shown one for gems or tries the
/// offered one for a round after a rewarded advertisement. Its handlers are bound to the screen's buttons.
/// </summary>
/// <remarks>
/// Main thread only. Changes to the progress are made in memory; they reach the disk when the player taps to play
/// or after a free try.
/// </remarks>
public class HomeController : Component
{
    /// <summary>Placement name of the rewarded advertisement that buys a free try.</summary>
    public const string FreeCharacterAdsPlacement = "FreeCharacterAds";

    /// <summary>Build index of the round.</summary>
    public const int RoundSceneIndex = SceneIndex.Round;

    /// <summary>Seconds the camera takes to move between the main and the selection pose.</summary>
    public const float CameraTweenSeconds = 0.3f;

    /// <summary>Seconds of each half of a pop (grow, then shrink back).</summary>
    public const float PopHalfSeconds = 0.05f;

    public static readonly Vector3 PopScale = new(1.2f, 1.2f, 1f);

    public static readonly Vector3 SelectionCameraPosition = new(0.13f, -0.98f, -2.73f);
    public static readonly Vector3 SelectionCameraEuler = new(-1.07f, 0.01f, 0f);
    public static readonly Vector3 MainCameraPosition = new(0f, 0f, -4.93f);
    public static readonly Vector3 MainCameraEuler = new(-5.42f, 0f, 0f);

    /// <summary>Root of the main view (play button, selection button, badge).</summary>
    public SceneObject goUI;

    /// <summary>The camera that frames the character stage.</summary>
    public Transform tfCharCamera;

    /// <summary>Root of the selection view.</summary>
    public SceneObject goUISelectChar;

    /// <summary>The unlock button.</summary>
    public SceneObject goBtnCost;

    /// <summary>The carousel's back button.</summary>
    public SceneObject goBtnBack;

    /// <summary>The carousel's next button.</summary>
    public SceneObject goBtnNext;

    /// <summary>Greys the unlock button's images while the price is not affordable.</summary>
    public GrayAllImage GrayAllImage;

    /// <summary>The character models on the stage.</summary>
    public ChangeModelController ChangeModelController;

    /// <summary>Index of the character shown in the selection view.</summary>
    public int UICurrentSelectUI;

    /// <summary>The unlock price.</summary>
    public UiRichText txtCost;

    /// <summary>The gem balance.</summary>
    public UiRichText txtGem;

    /// <summary>The gem icon beside the balance.</summary>
    public SceneObject goGemIcon;

    /// <summary>The unlock button's click target; disabled while the price is not affordable.</summary>
    public UiButton btnCost;

    /// <summary>Badge shown while a free-try offer exists.</summary>
    public SceneObject CharAdsNotification;

    /// <summary>The free-try button.</summary>
    public SceneObject BtnAdsChar;

    /// <summary>The canvas the settings panel opens on (the screen's canvas when not set).</summary>
    public Canvas SettingsCanvas;

    private static DataController Data => DataController.Instance;

    /// <summary>True while the selection view is open.</summary>
    public bool IsSelecting => goUISelectChar != null && goUISelectChar.ActiveSelf;

    protected override void OnStart()
    {
        var data = Data;
        if (data?.gameData == null)
        {
            Log.Error("HomeController: the progress is not loaded; the home screen opens from the start scene.");
            return;
        }
        SetTextGem();
        InitCharacter(data.gameData.CurrentChar);
        UICurrentSelectUI = data.gameData.CurrentChar;
        AdsController.Instance?.ShowBannerAds();
        ShowOfferBadge();
        data.CharacterTryByAds = -1;
    }

    /// <summary>Refreshes the gem display.</summary>
    public void SetUpUI() => SetTextGem();

    /// <summary>Shows character <paramref name="index"/> on the stage with the unlocked look.</summary>
    public void InitCharacter(int index) => ChangeModelController?.ChangeModel(index, true);

    /// <summary>Pops the gem icon and the balance, written as a plain decimal integer.</summary>
    public void SetTextGem()
    {
        var data = Data;
        if (data?.gameData == null) return;
        if (goGemIcon != null) ForceUpdateIcon(goGemIcon.Transform);
        if (txtGem != null) ForceUpdateText(data.Gem.ToString(CultureInfo.InvariantCulture), new List<UiRichText> { txtGem });
    }

    /// <summary>Pops <paramref name="icon"/>: scale 1, up to 1.2 in 0.05 s, back to 1 in 0.05 s.</summary>
    public void ForceUpdateIcon(Transform icon)
    {
        if (icon == null) return;
        icon.LocalScale = Vector3.One;
        Engine.Tweens.ScaleTo(icon, PopScale, PopHalfSeconds)
            .OnComplete(() => Engine.Tweens.ScaleTo(icon, Vector3.One, PopHalfSeconds));
    }

    /// <summary>Gives each label <paramref name="text"/> with a pop, stopping any pop it was still in.</summary>
    public void ForceUpdateText(string text, List<UiRichText> labels)
    {
        if (labels == null) return;
        foreach (var label in labels)
        {
            if (!label.Alive()) continue;
            Engine.Tweens.Kill(label);
            label.Transform.LocalScale = Vector3.One;
            label.Text = text;
            ForceUpdateIcon(label.Transform);
        }
    }

    /// <summary>Whether character <paramref name="index"/> is shown with the unlocked look.</summary>
    /// <remarks>Unlocked, being tried, or on offer for a free try.</remarks>
    public bool ShowsUnlockedLook(int index)
    {
        var data = Data;
        if (data?.gameData == null) return false;
        return data.IsUnlockCharacter(index) || index == data.CharacterTryByAds || index == data.gameData.AdsChar;
    }

    /// <summary>Whether a free-try offer exists (the badge is shown exactly then).</summary>
    public static bool HasOffer => Data?.gameData != null && Data.gameData.AdsChar != -1;

    private void ShowOfferBadge() => CharAdsNotification?.SetActive(HasOffer);

    /// <summary>Brings the arrows, the unlock button and the free-try button in line with the shown character.</summary>
    private void RefreshSelectButtons()
    {
        var data = Data;
        if (data?.gameData == null) return;
        int last = (ChangeModelController?.NumberChar ?? Characters.Count) - 1;
        if (UICurrentSelectUI == 0)
        {
            goBtnBack?.SetActive(false);
            goBtnNext?.SetActive(true);
        }
        else
        {
            goBtnBack?.SetActive(true);
            goBtnNext?.SetActive(UICurrentSelectUI != last);
        }

        if (data.IsUnlockCharacter(UICurrentSelectUI))
        {
            goBtnCost?.SetActive(false);
            data.gameData.CurrentChar = UICurrentSelectUI;
        }
        else
        {
            goBtnCost?.SetActive(true);
            int price = data.GetCostUnlockChar(UICurrentSelectUI);
            if (txtCost != null) txtCost.Text = price.ToString(CultureInfo.InvariantCulture);
            bool affordable = data.Gem >= price;
            if (affordable) GrayAllImage?.UndoGray();
            else GrayAllImage?.DoGray();
            if (btnCost != null) btnCost.Enabled = affordable;
        }

        BtnAdsChar?.SetActive(UICurrentSelectUI == data.gameData.AdsChar && data.CharacterTryByAds == -1);
    }

    /// <summary>Opens the selection view on the offered character, or else on the selected one.</summary>
    public void OnBtnSelectCharClick()
    {
        var data = Data;
        if (data?.gameData == null) return;
        goUI?.SetActive(false);
        goUISelectChar?.SetActive(true);
        MoveCamera(SelectionCameraPosition, SelectionCameraEuler);
        UICurrentSelectUI = data.gameData.AdsChar != -1 ? data.gameData.AdsChar : data.gameData.CurrentChar;
        InitCharacter(UICurrentSelectUI);
        RefreshSelectButtons();
    }

    /// <summary>Closes the selection view; the stage shows the tried character, or else the selected one.</summary>
    public void OnBtnSelectCharQuitClick()
    {
        var data = Data;
        if (data?.gameData == null) return;
        goUI?.SetActive(true);
        goUISelectChar?.SetActive(false);
        MoveCamera(MainCameraPosition, MainCameraEuler);
        InitCharacter(data.CharacterTryByAds != -1 ? data.CharacterTryByAds : data.gameData.CurrentChar);
        ShowOfferBadge();
    }

    /// <summary>Steps the carousel to the next character.</summary>
    public void OnBtnNextClick() => Step(+1);

    /// <summary>Steps the carousel to the previous character.</summary>
    public void OnBtnBackClick() => Step(-1);

    private void Step(int direction)
    {
        if (Data?.gameData == null) return;
        int target = UICurrentSelectUI + direction;
        // The arrows hide at the ends; a click that arrives anyway (a stale key press) must not leave the list.
        if (target < 0 || target >= (ChangeModelController?.NumberChar ?? Characters.Count)) return;
        UICurrentSelectUI = target;
        RefreshSelectButtons();
        ChangeModelController?.ChangeModel(UICurrentSelectUI, ShowsUnlockedLook(UICurrentSelectUI));
    }

    /// <summary>Unlocks the shown character for its price and selects it (saved with the next save).</summary>
    public void OnBtnCostClick()
    {
        var data = Data;
        if (data?.gameData == null) return;
        int price = data.GetCostUnlockChar(UICurrentSelectUI);
        // The button is disabled then, but a click from code or a stale key press must not buy twice or into debt.
        if (data.IsUnlockCharacter(UICurrentSelectUI) || data.Gem < price) return;
        data.gameData.CurrentChar = UICurrentSelectUI;
        data.gameData.UnlockChar.Add(UICurrentSelectUI);
        data.Gem -= price;
        SetTextGem();
        RefreshSelectButtons();
        InitCharacter(UICurrentSelectUI);
    }

    /// <summary>Asks for the "FreeCharacterAds" rewarded advertisement; the reward starts a free try of the shown character.</summary>
    public void OnBtnTryForFreeClick()
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.ShowVideoReward(FreeCharacterAdsPlacement, OnFreeTryRewarded, null);
    }

    private void OnFreeTryRewarded()
    {
        // The reward can land after the player has left the screen.
        if (!this.Alive()) return;
        var data = Data;
        if (data?.gameData == null) return;
        data.CharacterTryByAds = UICurrentSelectUI;
        OnBtnSelectCharQuitClick();
        data.gameData.AdsChar = -1;
        data.gameData.CountShowFull = 0;
        InitCharacter(data.CharacterTryByAds);
        try
        {
            data.SaveData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The try itself stands for this run; the cleared offer reaches the disk with the next save.
            Log.Error("The progress could not be saved after the free try: " + e.Message);
        }
        CharAdsNotification?.SetActive(false);
    }

    /// <summary>Saves the progress and opens the round; a failed save keeps the player here.</summary>
    public void OnBtnTap2PlayClick()
    {
        var data = Data;
        if (data?.gameData == null) return;
        try
        {
            data.SaveData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The progress could not be saved; the round does not start: " + e.Message);
            return;
        }
        Engine.Scenes.Load(RoundSceneIndex);
    }

    /// <summary>Opens the settings panel (language, volume, full screen).</summary>
    public void OnBtnSettingClick()
    {
        var canvas = SettingsCanvas ?? goUI?.GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            Log.Warning("HomeController: no canvas to open the settings on.");
            return;
        }
        SettingsPanel.Open(canvas);
    }

    private void MoveCamera(Vector3 localPosition, Vector3 localEuler)
    {
        if (tfCharCamera == null) return;
        // A pose change while the previous one is still under way replaces it; otherwise the older tween would
        // finish last and leave the camera in the pose of the view that is no longer shown.
        Engine.Tweens.Kill(tfCharCamera);
        Engine.Tweens.MoveLocal(tfCharCamera, localPosition, CameraTweenSeconds);
        Engine.Tweens.RotateLocal(tfCharCamera, localEuler, CameraTweenSeconds);
    }
}
