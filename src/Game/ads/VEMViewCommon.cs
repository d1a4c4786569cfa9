using Stoplight.Platform;

/// <summary>What the three campaign views share.</summary>
internal static class VEMViewCommon
{
    /// <summary>
    /// Opens the element's store link; true when it was handed to the browser (only http and https links are).
    /// </summary>
    public static bool OpenStoreLink(AdsElement element)
    {
        if (element == null) return false;
        return VEMPlatform.OpenLink(element.targetUrl);
    }

    /// <summary>The bytes of a cached media file, or null (with a log line) when it cannot be read.</summary>
    public static byte[] ReadMedia(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Campaign media cannot be read: " + e.Message);
            return null;
        }
    }
}
