using Stoplight.Platform;

/// <summary>How gems look wherever they are shown: the icon and its colour.</summary>
public static class GemLook
{
    /// <summary>The gem icon.</summary>
    public const UiIcon Icon = UiIcon.Diamond;

    /// <summary>The gems' colour.</summary>
    public static readonly Color Colour = Ui.Palette.Aqua;
}
