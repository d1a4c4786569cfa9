using Stoplight.Platform;

/// <summary>Greys out every image of its object and its active descendants (an unaffordable button), and restores them.</summary>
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
    public void DoGray() => throw new NotImplementedException();

    /// <summary>Gives the images their own colours back.</summary>
    public void UndoGray() => throw new NotImplementedException();
}
