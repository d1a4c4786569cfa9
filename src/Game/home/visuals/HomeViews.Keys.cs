using System.Collections;
using Stoplight.Platform;

public static partial class HomeViews
{
    /// <summary>
    /// Keyboard and pad shortcuts of the home screen on top of the interface's focus navigation: Escape or the pad's
    /// East button goes back (closes the wheel, leaves the selection view); Q/E, Page Up/Down or the shoulder buttons
    /// step the carousel.
    /// </summary>
    internal sealed class Keys : Component
    {
        public Parts Parts;

        protected override void OnFrame()
        {
            var input = Input.Of(Engine);
            var home = Parts.Home;
            bool back = input.WasKeyPressed(Key.Escape) || input.Gamepad.WasPressed(GamepadButton.East);
            bool previous = input.WasKeyPressed(Key.Q) || input.WasKeyPressed(Key.PageUp) ||
                            input.Gamepad.WasPressed(GamepadButton.LeftShoulder);
            bool next = input.WasKeyPressed(Key.E) || input.WasKeyPressed(Key.PageDown) ||
                        input.Gamepad.WasPressed(GamepadButton.RightShoulder);
            if (!back && !previous && !next) return;
            // The settings panel handles its own back press; one press closes one thing.
            if (SettingsPanel.IsOpenOrJustClosed(Engine)) return;
            bool wheelOpen = Parts.Wheel != null && Parts.Wheel.Owner.ActiveSelf;
            if (back)
            {
                if (wheelOpen) Parts.Wheel.Close();
                else if (home.IsSelecting) home.OnBtnSelectCharQuitClick();
                return;
            }
            if (!home.IsSelecting || wheelOpen) return;
            if (previous && home.goBtnBack.ActiveSelf) Press(home.goBtnBack);
            else if (next && home.goBtnNext.ActiveSelf) Press(home.goBtnNext);
        }

        private static void Press(SceneObject buttonObject) => buttonObject.GetComponent<UiButton>()?.Click();
    }

    /// <summary>
    /// Developer option --home-view: opens the screen on the selection view ("selection", or "selection:N" to step to
    /// character N), the settings panel ("settings") or the reward wheel ("wheel"), for screenshots.
    /// </summary>
    internal sealed class DeveloperView : Component
    {
        public string View;

        protected override void OnStart() => StartRoutine(IEOpen());

        private IEnumerator IEOpen()
        {
            // The controller's set-up runs first.
            yield return null;
            var home = GetComponent<HomeController>();
            var keys = GetComponent<Keys>();
            string view = View.Trim().ToLowerInvariant();
            if (view.StartsWith("selection", StringComparison.Ordinal))
            {
                home.OnBtnSelectCharClick();
                int colon = view.IndexOf(':');
                if (colon > 0 && int.TryParse(view[(colon + 1)..], out int target))
                {
                    while (home.UICurrentSelectUI < target && home.goBtnNext.ActiveSelf) home.OnBtnNextClick();
                    while (home.UICurrentSelectUI > target && home.goBtnBack.ActiveSelf) home.OnBtnBackClick();
                }
            }
            else if (view == "settings") home.OnBtnSettingClick();
            else if (view == "wheel") OpenWheel(keys.Parts);
            else Log.Warning("--home-view " + View + ": use selection, selection:N, settings or wheel.");
        }
    }
}
