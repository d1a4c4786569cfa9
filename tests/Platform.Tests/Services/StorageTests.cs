/*
 * Exercises Storage against a real disk: opening the data folder, turning names into paths, atomic
 * writes and size-limited reads. xUnit builds a new instance of the class for each test case, so
 * each case gets its own TempFolder, which Dispose deletes. Tests that call Storage.Open check how
 * the folder is prepared, while those that use the constructor work in the temporary folder that
 * already exists. The "Engine" collection keeps these tests from running beside others of that
 * collection.
 */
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
    public void Open_SucceedsForEveryEngineOpeningTheSameFolderAtOnce()
    {
        // Engines side by side in one process (tests, a course check's parent and its trial) open one folder together.
        string dir = temp["shared"];
        // Sixteen threads may report at once, hence the concurrent bag. Just
        // StorageUnavailableException is gathered; another exception type leaves Parallel.For as
        // an AggregateException and fails the test too.
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 200, new ParallelOptions { MaxDegreeOfParallelism = 16 }, _ =>
        {
            try { Storage.Open(dir); }
            catch (StorageUnavailableException e) { problems.Add(e.Message); }
        });
        Assert.Empty(problems);
        // Catches probe files left behind when one opener trips over another's.
        Assert.Empty(Directory.GetFiles(dir, ".write-check*"));
    }

    [Fact]
    public void DefaultFolder_FollowsXdgDataHome_EvenWhenItDoesNotExistYet()
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            string xdg = temp["fresh-account/share"];
            // The variable belongs to the whole process, so the finally block has to put it back
            // even when the assertion fails. If it was unset, before is null, and setting null
            // removes it again.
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

    /// <summary>
    /// The rule is stricter than staying inside: "./data.dat" and "cache//a" would resolve within
    /// the folder, yet they are refused. In "cache/../../outside.txt" the first ".." cancels
    /// "cache" and the second leaves the folder. Backslashes and drive letters must be refused on
    /// every system the test runs on.
    /// </summary>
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
        // Assert.Throws wants the exact type, so an ArgumentNullException for the null case would
        // fail here although it derives from ArgumentException.
        Assert.Throws<ArgumentException>(() => storage.PathFor(name));
    }

    [Fact]
    public void AtomicWrite_ReplacesTheFile_AndLeavesNoTemporaryFile()
    {
        var storage = new Storage(temp.Path);
        // The test does not create "sub", so the first write has to. The second write covers
        // replacing a file that already exists.
        Assert.True(storage.WriteTextAtomic("sub/state.json", "one"));
        Assert.True(storage.WriteTextAtomic("sub/state.json", "two ü"));
        Assert.Equal("two ü", storage.ReadText("sub/state.json"));
        // Lists the whole of "sub", so a temporary file left beside the target would show up as a
        // second name.
        Assert.Equal(new[] { "state.json" }, Directory.GetFiles(temp["sub"]).Select(Path.GetFileName));
        Assert.Null(storage.ReadBytes("missing.bin"));
        Assert.False(storage.Exists("missing.bin"));
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a folder under a file")]
    public void Open_WithADataDirThatCannotBeUsed_Throws_AndMakesNoOtherFolder(string kind)
    {
        string file = temp["not-a-folder"];
        File.WriteAllText(file, "x");
        // In the second case the path runs through a regular file, so neither "sub" nor "data" can
        // be created.
        string dir = kind == "a file" ? file : Path.Combine(file, "sub", "data");
        string[] before = Directory.GetFileSystemEntries(temp.Path, "*", SearchOption.AllDirectories);

        var error = Assert.Throws<StorageUnavailableException>(() => Storage.Open(dir));

        // The message has to name the file that is in the way, even when the requested folder lies
        // two levels below it.
        Assert.Contains(file, error.Message);
        Assert.Contains("not a folder", error.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(temp.Path, "*", SearchOption.AllDirectories));
        Assert.Equal("x", File.ReadAllText(file));
    }

    public static TheoryData<string> UnusualFiles => ["fifo", "link to /dev/zero", "empty"];

    [Theory]
    [MemberData(nameof(UnusualFiles))]
    public void ReadWholeFile_NeverOpensWhatIsNotARegularFile_AndReadsItAsEmpty(string kind)
    {
        if (!SpecialFiles.Available) return;
        string path = temp["unusual"];
        switch (kind)
        {
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "link to /dev/zero": SpecialFiles.LinkToZero(path); break;
            // Handles "empty", an ordinary file of length zero, which must give the same result as
            // the special files.
            default: File.WriteAllBytes(path, []); break;
        }

        // A blocked open or an endless read would never come back from this call.
        Assert.Empty(Storage.ReadWholeFile(path, 1024));
        // An unusual file reads as "", unlike a missing one, for which ReadBytes gives null.
        Assert.Equal("", new Storage(temp.Path).ReadText("unusual"));
    }

    [Fact]
    public void ReadWholeFile_RefusesAFileOverTheLimit_WithoutReadingIt_AndReadsOneAtTheLimit()
    {
        string huge = temp["huge.bin"];
        // The size is 8 GiB; the L suffix makes the product a long, as it would overflow an int.
        SpecialFiles.MakeHuge(huge, 8L * 1024 * 1024 * 1024);
        string exact = temp["exact.bin"];
        File.WriteAllBytes(exact, new byte[4096]);

        var error = Assert.Throws<FileTooLargeException>(() => Storage.ReadWholeFile(huge, 1024 * 1024));
        Assert.Contains("huge.bin", error.Message);
        Assert.Contains("1 MiB", error.Message);
        // The limit is inclusive: 4096 bytes pass with a limit of 4096 and are refused with 4095.
        Assert.Equal(4096, Storage.ReadWholeFile(exact, 4096).Length);
        Assert.Throws<FileTooLargeException>(() => Storage.ReadWholeFile(exact, 4095));
        // The instance method reports the oversized file as null, where the static ReadWholeFile
        // throws.
        Assert.Null(new Storage(temp.Path).ReadBytes("huge.bin"));
        Assert.Throws<FileNotFoundException>(() => Storage.ReadWholeFile(temp["missing"], 10));
    }
}
