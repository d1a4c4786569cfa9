/*
 * Exercises reading and writing of course files through CourseFile, and their keeping, import and
 * export through CourseLibrary, with real files in a temporary folder. Cases about the text alone
 * call CourseFile.Read and look at the refusal or the drop counters; cases about names, unreadable
 * files and folders go through the library, whose storage lies in a subfolder of root. Every test
 * case runs in a new instance with its own root, but the console switch on Log is static, so the
 * constructor turns it off and Dispose turns it on again.
 */
using System.Numerics;
using System.Text;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Courses;

/// <summary>The course file, the library in the storage folder, and everything a shared file can do wrong.</summary>
public sealed class CourseFileTests : IDisposable
{
    /// <summary>
    /// Holds the storage folder and, beside it, whatever must count as coming from elsewhere, such
    /// as offered files and a second player's storage.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("stoplight-courses-").FullName;
    private readonly string storageFolder;
    private readonly CourseLibrary library;

    public CourseFileTests()
    {
        Log.WriteToConsole = false;
        storageFolder = Path.Combine(root, "storage");
        library = new CourseLibrary(new Storage(storageFolder));
    }

    public void Dispose()
    {
        Log.WriteToConsole = true;
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns a new course without an Id on every call, so two samples of the same name count as
    /// two courses when saved. The fractions, the uneven scale and the 45 degree turn would show a
    /// value lost or swapped on the way through a file.
    /// </summary>
    private static PlayerCourse Sample(string name = "Sunny Dash") => new()
    {
        Name = name,
        TimeLimit = 75,
        Obstacles =
        {
            new ObstacleData { ID = ObstacleTemplates.TallWall, Position = new Vector3(-3.5f, 0f, 40f), LocalScale = new Vector3(1.5f, 1f, 1f), Rotation = new Vector3(0f, 45f, 0f) },
            new ObstacleData { ID = ObstacleTemplates.HazardStrip, Position = new Vector3(2f, 0f, 62.25f), LocalScale = Vector3.One, Rotation = Vector3.Zero },
        },
    };

    /// <summary>
    /// Compares what a course file carries and leaves out Id, which the library hands out. Vectors
    /// may differ by less than 0.001, since the numbers pass through text. The obstacle counts are
    /// compared first, so the loop cannot index past the end of the actual list.
    /// </summary>
    private static void AssertSameCourse(PlayerCourse expected, PlayerCourse actual)
    {
        Assert.Equal((expected.Name, expected.TimeLimit, expected.Obstacles.Count), (actual.Name, actual.TimeLimit, actual.Obstacles.Count));
        for (int i = 0; i < expected.Obstacles.Count; i++)
        {
            var (e, a) = (expected.Obstacles[i], actual.Obstacles[i]);
            Assert.Equal(e.ID, a.ID);
            Assert.True(Vector3.Distance(e.Position, a.Position) < 1e-3f, $"position {a.Position}");
            Assert.True(Vector3.Distance(e.LocalScale, a.LocalScale) < 1e-3f, $"scale {a.LocalScale}");
            Assert.True(Vector3.Distance(e.Rotation, a.Rotation) < 1e-3f, $"rotation {a.Rotation}");
        }
    }

    [Fact]
    public void SavedCourses_AreListed_FoundAgain_AndExportedAndImportedUnchanged()
    {
        var course = Sample();
        Assert.True(library.Save(course));
        // Save writes the new Id into the object it was given; that Id is what lets a later Save
        // of the same object replace its file.
        Assert.Equal("sunny-dash", course.Id);
        // This is a separate object without an Id, so the taken name leads to a second file,
        // "sunny-dash-2", and not to an overwrite.
        Assert.True(library.Save(Sample("Sunny Dash")));

        var listed = library.List();
        Assert.Equal(new[] { "sunny-dash", "sunny-dash-2" }, listed.Select(c => c.Id));
        AssertSameCourse(course, listed[0]);
        AssertSameCourse(course, library.Find("sunny-dash"));
        // A .tmp file left here would be the remains of a save that did not finish.
        Assert.DoesNotContain(Directory.EnumerateFiles(Path.Combine(storageFolder, CourseLibrary.CoursesFolder)), f => f.EndsWith(".tmp"));

        // Saving again replaces the same file; it does not add one.
        course.TimeLimit = 90;
        Assert.True(library.Save(course));
        Assert.Equal(2, library.List().Count);
        Assert.Equal(90, library.Find("sunny-dash").TimeLimit);

        string exported = library.Export(course);
        Assert.Equal(Path.Combine(storageFolder, CourseLibrary.ExportFolder, "sunny-dash.course"), exported);
        string text = File.ReadAllText(exported);
        Assert.Contains("\"format\": \"" + CourseFile.FormatName + "\"", text);
        Assert.Contains("\"version\": 1", text);

        // A second library on its own storage plays the friend: the exported file is all that the
        // two have in common.
        var friend = new CourseLibrary(new Storage(Path.Combine(root, "friend")));
        var imported = friend.ImportFile(exported);
        Assert.True(imported.Accepted, imported.Describe());
        AssertSameCourse(course, Assert.Single(friend.List()));
        Assert.True(File.Exists(exported), "importing a file from elsewhere must leave it where it is");
    }

    /// <summary>
    /// Version 1 is the one that is read. Zero, a missing version and a version given as text count
    /// as no course at all, while 2 counts as a later version. The 30-digit version does not fit a
    /// 64-bit integer and must still be reported as later, not as broken. The nested row has
    /// matching brackets, so it is its depth of 5000 that has to be refused, without exhausting the
    /// stack.
    /// </summary>
    public static TheoryData<string, string, CourseRefusal> RefusedTexts => new()
    {
        { "empty", "", CourseRefusal.Empty },
        { "blank", "  \n ", CourseRefusal.Empty },
        { "not JSON", "this is a course, honest", CourseRefusal.NotACourse },
        { "trailing junk", "{\"format\":\"stoplight-sprint-course\",\"version\":1} x", CourseRefusal.NotACourse },
        { "array", "[1,2,3]", CourseRefusal.NotACourse },
        { "other format", "{\"format\":\"a-spreadsheet\",\"version\":1}", CourseRefusal.NotACourse },
        { "no format", "{\"version\":1,\"name\":\"x\"}", CourseRefusal.NotACourse },
        { "no version", "{\"format\":\"stoplight-sprint-course\"}", CourseRefusal.NotACourse },
        { "version as text", "{\"format\":\"stoplight-sprint-course\",\"version\":\"1\"}", CourseRefusal.NotACourse },
        { "version zero", "{\"format\":\"stoplight-sprint-course\",\"version\":0}", CourseRefusal.NotACourse },
        { "later version", "{\"format\":\"stoplight-sprint-course\",\"version\":2,\"obstacles\":[]}", CourseRefusal.LaterVersion },
        { "huge version", "{\"format\":\"stoplight-sprint-course\",\"version\":123456789012345678901234567890}", CourseRefusal.LaterVersion },
        { "obstacles not a list", "{\"format\":\"stoplight-sprint-course\",\"version\":1,\"obstacles\":{}}", CourseRefusal.NotACourse },
        { "deep nesting", "{\"format\":\"stoplight-sprint-course\",\"version\":1,\"x\":" + new string('[', 5000) + new string(']', 5000) + "}", CourseRefusal.NotACourse },
    };

    [Theory]
    [MemberData(nameof(RefusedTexts))]
    public void AFileThatIsNotACourseOfThisVersion_IsRefused_WithAReason(string what, string text, CourseRefusal expected)
    {
        var read = CourseFile.Read(text);
        Assert.False(read.Accepted, what);
        Assert.Equal(expected, read.Refusal);
        // Detail is the reason shown in the log line, so a refusal with blank text would leave the
        // player without an explanation.
        Assert.False(string.IsNullOrWhiteSpace(read.Detail), what);
        if (expected == CourseRefusal.LaterVersion) Assert.Contains("later version", read.Detail);
    }

    /// <summary>
    /// Joins the entries as raw text without checking them, so a row can pass "42" or "null" where
    /// an obstacle belongs.
    /// </summary>
    private static string Obstacles(params string[] entries) =>
        "{\"format\":\"stoplight-sprint-course\",\"version\":1,\"name\":\"T\",\"timeLimit\":60,\"obstacles\":[" + string.Join(",", entries) + "]}";

    private const string GoodBlock = "{\"id\":\"Block\",\"position\":{\"x\":1,\"y\":0,\"z\":20}}";

    /// <summary>
    /// A dropped obstacle goes into one of three counters. Template names must match in case, so
    /// "block" is unknown, while member names such as "ID" and "Position" may have any case. 1e300
    /// is a valid JSON number but too large for a float, which makes the entry broken and not off
    /// the course. In the "not an object" row the three odd entries count as 3 broken and the good
    /// block stays.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int> DroppedObstacles => new()
    {
        // what, text, kept, unknown, off the course, broken
        { "unknown template", Obstacles(GoodBlock, "{\"id\":\"Trampoline\",\"position\":{\"x\":0,\"y\":0,\"z\":10}}"), 1, 1, 0, 0 },
        { "template names are exact", Obstacles("{\"id\":\"block\"}"), 0, 1, 0, 0 },
        { "beside the course", Obstacles(GoodBlock, "{\"id\":\"Block\",\"position\":{\"x\":40,\"y\":0,\"z\":10}}"), 1, 0, 1, 0 },
        { "behind the start", Obstacles("{\"id\":\"Block\",\"position\":{\"x\":0,\"y\":0,\"z\":-5}}"), 0, 0, 1, 0 },
        { "past the finish", Obstacles("{\"id\":\"Pillar\",\"position\":{\"x\":0,\"y\":0,\"z\":400}}"), 0, 0, 1, 0 },
        { "absurd number", Obstacles("{\"id\":\"Block\",\"position\":{\"x\":1e300,\"y\":0,\"z\":10}}"), 0, 0, 0, 1 },
        { "number as text", Obstacles("{\"id\":\"Block\",\"position\":{\"x\":\"3\",\"y\":0,\"z\":10}}"), 0, 0, 0, 1 },
        { "not an object", Obstacles(GoodBlock, "42", "null", "[]"), 1, 0, 0, 3 },
        { "no name", Obstacles("{\"position\":{\"x\":0,\"y\":0,\"z\":10}}"), 0, 0, 0, 1 },
        { "members in any case", Obstacles("{\"ID\":\"Barrel\",\"Position\":{\"X\":2,\"Y\":0,\"Z\":33}}"), 1, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(DroppedObstacles))]
    public void ObstaclesThatCannotBePlaced_AreLeftOutAndCounted_AndTheRestIsKept(string what, string text, int kept, int unknown,
        int offCourse, int broken)
    {
        var read = CourseFile.Read(text);
        Assert.True(read.Accepted, what + ": " + read.Detail);
        Assert.Equal((kept, unknown, offCourse, broken), (read.Course.Obstacles.Count, read.DroppedUnknown, read.DroppedOffCourse, read.DroppedBroken));
        // No row comes near the obstacle limit, so these three counters make up the whole sum.
        Assert.Equal(unknown + offCourse + broken, read.Dropped);
        Assert.All(read.Course.Obstacles, o => Assert.NotNull(ObstacleTemplates.Find(o.ID)));
    }

    /// <summary>
    /// Values out of range are moved to the nearest bound and the course is still accepted: -5 and
    /// 3 become the minimum time, and 99999999999, too large for a 32-bit integer, becomes the
    /// maximum without wrapping round. 44.6 is rounded to 45, not cut to 44. Scales 0 and 100 go to
    /// the bounds, while 2 and 1 pass unchanged.
    /// </summary>
    public static TheoryData<string, int, float, float, float> Clamped => new()
    {
        // time limit given, time limit kept, scale given, scale kept, height kept (of 50 given)
        { "-5", PlayerCourse.MinTimeLimit, 0f, PlayerCourse.MinScale, PlayerCourse.MaxHeight },
        { "3", PlayerCourse.MinTimeLimit, 100f, PlayerCourse.MaxScale, PlayerCourse.MaxHeight },
        { "99999999999", PlayerCourse.MaxTimeLimit, 2f, 2f, PlayerCourse.MaxHeight },
        { "44.6", 45, 1f, 1f, PlayerCourse.MaxHeight },
    };

    [Theory]
    [MemberData(nameof(Clamped))]
    public void TimeLimitsScalesAndHeights_AreBroughtIntoRange(string timeLimit, int keptTime, float scale, float keptScale, float keptHeight)
    {
        // The number is pasted into JSON, which needs a decimal point; a culture that writes a
        // comma would break the text.
        string s = scale.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var read = CourseFile.Read("{\"format\":\"stoplight-sprint-course\",\"version\":1,\"timeLimit\":" + timeLimit +
                                   ",\"obstacles\":[{\"id\":\"Block\",\"position\":{\"x\":0,\"y\":50,\"z\":10},\"scale\":{\"x\":" + s + ",\"y\":" + s + ",\"z\":" + s + "}}]}");
        Assert.True(read.Accepted, read.Detail);
        Assert.Equal(keptTime, read.Course.TimeLimit);
        Assert.Equal(new Vector3(keptScale), read.Course.Obstacles[0].LocalScale);
        Assert.Equal(keptHeight, read.Course.Obstacles[0].Position.Y);
    }

    [Fact]
    public void ACourseWithTooManyObstacles_KeepsTheFirstOnes_AndCountsTheRest()
    {
        // The remainder keeps z between 0 and 99, inside the course, so that the limit is the sole
        // reason for dropping the 37 extra blocks.
        var entries = Enumerable.Range(0, PlayerCourse.MaxObstacles + 37).Select(i => "{\"id\":\"Block\",\"position\":{\"x\":0,\"y\":0,\"z\":" + (i % 100) + "}}");
        var read = CourseFile.Read(Obstacles(entries.ToArray()));
        Assert.Equal(PlayerCourse.MaxObstacles, read.Course.Obstacles.Count);
        Assert.Equal(37, read.DroppedOverLimit);
    }

    /// <summary>
    /// The shown name keeps slashes and accents but loses control and direction characters, outer
    /// spaces and anything past the maximum length; a run of tabs becomes one space. The file name
    /// is lower case with accents removed, runs of other characters turned into one hyphen and none
    /// left at the ends: "C:\\Windows\\win.ini" gives "c-windows-win-ini". CON is a reserved device
    /// name on Windows and gets a prefix. When nothing usable is left, as with "???", the file name
    /// is "course".
    /// </summary>
    public static TheoryData<string, string, string> Names => new()
    {
        // name in the file, name shown, file name made
        { "../../etc/passwd", "../../etc/passwd", "etc-passwd" },
        { "C:\\Windows\\win.ini", "C:\\Windows\\win.ini", "c-windows-win-ini" },
        { "CON", "CON", "course-con" },
        { "Đường đua số 1", "Đường đua số 1", "duong-dua-so-1" },
        { ".hidden", ".hidden", "hidden" },
        { "  spaced\t\tout\u0000name\u202E ", "spaced outname", "spaced-outname" },
        { "???", "???", "course" },
        { "", CourseNames.Unnamed, "course" },
        { new string('A', 300), new string('A', PlayerCourse.MaxNameLength), new string('a', PlayerCourse.MaxNameLength) },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void ImportedNames_AreCleanedForShowing_AndMadeSafeAsFileNames(string name, string shown, string fileName)
    {
        string file = Path.Combine(root, "offered.course");
        // The offered file has the same name in every row, so the saved file's name can come only
        // from the course name inside it.
        File.WriteAllText(file, CourseFile.Write(new PlayerCourse { Name = name }));
        var result = library.ImportFile(file);

        Assert.True(result.Accepted, result.Describe());
        Assert.Equal(shown, result.Saved.Name);
        Assert.Equal(fileName, result.Saved.Id);
        string saved = Path.Combine(storageFolder, CourseLibrary.CoursesFolder, fileName + CourseFile.Extension);
        Assert.True(File.Exists(saved));
        // Nothing but the storage folder and the offered file is in the test's folder.
        Assert.Equal(new[] { "offered.course", "storage" }, Directory.EnumerateFileSystemEntries(root).Select(Path.GetFileName).Order());
    }

    public static TheoryData<string, CourseRefusal> BadFiles => new()
    {
        { "missing", CourseRefusal.Unreadable },
        { "folder", CourseRefusal.Unreadable },
        { "not UTF-8", CourseRefusal.NotACourse },
        { "too large", CourseRefusal.TooLarge },
        { "empty", CourseRefusal.Empty },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void FilesThatCannotBeRead_AreRefused_AndNothingIsAdded(string what, CourseRefusal expected)
    {
        string path = Path.Combine(root, "bad.course");
        // "missing" has no case here on purpose of the row: nothing is created, and the path leads
        // nowhere. The bytes 0xFF and 0xFE cannot occur in valid UTF-8. In the "too large" row the
        // name alone is MaxBytes long, so the text around it takes the file over the limit
        // although it is well-formed JSON.
        switch (what)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "not UTF-8": File.WriteAllBytes(path, new byte[] { 0x7B, 0xFF, 0xFE, 0x7D }); break;
            case "too large": File.WriteAllText(path, "{\"format\":\"stoplight-sprint-course\",\"version\":1,\"name\":\"" + new string('x', (int)CourseFile.MaxBytes) + "\"}"); break;
            case "empty": File.WriteAllBytes(path, []); break;
        }
        var result = library.ImportFile(path);
        Assert.False(result.Accepted);
        Assert.Equal(expected, result.Read.Refusal);
        Assert.Empty(library.List());
        Assert.StartsWith("Courses: refused", result.Describe());
    }

    [Fact]
    public void TheImportFolder_TakesInGoodFiles_SetsRefusedOnesAside_AndOffersNoneTwice()
    {
        string import = Path.Combine(storageFolder, CourseLibrary.ImportFolder);
        Directory.CreateDirectory(import);
        File.WriteAllText(Path.Combine(import, "good.course"), CourseFile.Write(Sample()));
        File.WriteAllText(Path.Combine(import, "future.course"), "{\"format\":\"stoplight-sprint-course\",\"version\":7}");
        File.WriteAllText(Path.Combine(import, "notes.txt"), "shopping list");

        var results = library.ImportFolderFiles();

        // Results come in order of file name, which the index 0 below relies on. A file with
        // another extension is not skipped: notes.txt gets a refusal of its own.
        Assert.Equal(new[] { ("future.course", false), ("good.course", true), ("notes.txt", false) },
            results.Select(r => (r.Source, r.Accepted)));
        Assert.Equal(CourseRefusal.LaterVersion, results[0].Read.Refusal);
        Assert.Single(library.List());
        // Files that were dealt with are moved out of the import folder, good and refused ones to
        // different places. That is why the second pass below finds nothing to offer.
        Assert.True(File.Exists(Path.Combine(storageFolder, CourseLibrary.ImportedFolder, "good.course")));
        Assert.True(File.Exists(Path.Combine(storageFolder, CourseLibrary.RefusedFolder, "future.course")));
        Assert.Empty(library.ImportFolderFiles());
    }

    [Fact]
    public void ADamagedCourseInTheLibrary_IsKeptAside_AndTheOthersStillList()
    {
        Assert.True(library.Save(Sample()));
        string courses = Path.Combine(storageFolder, CourseLibrary.CoursesFolder);
        // The text stops in the middle of a member name, as after an interrupted write, so it
        // cannot be parsed and counts as damaged.
        File.WriteAllText(Path.Combine(courses, "broken.course"), "{\"format\":\"stoplight-sprint-course\",\"vers");
        // A leftover temporary file must not appear as a course in the list.
        File.WriteAllText(Path.Combine(courses, "half-written.course.tmp"), "{");
        const string later = "{\"format\":\"stoplight-sprint-course\",\"version\":2,\"name\":\"From the future\"}";
        File.WriteAllText(Path.Combine(courses, "future.course"), later);

        var listed = library.List();

        Assert.Equal("sunny-dash", Assert.Single(listed).Id);
        // A later game's course is not damaged: it stays for that game.
        Assert.Equal(later, File.ReadAllText(Path.Combine(courses, "future.course")));
        Assert.False(File.Exists(Path.Combine(courses, "broken.course")));
        // The damaged file is moved with its text unchanged, so whatever it still holds can be
        // recovered by hand.
        Assert.Equal("{\"format\":\"stoplight-sprint-course\",\"vers",
            File.ReadAllText(Path.Combine(storageFolder, CourseLibrary.DamagedFolder, "broken.course")));
        // Listing again must give the same single course now that the damaged file has been moved
        // away.
        Assert.Single(library.List());
    }
}
