using Stoplight.Platform;

public static partial class StartScene
{
    /// <summary>
    /// The loading screen: the game's title and "Loading" with animated dots while start-up runs; the reason
    /// instead when start-up cannot go on. Also applies the command line's --level once the progress is loaded.
    /// </summary>
    public sealed class LoadingScreen : Component
    {
        public const string Title = "STOPLIGHT SPRINT";
        public const string Tagline = "Run on green. Freeze on red.";
        public const float DotSeconds = 0.4f;

        private bool levelApplied;

        /// <summary>"Loading" followed by zero to three dots, changing every <see cref="DotSeconds"/> of real time.</summary>
        public string LoadingText => "Loading" + new string('.', DotCount(Time.RealSeconds));

        /// <summary>Why start-up stopped, shown instead of the loading text; null while all is well.</summary>
        public string Problem => DataController.Instance?.LoadError;

        public static int DotCount(float realSeconds) => (int)(Math.Max(0f, realSeconds) / DotSeconds) % 4;

        protected override void OnFrame()
        {
            if (!levelApplied) ApplyLevelOption();
        }

        private void ApplyLevelOption()
        {
            var data = DataController.Instance;
            if (data?.gameData == null) return;
            levelApplied = true;
            if (Engine.Options?.Level is not int level) return;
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
