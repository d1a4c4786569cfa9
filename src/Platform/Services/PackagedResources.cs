namespace Stoplight.Platform;

/// <summary>
/// Read-only files shipped with the game under <c>Resources</c> beside the executable (the game's
/// src/Game/Resources folder is copied there). Named without extension: "MapLevels", "Languages/en".
/// </summary>
public sealed class PackagedResources
{
    /// <summary>Extensions tried after the bare name, in this order.</summary>
    public static readonly IReadOnlyList<string> Extensions = new[] { ".json", ".xml", ".txt", ".bytes" };

    public PackagedResources(string root = null)
    {
        Root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
    }

    /// <summary>Absolute path of the resources folder.</summary>
    public string Root { get; }

    /// <summary>The text of resource <paramref name="name"/>, or null when there is none (nothing is logged).</summary>
    public string LoadText(string name)
    {
        var bytes = LoadBytes(name);
        return bytes == null ? null : TextDecoding.Decode(bytes);
    }

    /// <summary>The bytes of resource <paramref name="name"/>, or null when there is none (nothing is logged).</summary>
    public byte[] LoadBytes(string name)
    {
        string path = Find(name);
        if (path == null) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether resource <paramref name="name"/> exists.</summary>
    public bool Exists(string name) => Find(name) != null;

    /// <summary>
    /// Resource names (folder/name, without extension, '/' separated, sorted) of the files directly in the folder
    /// <paramref name="folder"/> ("" for the top). Empty when the folder is missing.
    /// </summary>
    public IReadOnlyList<string> ListFolder(string folder)
    {
        folder = (folder ?? "").Replace('\\', '/').Trim('/');
        string dir = Root;
        if (folder.Length > 0)
        {
            if (Storage.CheckRelativeName(folder) != null) return Array.Empty<string>();
            dir = Path.Combine(Root, folder);
        }
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(dir))
        {
            string name = Path.GetFileName(file);
            string ext = Path.GetExtension(name);
            foreach (string known in Extensions)
                if (string.Equals(ext, known, StringComparison.OrdinalIgnoreCase))
                {
                    name = Path.GetFileNameWithoutExtension(name);
                    break;
                }
            names.Add(folder.Length > 0 ? folder + "/" + name : name);
        }
        return names.ToArray();
    }

    /// <summary>The file that serves <paramref name="name"/>, or null.</summary>
    public string Find(string name)
    {
        if (Storage.CheckRelativeName(name) != null) return null;
        string basePath = Path.GetFullPath(Path.Combine(Root, name));
        if (!basePath.StartsWith(Path.TrimEndingDirectorySeparator(Root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        if (File.Exists(basePath)) return basePath;
        foreach (string ext in Extensions)
            if (File.Exists(basePath + ext)) return basePath + ext;
        return null;
    }
}
