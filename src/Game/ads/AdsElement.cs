/// <summary>One piece of campaign media: an icon, an interstitial image or a video, cached as one file.</summary>
public class AdsElement
{
    /// <summary>Kind of an icon image.</summary>
    public const string TypeIcon = "1";

    /// <summary>Kind of an interstitial image in a vertical layout.</summary>
    public const string TypeInterstitialVertical = "4";

    /// <summary>Kind of an interstitial image in a landscape layout.</summary>
    public const string TypeInterstitialLandscape = "5";

    /// <summary>Kind of a video in a vertical layout.</summary>
    public const string TypeVideoVertical = "6";

    /// <summary>Kind of a video in a landscape layout.</summary>
    public const string TypeVideoLandscape = "7";

    /// <summary>
    /// Folder of the cached media inside the storage folder. It holds element files only, so no name a campaign
    /// sends can ever reach a file of the game (the progress, the log, the settings, the campaign cache).
    /// </summary>
    public const string MediaFolderName = "campaign_media";

    /// <summary>Kind of media, a decimal number as text.</summary>
    public string type = "";

    /// <summary>Download address of the media file.</summary>
    public string url = "";

    /// <summary>File name of the cached media in the media folder; only its last path component is used.</summary>
    public string name = "";

    /// <summary>Store link; the campaign's link is copied in when the element is selected.</summary>
    public string targetUrl = "";

    /// <summary>Campaign identifier; the campaign's id is copied in when the element is selected.</summary>
    public string id = "";

    /// <summary>
    /// Full path of the cached media file: the media folder (<see cref="MediaFolderName"/> in the storage folder)
    /// joined with the last path component of <see cref="name"/>; null when that component is not a plain file name
    /// (empty, ".", "..", or holding characters a file name cannot have).
    /// </summary>
    public string GetAdsPath() => CachedFilePath(MediaFolder(VEMPlatform.StorageFolder), name);

    /// <summary>Whether the cached media file is there; an empty file counts as missing.</summary>
    public bool IsAdsAvaiable()
    {
        string path = GetAdsPath();
        if (path == null) return false;
        var file = new FileInfo(path);
        return file.Exists && file.Length > 0;
    }

    /// <summary>The media folder inside the storage folder <paramref name="storageFolder"/>.</summary>
    public static string MediaFolder(string storageFolder) =>
        string.IsNullOrEmpty(storageFolder) ? null : Path.Combine(storageFolder, MediaFolderName);

    /// <summary>The element's kind as a number for status reports; 0 when it is not one.</summary>
    public int TypeNumber() => int.TryParse(type, System.Globalization.NumberStyles.Integer,
        System.Globalization.CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>
    /// <paramref name="folder"/> joined with the last path component of <paramref name="fileName"/>, or null when
    /// that component is empty, "." or "..", or the result would not lie directly in <paramref name="folder"/>.
    /// </summary>
    /// <remarks>Both '/' and '\' separate components, whatever the platform, so a name means the same file everywhere.</remarks>
    internal static string CachedFilePath(string folder, string fileName)
    {
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(fileName)) return null;
        int cut = fileName.LastIndexOfAny(['/', '\\']);
        string last = cut < 0 ? fileName : fileName[(cut + 1)..];
        if (last.Length == 0 || last == "." || last == "..") return null;
        if (last.AsSpan().IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;

        try
        {
            string root = Path.GetFullPath(folder);
            string path = Path.GetFullPath(Path.Combine(root, last));
            string parent = Path.GetDirectoryName(path);
            return parent != null && string.Equals(Path.TrimEndingDirectorySeparator(parent),
                Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal) ? path : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
