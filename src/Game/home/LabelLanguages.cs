using Stoplight.Platform;

/// <summary>
/// Sits beside a plain text label and shows the current table's text for <see cref="KEY"/> (the key itself until a
/// language is chosen). Registers with <see cref="Language"/> from wake-up to destruction.
/// </summary>
public class LabelLanguages : Component
{
    /// <summary>The table key; set in the scene. Keys read well as shown ("PLAY").</summary>
    public string KEY = "";

    /// <summary>The plain text label on the same object, found on wake-up.</summary>
    public UiText current_label;

    /// <summary>Sets the label's text from <see cref="KEY"/>.</summary>
    public virtual void SetText() => throw new NotImplementedException();

    /// <summary>
    /// Puts a label component with <paramref name="key"/> beside <paramref name="label"/> (the rich-text variant for a
    /// rich-text label) and shows the key's text at once.
    /// </summary>
    public static LabelLanguages Attach(UiText label, string key) => throw new NotImplementedException();
}

/// <summary>The rich-text variant of <see cref="LabelLanguages"/>.</summary>
public class LabelLanguagesTMP : LabelLanguages
{
    /// <summary>The rich-text label on the same object, found on wake-up.</summary>
    public UiRichText current_labelTMP;

    public override void SetText() => throw new NotImplementedException();
}
