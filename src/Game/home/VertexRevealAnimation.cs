using System.Collections;
using Stoplight.Platform;

/// <summary>
/// Fades the characters of a rich-text label in one after another: each step widens a window of characters by one
/// and raises the alpha of every visible character in it by 255 div <see cref="RolloverCharacterSpread"/>.
/// When the fade-in ends the label is rebuilt, which restores its own colours.
/// </summary>
public class VertexRevealAnimation : Component
{
    /// <summary>Raised when a fade-in has finished or was stopped.</summary>
    public event Action OnCompleteAnimationFadeIn;

    /// <summary>The rich-text label on the same object, found on wake-up.</summary>
    public UiRichText m_TextComponent;

    /// <summary>Shortens the step interval: each step waits 0.25 − 0.01 × this seconds.</summary>
    public float FadeSpeed = 1f;

    /// <summary>A character's alpha rises by 255 div this per step.</summary>
    public int RolloverCharacterSpread = 10;

    /// <summary>Multiplied into the colours of the characters that are fading in.</summary>
    public Color ColorTintFadeIn = Color.White;

    /// <summary>True while a fade-in runs.</summary>
    public bool IsFading { get; private set; }

    protected override void OnWake() => m_TextComponent = GetComponent<UiRichText>();

    protected override void OnDisabled() => IsFading = false;

    /// <summary>Starts a fade-in (one already running keeps going).</summary>
    public void StartAnimateVertexFadeInColors()
    {
        if (m_TextComponent == null)
        {
            Log.Error("VertexRevealAnimation on " + Owner.Name + " has no rich-text label.");
            return;
        }
        StartRoutine(AnimateVertexColors());
    }

    /// <summary>Shows the whole text at once and raises <see cref="OnCompleteAnimationFadeIn"/>.</summary>
    public void StopAnimateVertexFadeInColors()
    {
        StopAllRoutines();
        IsFading = false;
        var text = m_TextComponent;
        if (text != null)
        {
            var glyphs = text.Glyphs;
            for (int i = 0; i < glyphs.Count; i++)
            {
                var glyph = glyphs[i];
                var colors = text.GetVertexColors(glyph.BufferIndex);
                for (int k = 0; k < 4; k++)
                {
                    int v = glyph.FirstVertex + k;
                    if (v >= 0 && v < colors.Length)
                        colors[v].A = 1f;
                }
            }
            text.ApplyVertexColors();
        }
        RaiseComplete();
    }

    private IEnumerator AnimateVertexColors()
    {
        var text = m_TextComponent;
        IsFading = true;
        text.Rebuild();
        var glyphs = text.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            if (glyphs[i].IsVisible)
                SetAlpha(text, glyphs[i], 0);
        }
        text.ApplyVertexColors();

        int finished = 0;
        int windowEnd = 0;
        bool done = false;
        while (true)
        {
            int count = glyphs.Count;
            int step = RolloverCharacterSpread == 0 ? 1 : Math.Max(1, 255 / RolloverCharacterSpread);
            int first = finished;
            for (int i = first; i <= windowEnd && i < count && !done; i++)
            {
                var glyph = glyphs[i];
                if (!glyph.IsVisible)
                    continue;
                var colors = text.GetVertexColors(glyph.BufferIndex);
                int alpha = Math.Min(255, ToByte(colors[glyph.FirstVertex].A) + step);
                for (int k = 0; k < 4; k++)
                {
                    ref Color c = ref colors[glyph.FirstVertex + k];
                    c.A = alpha / 255f;
                    c = Tinted(c, ColorTintFadeIn);
                }
                if (alpha == 255)
                {
                    finished++;
                    if (finished == count)
                        done = true;
                }
            }
            // A text whose last characters are spaces never lets the count reach the length; it is done as soon
            // as every visible character is opaque.
            if (!done && AllVisibleOpaque(text, glyphs))
                done = true;

            text.ApplyVertexColors();
            if (done)
            {
                text.Rebuild();
                IsFading = false;
                RaiseComplete();
                yield break;
            }
            if (windowEnd + 1 < count)
                windowEnd++;

            float wait = 0.25f - 0.01f * FadeSpeed;
            yield return wait > 0f ? new WaitSeconds(wait) : null;
        }
    }

    private void RaiseComplete() => OnCompleteAnimationFadeIn?.Invoke();

    private static bool AllVisibleOpaque(UiRichText text, IReadOnlyList<UiGlyph> glyphs)
    {
        for (int i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            if (glyph.IsVisible && ToByte(text.GetVertexColors(glyph.BufferIndex)[glyph.FirstVertex].A) < 255)
                return false;
        }
        return true;
    }

    private static void SetAlpha(UiRichText text, UiGlyph glyph, byte alpha)
    {
        var colors = text.GetVertexColors(glyph.BufferIndex);
        for (int k = 0; k < 4; k++)
            colors[glyph.FirstVertex + k].A = alpha / 255f;
    }

    /// <summary>The 8-bit colour multiplied by the tint and brought back to 8 bits.</summary>
    private static Color Tinted(Color c, Color tint) =>
        new(Quantise(Quantise(c.R) * tint.R), Quantise(Quantise(c.G) * tint.G), Quantise(Quantise(c.B) * tint.B),
            Quantise(Quantise(c.A) * tint.A));

    private static float Quantise(float v) => ToByte(v) / 255f;

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
