using System.Globalization;
using System.Numerics;
using Quillon.Tools;
using Stoplight.Platform;

/// <summary>
/// The doll and its lamps: green or red lamps, the doll's body material and its head, which looks away on green and
/// turns to watch the runners on red.
/// </summary>
public sealed class DollSignalView
{
    /// <summary>Local rotation of the doll's head while it looks away (green).</summary>
    public static readonly Vector3 HeadGreenEuler = Vector3.Zero;

    /// <summary>Local rotation of the doll's head while it watches the runners (red).</summary>
    public static readonly Vector3 HeadRedEuler = new(0f, -180f, 0f);

    public MeshRenderer Boss;
    public Material Red, Green;
    public Transform DollHead;
    public SceneObject[] RedLights = Array.Empty<SceneObject>(), GreenLights = Array.Empty<SceneObject>();
    public TweenRunner Tweens;

    public void Follow(RoundModel round)
    {
        round.GreenSwitched += OnGreen;
        round.RedSwitched += OnRed;
    }

    private void OnGreen()
    {
        SetLight(true);
        if (DollHead != null) Tweens.RotateLocal(DollHead, HeadGreenEuler, 0.3f);
        if (Boss != null) Boss.Material = Green;
    }

    private void OnRed()
    {
        SetLight(false);
        if (Boss != null) Boss.Material = Red;
        if (DollHead != null) Tweens.RotateLocal(DollHead, HeadRedEuler, 0.4f);
    }

    /// <summary>Shows the green lamps and hides the red ones when <paramref name="isSafe"/>, and the reverse otherwise.</summary>
    public void SetLight(bool isSafe)
    {
        SetAll(GreenLights, isSafe);
        SetAll(RedLights, !isSafe);
    }

    private static void SetAll(SceneObject[] lights, bool active)
    {
        if (lights == null) return;
        foreach (var light in lights)
            if (light.Alive()) light.SetActive(active);
    }
}

/// <summary>The "GREEN LIGHT" and "RED LIGHT" banners, shown at each switch; they hide themselves.</summary>
public sealed class SignalBannerView
{
    public SceneObject AlertGreen, AlertRed;

    public void Follow(RoundModel round)
    {
        round.GreenSwitched += () => AlertGreen?.SetActive(true);
        round.RedSwitched += () => AlertRed?.SetActive(true);
    }
}

/// <summary>
/// The round's own sounds: the head turn at every switch, the music of the green phase, the electrocution and the
/// gunshot, spawned from the pool under <see cref="GunshotParent"/>.
/// </summary>
public sealed class RoundSoundView
{
    public AudioSource TurnHeadSound, AlowMovingSound, DeadElectricSound;
    public Template Gunshot;
    public Transform GunshotParent;

    public void Follow(RoundModel round)
    {
        round.GreenSwitched += () =>
        {
            TurnHeadSound?.Play();
            AlowMovingSound?.Play();
        };
        round.RedSwitched += () =>
        {
            TurnHeadSound?.Play();
            AlowMovingSound?.Stop();
        };
        round.Electrocuted += () => DeadElectricSound?.Play();
        round.GunshotFired += SpawnGunshot;
    }

    private void SpawnGunshot()
    {
        if (Gunshot == null)
        {
            Log.Warning("GameplayController: no gunshot template.");
            return;
        }
        SmartPool.Instance.Spawn(Gunshot, GunshotParent);
    }
}

/// <summary>The warning vibration at each red switch.</summary>
public sealed class RoundHapticsView
{
    public HapticFeedback NVD;

    public void Follow(RoundModel round) => round.RedSwitched += () => NVD?.PlayWarning();
}

/// <summary>The start border, which holds the runners during the countdown, and the 3D clock over the doll.</summary>
public sealed class StartLineView
{
    public SceneObject StartBorder;
    public Text3D Clock;

    public void Follow(RoundModel round)
    {
        round.CountdownStarted += () =>
        {
            if (Clock != null) Clock.Text = "";
            StartBorder?.SetActive(true);
        };
        round.RaceStarted += () => StartBorder?.SetActive(false);
        round.CountdownTicked += seconds =>
        {
            if (Clock != null) Clock.Text = seconds.ToString(CultureInfo.InvariantCulture);
        };
        round.RoundTimeTicked += seconds =>
        {
            if (Clock != null) Clock.Text = ToolHelper.GetTextTime(seconds, true);
        };
    }
}

/// <summary>Moves the camera rig between the race view and the closer, steeper death view.</summary>
public sealed class RoundCameraView
{
    /// <summary>Local pose of the camera rig in the race view.</summary>
    public static readonly Vector3 RaceViewPosition = new(0f, 0f, -7.12f), RaceViewEuler = new(0f, 0.01f, 0f);

    /// <summary>Local pose of the camera rig in the death view.</summary>
    public static readonly Vector3 DeathViewPosition = new(0f, 0f, -3.67f), DeathViewEuler = new(15.18f, 0.01f, 0f);

    public Transform CamTransform;
    public TweenRunner Tweens;

    public void Follow(RoundModel round) => round.ViewChanged += Show;

    private void Show(RoundView view)
    {
        if (CamTransform == null) return;
        bool death = view == RoundView.Death;
        Tweens.MoveLocal(CamTransform, death ? DeathViewPosition : RaceViewPosition, 0.3f);
        Tweens.RotateLocal(CamTransform, death ? DeathViewEuler : RaceViewEuler, 0.3f);
    }
}

/// <summary>The result panels and their texts: the continue offer's countdown, the podium, the gems won, game over.</summary>
public sealed class RoundResultView
{
    public SceneObject Continue, Win, Gameover, Ranking;
    public UiText txtWaitContinue, txtGemWin, txtRank1, txtRank2, txtRank3;
    public UiImage imgWaitContinue;

    private RoundModel round;

    public void Follow(RoundModel model)
    {
        round = model;
        model.ResultChanged += Show;
        model.ContinueTicked += ShowContinueCountdown;
        model.PodiumFilled += lines =>
        {
            UiText[] texts = { txtRank1, txtRank2, txtRank3 };
            for (int i = 0; i < texts.Length && i < lines.Length; i++)
                if (texts[i] != null) texts[i].Text = lines[i];
        };
    }

    private void Show(RoundResult result)
    {
        switch (result)
        {
            case RoundResult.None:
            case RoundResult.DeathView:
                Gameover?.SetActive(false);
                Continue?.SetActive(false);
                Win?.SetActive(false);
                Ranking?.SetActive(false);
                break;
            case RoundResult.ContinueOffer:
                Continue?.SetActive(true);
                break;
            case RoundResult.Podium:
                Ranking?.SetActive(true);
                break;
            case RoundResult.Won:
                Ranking?.SetActive(false);
                Win?.SetActive(true);
                if (txtGemWin != null) txtGemWin.Text = round.GemsWon().ToString(CultureInfo.InvariantCulture);
                break;
            case RoundResult.Lost:
                Gameover?.SetActive(true);
                break;
        }
    }

    private void ShowContinueCountdown(int seconds)
    {
        if (imgWaitContinue != null) imgWaitContinue.FillAmount = seconds / (float)RoundModel.ContinueSeconds;
        if (txtWaitContinue != null) txtWaitContinue.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
