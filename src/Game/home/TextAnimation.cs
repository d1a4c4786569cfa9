using System.Collections;
using Stoplight.Platform;

/// <summary>
/// A "Loading" label whose dots come and go: each of <see cref="Suffixes"/> after <see cref="ShowText"/>, for
/// <see cref="Time"/> seconds of game time each, over and over. It restarts whenever it is enabled.
/// </summary>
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
    public void SetText(string txt)
    {
        ShowText = txt ?? "";
        OnShow();
    }

    /// <summary>Restarts the cycle.</summary>
    public void OnShow()
    {
        StopAllRoutines();
        if (IsActiveAndEnabled)
            StartRoutine(Cycle());
    }

    /// <summary>Clears the label and stops the cycle.</summary>
    public void OnHide()
    {
        txt ??= GetComponent<UiRichText>();
        if (txt != null)
            txt.Text = "";
        StopAllRoutines();
    }

    protected override void OnEnabled() => OnShow();

    protected override void OnStart()
    {
        if (OnShowAtStart)
            OnShow();
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            txt = GetComponent<UiRichText>();
            for (int i = 0; i < Suffixes.Count; i++)
            {
                if (txt != null)
                    txt.Text = ShowText + Suffixes[i];
                yield return new WaitSeconds(Time);
            }
        }
    }
}
