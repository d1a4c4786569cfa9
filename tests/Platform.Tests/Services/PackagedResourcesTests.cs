/*
 * Checks how packaged files are found by a name relative to a resource root. The constructor lays
 * out a small tree in a temporary folder, which the lookup tests read through the shared resources
 * field. A name may omit the extension and uses forward slashes for subfolders.
 */
namespace Stoplight.Platform.Tests.Services;

[Collection("Engine")]
public sealed class PackagedResourcesTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly PackagedResources resources;

    public PackagedResourcesTests()
    {
        string root = temp["Resources"];
        Directory.CreateDirectory(Path.Combine(root, "Languages"));
        File.WriteAllText(Path.Combine(root, "MapLevels.json"), "[{\"id\":1}]");
        File.WriteAllText(Path.Combine(root, "GameConfig.txt"), "{}");
        // The file starts with a byte order mark, and LoadText is expected to return the text
        // without it, beginning at the XML declaration.
        File.WriteAllText(Path.Combine(root, "Languages", "en.xml"), "\uFEFF<?xml version=\"1.0\"?><root/>");
        File.WriteAllText(Path.Combine(root, "Languages", "vn.xml"), "<?xml version=\"1.0\"?><root>vn</root>");
        File.WriteAllBytes(Path.Combine(root, "blob.bytes"), new byte[] { 0, 1, 2 });
        // Lies one level above the root, so ../secret would find it if names could climb out.
        File.WriteAllText(temp["secret.txt"], "outside");
        resources = new PackagedResources(root);
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("MapLevels", "[{\"id\":1}]")]
    [InlineData("MapLevels.json", "[{\"id\":1}]")]
    [InlineData("GameConfig", "{}")]
    [InlineData("Languages/en", "<?xml version=\"1.0\"?><root/>")]
    [InlineData("Languages/vn", "<?xml version=\"1.0\"?><root>vn</root>")]
    public void LoadText_FindsTheFileByNameWithoutExtension(string name, string expected) =>
        Assert.Equal(expected, resources.LoadText(name));

    [Theory]
    [InlineData("Missing")]
    [InlineData("Languages/fr")]
    [InlineData("../secret")]
    [InlineData("Languages/../../secret")]
    [InlineData("")]
    [InlineData(null)]
    public void MissingOrEscapingNames_GiveNull_AndLogNothing(string name)
    {
        // The log is shared by the process, so the finally block undoes the capture and the
        // console switch even when an assertion fails.
        Log.WriteToConsole = false;
        var log = Log.StartCapture();
        try
        {
            Assert.Null(resources.LoadText(name));
            Assert.Null(resources.LoadBytes(name));
            Assert.Empty(log);
        }
        finally
        {
            Log.StopCapture();
            Log.WriteToConsole = true;
        }
    }

    [Fact]
    public void Bytes_AndFolderListing()
    {
        Assert.Equal(new byte[] { 0, 1, 2 }, resources.LoadBytes("blob"));
        // Listed names carry the folder in front and no extension, so they have the same form as
        // the names LoadText takes.
        Assert.Equal(new[] { "Languages/en", "Languages/vn" }, resources.ListFolder("Languages"));
        // Just the files directly in the root appear, not the Languages folder. Capitals sort
        // before lower case, so blob comes last.
        Assert.Equal(new[] { "GameConfig", "MapLevels", "blob" }, resources.ListFolder(""));
        Assert.Empty(resources.ListFolder("Nowhere"));
        // A folder outside the root is answered like an unknown one, with an empty list.
        Assert.Empty(resources.ListFolder(".."));
    }

    [Fact]
    public void DefaultRoot_IsResourcesBesideTheProgram() =>
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), new PackagedResources().Root);
}
