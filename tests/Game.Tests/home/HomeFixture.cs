/*
 * Builds a running headless game for one test and puts back what it touched afterwards. The
 * constructor clears the ad fill variable, fills a temporary folder, resets the static language,
 * display and audio state, then creates the engine, the services and finally the home scene. Tests
 * act through scripted input or direct calls and let frames pass with Frames, Run, Tap or Drag,
 * because scripted input is followed by a frame each time. They then compare the live record in
 * Progress with the file that ReadSaved decodes.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

/// <summary>
/// A headless engine showing the real home scene over a progress owner with the given record, the ads facade and
/// adapter over the ad network stand-in, and a stand-in round (scene 2). Storage is a fresh temporary folder.
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    public const double Frame = 1.0 / 60;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// body clears the variable, and Dispose can put it back.
    /// </summary>
    private readonly string savedFill = Environment.GetEnvironmentVariable(SettingKeys.AdFill);

    public HomeFixture(GameData progress = null, float adFill = 0f, int tryByAds = 1, EngineOptions options = null,
        Action<string> prepareStorage = null)
    {
        Environment.SetEnvironmentVariable(SettingKeys.AdFill, null);
        Storage = Directory.CreateTempSubdirectory("home-").FullName;
        // Runs before the engine exists, so files a test writes here are already in place when the
        // game's components start.
        prepareStorage?.Invoke(Storage);
        Log.WriteToConsole = false;
        Logged = Log.StartCapture();
        Language.Reset();
        Display.Reset();
        AudioSystem.MasterVolume = 1f;
        AudioSystem.Muted = false;

        Engine = new Engine(seed: 5)
        {
            ThrowOnCallbackError = true,
            Services = new EngineServices { StorageFolder = Storage },
            Options = options ?? new EngineOptions(),
        };
        Engine.Scenes.Register(0, "Start", _ => { });
        Engine.Scenes.Register(HomeScene.BuildIndex, "Home", HomeScene.Build);
        Engine.Scenes.Register(HomeController.RoundSceneIndex, "Round", _ => new SceneObject("RoundMarker"));
        Engine.Scenes.LoadNow(0);

        var services = new SceneObject("Services");
        Data = services.AddComponent<DataController>();
        Data.gameData = progress ?? new GameData();
        Data.CharacterTryByAds = tryByAds;
        Facade = new SceneObject("AdsController", services.Transform).AddComponent<AdsController>();
        // These are set before the adapter is added, so its requests meet the test's fill rate and
        // load times from the start.
        Network.FillRate = adFill;
        Network.LoadSeconds = 0.2f;
        Network.RewardedVideoSeconds = 1f;
        Adapter = new SceneObject("IronsourceAdsController").AddComponent<IronsourceAdsController>();
        // Gives the services one frame of their own before the home scene is built on top of them.
        Engine.Step(Frame);

        OpenHome();
    }

    public Engine Engine { get; }

    public string Storage { get; }

    public List<LogMessage> Logged { get; }

    public DataController Data { get; }

    public GameData Progress => Data.gameData;

    public AdsController Facade { get; }

    public IronsourceAdsController Adapter { get; }

    public AdNetwork Network => AdNetwork.For(Engine);

    public HomeController Home { get; private set; }

    public ChangeModelController Models => Home.ChangeModelController;

    public InputState Input => Platform.Input.Of(Engine);

    public string DataPath => Path.Combine(Storage, DataController.DataFileName);

    public string SettingsPath => Path.Combine(Storage, Settings.FileName);

    /// <summary>Loads the home scene (again) and runs its first frame.</summary>
    public void OpenHome()
    {
        // Each call runs HomeScene.Build again, so Home is looked up afresh and a controller kept
        // from an earlier load must not be reused.
        Engine.Scenes.LoadNow(HomeScene.BuildIndex);
        Engine.Step(Frame);
        Home = Engine.FindFirst<HomeController>();
    }

    public void Run(double seconds) => Engine.RunFor(seconds, Frame);

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Step(Frame);
    }

    /// <summary>The model on the stage and whether it wears the unlocked look.</summary>
    public (int Index, bool UnlockedLook) Shown
    {
        get
        {
            int index = Models.CurrentSelect;
            var skin = Models.ListModel[index].GetComponent<CharacterSkin>();
            return (index, skin.Material == Models.matUnlock);
        }
    }

    public bool Visible(SceneObject obj) => obj.ActiveInHierarchy;

    public GameData ReadSaved() => GameData.FromJson(BinaryStringFile.ReadFile(DataPath));

    /// <summary>Taps a key for one frame.</summary>
    public void Tap(Key key)
    {
        // Press and release each get their own frame, so a second Tap of the same key counts as a
        // new press.
        Input.Script.PressKey(key);
        Frames();
        Input.Script.ReleaseKey(key);
        Frames();
    }

    /// <summary>Drags the mouse across the screen (pixels, y up) over several frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        // The pointer rests at the start for a frame before the press, so the press brings no jump
        // with it. With 10 steps the move covers a tenth of the way per frame and the whole drag
        // takes 1 + 1 + 10 + 1 = 13 frames.
        Input.Script.SetMousePosition(from);
        Frames();
        Input.Script.MouseDown();
        Frames();
        for (int i = 1; i <= steps; i++)
        {
            Input.Script.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            Frames();
        }
        Input.Script.MouseUp();
        Frames();
    }

    public IEnumerable<string> Lines => Logged.Select(m => m.Message);

    public void Dispose()
    {
        // The engine goes first, while log capture is still on and its storage folder still
        // exists.
        Engine.Dispose();
        Log.StopCapture();
        Language.Reset();
        Display.Reset();
        AudioSystem.MasterVolume = 1f;
        AudioSystem.Muted = false;
        Environment.SetEnvironmentVariable(SettingKeys.AdFill, savedFill);
        try
        {
            Directory.Delete(Storage, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
