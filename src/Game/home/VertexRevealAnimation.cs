using Stoplight.Platform;

/// <summary>Fades the characters of a rich-text label in one after another, a rolling window at a time.</summary>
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

    /// <summary>Starts a fade-in (one already running keeps going).</summary>
    public void StartAnimateVertexFadeInColors() => throw new NotImplementedException();

    /// <summary>Shows the whole text at once and raises <see cref="OnCompleteAnimationFadeIn"/>.</summary>
    public void StopAnimateVertexFadeInColors() => throw new NotImplementedException();
}
