using Stoplight.Platform;

/// <summary>Shows the player's picture "profile_pic.png" from the storage folder when asked.</summary>
public class ProfilePicController : Component
{
    /// <summary>File name of the picture in the storage folder.</summary>
    public const string FileName = "profile_pic.png";

    /// <summary>Where the picture is shown; set in the scene.</summary>
    public UiRawImage profilePic;

    /// <summary>Reads and shows the picture.</summary>
    /// <exception cref="FileNotFoundException">The storage folder holds no picture; the display is unchanged.</exception>
    public void LoadProfilePicture() => throw new NotImplementedException();
}
