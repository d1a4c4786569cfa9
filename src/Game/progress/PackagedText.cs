/// <summary>Texts packaged with the game (the Resources folder copied beside the program).</summary>
internal static class PackagedText
{
    /// <summary>Test seam: replaces the folder the packaged texts are read from.</summary>
    internal static string FolderOverride;

    private static readonly string[] Extensions = ["", ".json", ".txt"];

    public static string Folder => FolderOverride ?? Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The packaged text <paramref name="name"/> (tried as is, then with ".json", then ".txt").</summary>
    /// <exception cref="FileNotFoundException">No packaged text has that name.</exception>
    public static string Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (string extension in Extensions)
        {
            string path = Path.Combine(Folder, name + extension);
            if (File.Exists(path))
                return File.ReadAllText(path);
        }
        throw new FileNotFoundException($"The packaged text \"{name}\" is missing from {Folder}.", name);
    }
}
