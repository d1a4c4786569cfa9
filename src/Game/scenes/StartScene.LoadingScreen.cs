using System.Numerics;
using Stoplight.Platform;

public static partial class StartScene
{
    // The loading screen's look, which the game's icon shares.
    internal static readonly Color Sky = Color.FromHex("#4DA6FF");
    internal static readonly Color Sand = Color.FromHex("#EBCB8B");
    internal static readonly Color SandTrim = Color.FromHex("#D9B26F");
    internal static readonly Color Housing = Color.FromHex("#26304A");

    /// <summary>The sky's gradient, from the top of the screen down to the horizon over the course.</summary>
    internal static readonly Color SkyTop = Color.FromHex("#2A78DC"), SkyHorizon = Color.FromHex("#CDE7F6");

    /// <summary>Size of the progress bar under the tagline (canvas units).</summary>
    internal static readonly Vector2 ProgressSize = new(520f, 24f);

    /// <summary>The stoplight: a rounded housing with a red lamp left and a green lamp right of its centre (canvas units).</summary>
    internal const float StoplightWidth = 210f, StoplightHeight = 100f, StoplightCorner = 40f, LampSize = 70f, LampOffset = 50f;

    /// <summary>Builds the loading screen's canvas: title, a stoplight, the tagline and the loading line.</summary>
    private static LoadingScreen BuildLoadingScreen(Engine engine)
    {
        var canvas = Ui.CreateCanvas(engine, "LoadingScreen", sortOrder: 10);
        var screen = canvas.Owner.AddComponent<LoadingScreen>();

        var sky = Ui.CreateRect("Sky", canvas).Stretch();
        var skyImage = sky.Owner.AddComponent<UiRawImage>();
        skyImage.Texture = SkyGradient.Value;
        // Half a texel in from each end, so the top does not blend with the bottom row.
        skyImage.UvRect = new Rect(0f, 0.5f / 64f, 1f, 1f - 1f / 64f);
        skyImage.RaycastTarget = false;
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

        // How far start-up has come: the services and the progress load, then the second before home.
        var track = Ui.Panel(canvas, "Progress", Housing.WithAlpha(0.35f), ProgressSize.Y / 2f);
        track.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), ProgressSize);
        track.ShadowColor = Color.Clear;
        var fill = Ui.Panel(track, "Fill", Ui.Palette.Green, ProgressSize.Y / 2f);
        var fillRect = fill.GetComponent<UiRect>();
        fillRect.AnchorMin = new Vector2(0f, 0f);
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.AnchoredPosition = Vector2.Zero;
        fillRect.Size = new Vector2(ProgressSize.Y, 0f);
        fill.ShadowColor = Color.Clear;
        screen.progressFill = fillRect;

        var statusRect = Ui.CreateRect("Status", canvas).Place(new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(1100, 100));
        screen.statusBox = statusRect;
        screen.status = Ui.Text(statusRect, "Loading", 44f, Housing, bold: true, align: TextAlign.MiddleLeft);
        screen.status.Wrap = false;
        return screen;
    }

    private static readonly Lazy<Texture> SkyGradient = new(() =>
    {
        const int h = 64;
        var colors = new Color[h];
        for (int y = 0; y < h; y++)
        {
            // Row 0 is the top of the screen; the horizon is where the course begins, a quarter up from the bottom.
            float t = Math.Clamp(y / (h - 1f) / 0.75f, 0f, 1f);
            colors[y] = Color.Lerp(SkyTop, SkyHorizon, t * t);
        }
        var texture = Texture.FromColors(1, h, colors);
        texture.Name = "Loading sky";
        return texture;
    });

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
        internal UiRect progressFill;
        private bool levelApplied;
        private float loadedAt = float.NaN;

        /// <summary>Share of the way to the home screen: up to a half while the services start and the progress loads, the rest over the second after.</summary>
        public float Progress { get; private set; }

        /// <summary>Share shown for real seconds <paramref name="sinceStart"/>, and since the progress load when it is done.</summary>
        public static float ProgressAt(float sinceStart, float? sinceLoaded)
        {
            // Before the load its length is unknown: creep towards the half, never reaching it.
            float before = 0.5f * (1f - MathF.Exp(-sinceStart * 2.5f));
            if (sinceLoaded is not float loaded) return before;
            return MathF.Min(1f, MathF.Max(before, 0.5f) + 0.5f * Math.Clamp(loaded / 1f, 0f, 1f));
        }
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

            if (problem == null)
            {
                if (float.IsNaN(loadedAt) && DataController.Instance?.gameData != null) loadedAt = Time.RealSeconds;
                Progress = ProgressAt(Time.RealSeconds, float.IsNaN(loadedAt) ? null : Time.RealSeconds - loadedAt);
                if (progressFill != null)
                {
                    float width = ProgressSize.Y + (ProgressSize.X - ProgressSize.Y) * Progress;
                    if (progressFill.Size.X != width) progressFill.Size = new Vector2(width, 0f);
                }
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
