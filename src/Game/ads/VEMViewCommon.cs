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

    /// <summary>
    /// Decodes a cached PNG or JPEG file into a new texture (made at 2 × 2 and sized by the decoder) and shows it;
    /// false (with a log line) when the file cannot be read or decoded.
    /// </summary>
    public static bool ShowImageFile(UiRawImage image, string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Campaign media cannot be read: " + e.Message);
            return false;
        }
        var texture = new Texture(2, 2) { Name = Path.GetFileName(path) };
        if (!texture.LoadImage(bytes)) return false;
        if (image != null)
        {
            image.Texture = texture;
            image.Color = Color.White;
            VEMViewLayout.HidePlaceholder(image);
        }
        return true;
    }
}
