using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>
/// Templates filed under resource folders ("Effect/DashEnd"), for loading a whole folder by name. Folders are nested:
/// loading a folder also returns what is filed in its sub-folders.
/// </summary>
public static class TemplateResources
{
    private static readonly List<(string Folder, Template Template)> entries = new();

    /// <summary>Files <paramref name="template"/> under <paramref name="folder"/> (once per folder).</summary>
    public static void Register(string folder, Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        folder = Normalize(folder);
        foreach (var e in entries)
            if (e.Folder == folder && ReferenceEquals(e.Template, template))
                return;
        entries.Add((folder, template));
    }

    /// <summary>Removes everything filed under <paramref name="folder"/> and its sub-folders.</summary>
    public static void Unregister(string folder)
    {
        folder = Normalize(folder);
        entries.RemoveAll(e => InFolder(e.Folder, folder));
    }

    /// <summary>Every template filed under the folder or its sub-folders, in the order they were filed.</summary>
    public static List<Template> LoadAll(string folder)
    {
        folder = Normalize(folder);
        var found = new List<Template>();
        foreach (var e in entries)
            if (InFolder(e.Folder, folder))
                found.Add(e.Template);
        return found;
    }

    private static bool InFolder(string entryFolder, string folder) =>
        folder.Length == 0 || entryFolder == folder || entryFolder.StartsWith(folder + "/", StringComparison.Ordinal);

    private static string Normalize(string folder) => (folder ?? "").Replace('\\', '/').Trim('/');
}
