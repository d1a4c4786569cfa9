using Stoplight.Platform;

/// <summary>A "Loading" label whose dots come and go: Loading, Loading., Loading.., Loading... and back.</summary>
public class TextAnimation : Component
{
    /// <summary>Seconds of game time each step is shown.</summary>
    public new float Time = 0.3f;

    /// <summary>The rich-text label on the same object, looked up at the start of every cycle.</summary>
    public UiRichText txt;

    /// <summary>Restart the animation at start-up as well as when enabled.</summary>
    public bool OnShowAtStart;

    /// <summary>The text before the dots.</summary>
    public string ShowText = "Loading";

    /// <summary>The three-character suffixes of one cycle.</summary>
    public static readonly IReadOnlyList<string> Suffixes = ["   ", ".  ", ".. ", "...", ".. ", ".  ", "   "];

    /// <summary>Replaces the text before the dots and restarts the cycle.</summary>
    public void SetText(string txt) => throw new NotImplementedException();

    /// <summary>Restarts the cycle.</summary>
    public void OnShow() => throw new NotImplementedException();

    /// <summary>Clears the label and stops the cycle.</summary>
    public void OnHide() => throw new NotImplementedException();
}
