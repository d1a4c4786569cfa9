using System.Numerics;
using Stoplight.Platform;

public static partial class StartScene
{
    // The loading screen's look, which the game's icon shares.
    internal static readonly Color Sky = Color.FromHex("#4DA6FF");
    internal static readonly Color Sand = Color.FromHex("#EBCB8B");
    internal static readonly Color SandTrim = Color.FromHex("#D9B26F");
    internal static readonly Color Housing = Color.FromHex("#26304A");

    /// <summary>The stoplight: a rounded housing with a red lamp left and a green lamp right of its centre (canvas units).</summary>
    internal const float StoplightWidth = 210f, StoplightHeight = 100f, StoplightCorner = 40f, LampSize = 70f, LampOffset = 50f;

    /// <summary>Builds the loading screen's canvas: title, a stoplight, the tagline and the loading line.</summary>
    private static LoadingScreen BuildLoadingScreen(Engine engine)
    {
        var canvas = Ui.CreateCanvas(engine, "LoadingScreen", sortOrder: 10);
        var screen = canvas.Owner.AddComponent<LoadingScreen>();

        Band(canvas, "Sky", Sky, 0, 1, 0);
        Band(canvas, "Course", Sand, 0, 0, 170);
        Band(canvas, "CourseTrim", SandTrim, 0, 0, 12).GetComponent<UiRect>().AnchoredPosition = new Vector2(0, 170);
        var lane = Band(canvas, "Lane", Color.White.WithAlpha(0.55f), 0, 0, 6);
        lane.GetComponent<UiRect>().AnchoredPosition = new Vector2(0, 26);

        var light = Ui.Panel(canvas, "Stoplight", Housing, StoplightCorner);
        light.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(StoplightWidth, StoplightHeight));
        screen.redLamp = Ui.Image(light, "Red", Ui.Palette.Red, ImageShape.Circle);
        screen.redLamp.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(-LampOffset, 0), new Vector2(LampSize, LampSize));
        screen.greenLamp = Ui.Image(light, "Green", Ui.Palette.Green, ImageShape.Circle);
        screen.greenLamp.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(LampOffset, 0), new Vector2(LampSize, LampSize));

        var titleRect = Ui.CreateRect("Title", canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(1200, 140));
        var title = Ui.Text(titleRect, LoadingScreen.Title, 112f, Color.White, bold: true);
        title.Wrap = false;
        title.AutoShrink = true;
        title.OutlineWidth = 5f;
        title.OutlineColor = Housing;
        title.ShadowOffset = new Vector2(0, 8);
        title.ShadowColor = new Color(0.05f, 0.1f, 0.25f, 0.35f);

        var taglineRect = Ui.CreateRect("Tagline", canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(1000, 50));
        var tagline = Ui.Text(taglineRect, LoadingScreen.Tagline, 36f, Color.White, bold: true);
        tagline.ShadowOffset = new Vector2(0, 3);
        tagline.ShadowColor = new Color(0, 0, 0, 0.25f);

        var statusRect = Ui.CreateRect("Status", canvas).Place(new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(1100, 100));
        screen.statusBox = statusRect;
        screen.status = Ui.Text(statusRect, "Loading", 44f, Housing, bold: true, align: TextAlign.MiddleLeft);
        screen.status.Wrap = false;
        return screen;
    }

    /// <summary>A full-width band from <paramref name="anchorBottom"/> to <paramref name="anchorTop"/> plus <paramref name="height"/> units.</summary>
    private static UiPanel Band(Canvas canvas, string name, Color color, float anchorBottom, float anchorTop, float height)
    {
        var band = Ui.Panel(canvas, name, color, 0f);
        band.ShadowColor = Color.Clear;
        band.Highlight = 0f;
        var rect = band.GetComponent<UiRect>();
        rect.AnchorMin = new Vector2(0, anchorBottom);
        rect.AnchorMax = new Vector2(1, anchorTop);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Size = new Vector2(0, height);
        rect.AnchoredPosition = Vector2.Zero;
        return band;
    }

    /// <summary>
    /// The loading screen: the game's title and "Loading" with animated dots while start-up runs; the reason
    /// instead when start-up cannot go on. Also applies the command line's --level once the progress is loaded.
    /// </summary>
    public sealed class LoadingScreen : Component
    {
        public const string Title = "STOPLIGHT SPRINT";
        public const string Tagline = "Run on green. Freeze on red.";
        public const float DotSeconds = 0.4f;
        public const float LampSeconds = 0.8f;

        internal UiText status;
        internal UiRect statusBox;
        internal UiImage redLamp;
        internal UiImage greenLamp;
        private bool levelApplied;
        private float statusLeft = float.NaN;

        /// <summary>"Loading" followed by zero to three dots, changing every <see cref="DotSeconds"/> of real time.</summary>
        public string LoadingText => "Loading" + new string('.', DotCount(Time.RealSeconds));

        /// <summary>Why start-up stopped, shown instead of the loading text; null while all is well.</summary>
        public string Problem => DataController.Instance?.LoadError;

        /// <summary>The line shown at the bottom: the loading text, or the problem.</summary>
        public string StatusText => Problem ?? LoadingText;

        public static int DotCount(float realSeconds) => (int)(Math.Max(0f, realSeconds) / DotSeconds) % 4;

        protected override void OnFrame()
        {
            if (!levelApplied) ApplyLevelOption();
            // The game's sounds are made while this screen shows, one clip a frame.
            RoundSounds.MakeNextAhead();
            UpdateView();
        }

        private void UpdateView()
        {
            if (status == null) return;
            string problem = Problem;
            var rect = statusBox;
            if (problem != null)
            {
                status.Text = problem;
                status.Color = Ui.Palette.Red;
                status.FontSize = 28f;
                status.Wrap = true;
                status.Alignment = TextAlign.MiddleCenter;
                rect.AnchoredPosition = new Vector2(0, rect.AnchoredPosition.Y);
            }
            else
            {
                // The word stays put while the dots come and go: the line is left-aligned from where the full
                // "Loading..." would start if centred.
                if (float.IsNaN(statusLeft))
                {
                    status.Text = "Loading...";
                    statusLeft = (rect.Size.X - status.PreferredWidth) / 2f;
                    rect.AnchoredPosition = new Vector2(statusLeft, rect.AnchoredPosition.Y);
                }
                status.Text = LoadingText;
            }

            bool redLit = (int)(Time.RealSeconds / LampSeconds) % 2 == 0;
            redLamp.Color = redLit ? Ui.Palette.Red : Dim(Ui.Palette.Red);
            greenLamp.Color = redLit ? Dim(Ui.Palette.Green) : Ui.Palette.Green;
        }

        private static Color Dim(Color c) => new(c.R * 0.35f, c.G * 0.35f, c.B * 0.35f, 1f);

        private void ApplyLevelOption()
        {
            var data = DataController.Instance;
            if (data?.gameData == null) return;
            levelApplied = true;
            if (GameOptions.Of(Engine).Level is not int level) return;
            if (level < 1)
            {
                Log.Warning("--level " + level + " ignored: levels start at 1.");
                return;
            }
            data.gameData.Level = level;
            try
            {
                data.SaveData();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("The progress with --level " + level + " cannot be saved: " + e.Message);
            }
        }
    }
}
