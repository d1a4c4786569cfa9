using System.Numerics;
using Stoplight.Platform;

public sealed partial class SettingsPanel
{
    /// <summary>The volume bar: press or drag along it to set the volume; it greys while the sound is off.</summary>
    internal sealed class Slider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        private const float Height = 22f;
        private const float HandleSize = 44f;

        private SettingsPanel panel;
        private UiImage fill;
        private UiImage track;
        private UiRect handle;

        /// <summary>The value shown, 0 to 1.</summary>
        public float Value { get; private set; }

        internal static Slider Create(UiPanel card, SettingsPanel panel, Vector2 leftMiddle, float width)
        {
            // The element is as tall as the handle so the whole band takes presses; the bar is drawn inside it.
            var rect = Ui.CreateRect("Volume slider", card).Place(new Vector2(0, 1), leftMiddle, new Vector2(width, HandleSize + 12f));
            rect.Pivot = new Vector2(0, 0.5f);
            var hitArea = rect.Owner.AddComponent<UiImage>();
            hitArea.Color = Color.Clear;

            var slider = rect.Owner.AddComponent<Slider>();
            slider.panel = panel;
            slider.track = Ui.Image(rect, "Track", Color.FromHex("#D5D9E2"), ImageShape.Rounded);
            slider.track.CornerRadius = Height / 2f;
            slider.track.RaycastTarget = false;
            slider.track.GetComponent<UiRect>().Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f), 0, -Height / 2f, 0, -Height / 2f);

            slider.fill = Ui.Image(slider.track, "Fill", Ui.Palette.Blue, ImageShape.Rounded);
            slider.fill.CornerRadius = Height / 2f;
            slider.fill.RaycastTarget = false;
            slider.fill.FillMethod = FillMethod.Horizontal;
            slider.fill.GetComponent<UiRect>().Stretch();

            var knob = Ui.Image(rect, "Handle", Color.White, ImageShape.Circle);
            knob.RaycastTarget = false;
            knob.ShadowColor = new Color(0, 0, 0, 0.3f);
            knob.ShadowOffset = new Vector2(0, 3);
            slider.handle = knob.GetComponent<UiRect>();
            slider.handle.AnchorMin = slider.handle.AnchorMax = new Vector2(0, 0.5f);
            slider.handle.Size = new Vector2(HandleSize, HandleSize);
            var dot = Ui.Image(knob, "Dot", Ui.Palette.Blue, ImageShape.Circle);
            dot.RaycastTarget = false;
            dot.GetComponent<UiRect>().Stretch(12f);
            return slider;
        }

        /// <summary>Shows <paramref name="value"/>; a muted volume is drawn grey.</summary>
        public void Show(float value, bool muted)
        {
            Value = Math.Clamp(value, 0f, 1f);
            fill.FillAmount = Value;
            fill.Color = muted ? OffColor : Ui.Palette.Blue;
            float width = GetComponent<UiRect>().Size.X;
            handle.AnchoredPosition = new Vector2(Value * width, 0);
        }

        /// <summary>The value under a screen point (pixels), from the bar's left end (0) to its right end (1).</summary>
        public float ValueAt(Vector2 screen)
        {
            var r = GetComponent<UiRect>().ScreenRect;
            if (r.Width <= 0) return Value;
            return Math.Clamp((screen.X - r.X) / r.Width, 0f, 1f);
        }

        void IPointerDownHandler.OnPointerDown(PointerEvent e) => panel.SetVolume(ValueAt(e.Position), keep: false);

        void IDragHandler.OnDrag(PointerEvent e) => panel.SetVolume(ValueAt(e.Position), keep: false);

        void IPointerUpHandler.OnPointerUp(PointerEvent e) => panel.SetVolume(ValueAt(e.Position), keep: true);
    }
}
