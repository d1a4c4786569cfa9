namespace Stoplight.Platform.Tests.Services;

[Collection("Engine")]
public sealed class StorageTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Open_UsesTheDataDir_CreatingMissingFolders()
    {
        string dir = temp["a/b/data"];
        var storage = Storage.Open(dir);
        Assert.Equal(Path.GetFullPath(dir), storage.Folder);
        Assert.True(Directory.Exists(dir));
    }

    [Fact]
    public void DefaultFolder_FollowsXdgDataHome_EvenWhenItDoesNotExistYet()
    {
        if (!OperatingSystem.IsLinux()) return;
        string before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            string xdg = temp["fresh-account/share"];
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(Path.Combine(xdg, "stoplight-sprint"), Storage.DefaultFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Theory]
    [InlineData("data.dat")]
    [InlineData("profile_pic.png")]
    [InlineData("cache/video 1.mp4")]
    public void PathFor_KeepsNamesInsideTheFolder(string name)
    {
        var storage = new Storage(temp.Path);
        Assert.Equal(Path.Combine(storage.Folder, name), storage.PathFor(name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("/etc/passwd")]
    [InlineData("../outside.txt")]
    [InlineData("cache/../../outside.txt")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("./data.dat")]
    [InlineData("cache//a")]
    [InlineData("cache\\..\\..\\x")]
    [InlineData("C:\\Windows\\x")]
    [InlineData("C:x")]
    [InlineData("a\0b")]
    public void PathFor_RefusesNamesThatEscapeOrAreEmpty(string name)
    {
        var storage = new Storage(temp.Path);
        Assert.Throws<ArgumentException>(() => storage.PathFor(name));
    }

    [Fact]
    public void AtomicWrite_ReplacesTheFile_AndLeavesNoTemporaryFile()
    {
        var storage = new Storage(temp.Path);
        Assert.True(storage.WriteTextAtomic("sub/state.json", "one"));
        Assert.True(storage.WriteTextAtomic("sub/state.json", "two ü"));
        Assert.Equal("two ü", storage.ReadText("sub/state.json"));
        Assert.Equal(new[] { "state.json" }, Directory.GetFiles(temp["sub"]).Select(Path.GetFileName));
        Assert.Null(storage.ReadBytes("missing.bin"));
        Assert.False(storage.Exists("missing.bin"));
    }
}
