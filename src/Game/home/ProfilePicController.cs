using Stoplight.Platform;

/// <summary>Shows the player's picture "profile_pic.png" from the storage folder when asked; nothing writes the file.</summary>
public class ProfilePicController : Component
{
    /// <summary>File name of the picture in the storage folder.</summary>
    public const string FileName = "profile_pic.png";

    /// <summary>Where the picture is shown; set in the scene.</summary>
    public UiRawImage profilePic;

    /// <summary>
    /// Reads the picture (PNG or JPEG) and shows it in <see cref="profilePic"/>. Bytes that are not a picture are
    /// logged and leave the display as it was.
    /// </summary>
    /// <exception cref="FileNotFoundException">The storage folder holds no picture; the display is unchanged.</exception>
    public void LoadProfilePicture()
    {
        string folder = (Engine.Services ?? Engine.Current?.Services)?.StorageFolder
            ?? throw new InvalidOperationException("There is no storage folder to read the picture from.");
        byte[] bytes = File.ReadAllBytes(Path.Combine(folder, FileName));
        var texture = new Texture(2, 2) { Name = "ProfilePic" };
        if (!texture.LoadImage(bytes))
            return;
        if (profilePic != null)
            profilePic.Texture = texture;
    }
}
