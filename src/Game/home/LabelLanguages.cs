using Stoplight.Platform;

/// <summary>
/// Sits beside a plain text label and shows the current table's text for <see cref="KEY"/> (the key itself until a
/// language is chosen). Registers with <see cref="Language"/> from wake-up to destruction.
/// </summary>
public class LabelLanguages : Component
{
    private bool registered;

    /// <summary>The table key; set in the scene. Keys read well as shown ("PLAY").</summary>
    public string KEY = "";

    /// <summary>The plain text label on the same object, found on wake-up.</summary>
    public UiText current_label;

    /// <summary>Sets the label's text from <see cref="KEY"/>.</summary>
    public virtual void SetText()
    {
        if (current_label == null)
        {
            Log.Error("Null " + Owner.Name);
            return;
        }
        current_label.Text = Language.GetKey(KEY).Trim();
    }

    /// <summary>
    /// Puts a label component with <paramref name="key"/> beside <paramref name="label"/> (the rich-text variant for a
    /// rich-text label) and shows the key's text at once.
    /// </summary>
    public static LabelLanguages Attach(UiText label, string key)
    {
        ArgumentNullException.ThrowIfNull(label);
        // The key must be in place before wake-up, which runs inside AddComponent on an active object.
        LabelLanguages component = label is UiRichText
            ? label.Owner.AddComponent(new LabelLanguagesTMP { KEY = key })
            : label.Owner.AddComponent(new LabelLanguages { KEY = key });
        component.FindLabel();
        component.SetText();
        return component;
    }

    /// <summary>Looks up the label of this component's kind on the same object.</summary>
    protected virtual void FindLabel()
    {
        // A rich-text label is a text label too, but it belongs to the rich-text variant.
        current_label = null;
        foreach (var text in GetComponents<UiText>())
        {
            if (text is not UiRichText)
            {
                current_label = text;
                break;
            }
        }
    }

    protected override void OnWake()
    {
        FindLabel();
        Language.AddLableLanguage(this);
        registered = true;
    }

    protected override void OnStart() => SetText();

    protected override void OnDestroyed()
    {
        if (!registered)
            return;
        Language.RemoveLaleLanguage(this);
        registered = false;
    }
}

/// <summary>The rich-text variant of <see cref="LabelLanguages"/>.</summary>
public class LabelLanguagesTMP : LabelLanguages
{
    /// <summary>The rich-text label on the same object, found on wake-up.</summary>
    public UiRichText current_labelTMP;

    public override void SetText()
    {
        if (current_labelTMP == null)
        {
            Log.Error("Null " + Owner.Name);
            return;
        }
        current_labelTMP.Text = Language.GetKey(KEY).Trim();
    }

    protected override void FindLabel() => current_labelTMP = GetComponent<UiRichText>();
}
