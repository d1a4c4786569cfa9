using Stoplight.Platform;

/// <summary>
/// Greys out every image of its object and of its active descendants (an unaffordable button), and restores them.
/// Images here are the picture-like graphics: images, raw images and panels; texts keep their colours.
/// </summary>
public class GrayAllImage : Component
{
    /// <summary>Status while greyed.</summary>
    public const int GrayStatus = 1;

    /// <summary>Status while the images show their own colours.</summary>
    public const int NormalStatus = -991;

    /// <summary>The grey material; the interface's ready-made grey-out unless the scene sets another.</summary>
    public UiMaterial matGray = UiMaterial.Gray;

    /// <summary><see cref="GrayStatus"/> while greyed, <see cref="NormalStatus"/> otherwise.</summary>
    public int Status = NormalStatus;

    /// <summary>Greys the images (nothing happens when they are already grey).</summary>
    public void DoGray()
    {
        if (Status == GrayStatus)
            return;
        SetMaterial(matGray);
        Status = GrayStatus;
    }

    /// <summary>Gives the images their own colours back.</summary>
    public void UndoGray()
    {
        SetMaterial(null);
        Status = NormalStatus;
    }

    private void SetMaterial(UiMaterial material)
    {
        foreach (var graphic in GetComponentsInChildren<UiGraphic>())
        {
            if (graphic is UiImage or UiRawImage or UiPanel)
                graphic.Material = material;
        }
    }
}
