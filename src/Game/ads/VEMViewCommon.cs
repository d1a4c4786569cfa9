using Stoplight.Platform;

/// <summary>What the three campaign views share.</summary>
internal static class VEMViewCommon
{
    /// <summary>
    /// Creates a copy of <paramref name="template"/> at the top level of the current scene and returns its view;
    /// null (with an error line naming the <paramref name="kind"/> of template) when the copy has none.
    /// </summary>
    public static T Spawn<T>(Template template, string kind) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = Engine.Current.Instantiate(template);
        T view = copy.GetComponentInChildren<T>(includeInactive: true);
        if (view == null) Log.Error(kind + " template '" + template.Name + "' has no " + typeof(T).Name + ".");
        return view;
    }

    /// <summary>The element's cached media file; null when it has none on disk (or an empty one).</summary>
    public static string CachedFile(AdsElement element) =>
        element != null && element.IsAdsAvaiable() ? element.GetAdsPath() : null;

    /// <summary>
    /// Reports the player's return to the game, once, after the view handed its store link to the browser.
    /// </summary>
    public static void ReportReturn(AdsElement element, ref bool shouldUpdateAdsStatus)
    {
        if (!shouldUpdateAdsStatus) return;
        shouldUpdateAdsStatus = false;
        VEMAdsController.ReportOnProvider(element, AdsCampaignStatus.ActReturned);
    }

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
            bytes = Storage.ReadWholeFile(path, VEMAdsController.MaxMediaBytes);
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
