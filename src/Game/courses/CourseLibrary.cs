using System.Globalization;
using Stoplight.Platform;

/// <summary>What became of one file offered for import.</summary>
public sealed class CourseImportResult
{
    /// <summary>The file's name as the player knows it (never a path of ours).</summary>
    public string Source = "";

    /// <summary>What reading it found.</summary>
    public CourseReadResult Read;

    /// <summary>The course as it was added to the library; null when it was refused or could not be saved.</summary>
    public PlayerCourse Saved;

    public bool Accepted => Saved != null;

    /// <summary>The line the log gets.</summary>
    public string Describe()
    {
        if (Saved != null)
        {
            string line = "Courses: imported \"" + Saved.Name + "\" from " + Source + " (" + Saved.Obstacles.Count + " obstacles";
            if (Read.Dropped > 0) line += ", " + Read.Dropped + " left out";
            if (Read.Adjusted > 0) line += ", " + Read.Adjusted + " values brought into range";
            line += ")";
            return Read.Detail.Length > 0 ? line + ": " + Read.Detail + "." : line + ".";
        }
        if (Read?.Refusal == CourseRefusal.None) return "Courses: " + Source + " was read but could not be saved.";
        return "Courses: refused " + Source + ": " + (Read?.Detail ?? "it cannot be read") + ".";
    }
}

/// <summary>
/// The player's courses in the storage folder: one course file each in "courses/", written through a temporary file
/// and a rename. A file that cannot be read as a course is logged and moved aside to "courses/damaged/", never
/// listed and never a crash. Imports come from "import/" (or a file named on the command line), exports go to
/// "exports/"; nothing is ever written outside the storage folder.
/// </summary>
/// <remarks>Main thread; file access is synchronous and bounded (sizes and counts are capped).</remarks>
public sealed class CourseLibrary
{
    public const string CoursesFolder = "courses";
    public const string DamagedFolder = "courses/damaged";
    public const string ImportFolder = "import";
    public const string ImportedFolder = "import/imported";
    public const string RefusedFolder = "import/refused";
    public const string ExportFolder = "exports";

    /// <summary>Most courses the library keeps; an import beyond it is refused.</summary>
    public const int MaxCourses = 200;

    /// <summary>Most files one look into the import folder takes; the rest wait for the next look.</summary>
    public const int MaxImportsPerLook = 50;

    private readonly Storage storage;

    public CourseLibrary(Storage storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
    }

    /// <summary>The library in the storage folder of <paramref name="engine"/>.</summary>
    public static CourseLibrary Of(Engine engine) => new(ServicePlatform.Services(engine).Storage);

    /// <summary>Absolute path of the import folder, for the player to be told where to put files.</summary>
    public string ImportPath => storage.PathFor(ImportFolder);

    /// <summary>Absolute path of the export folder.</summary>
    public string ExportPath => storage.PathFor(ExportFolder);

    /// <summary>
    /// Every course of the library, by name. A file that is not a readable course is logged and moved aside; at most
    /// <see cref="MaxCourses"/> files are read.
    /// </summary>
    public List<PlayerCourse> List()
    {
        var courses = new List<PlayerCourse>();
        foreach (string path in CourseFiles())
        {
            if (courses.Count >= MaxCourses) break;
            var read = CourseFile.ReadFile(path);
            if (read.Refusal == CourseRefusal.LaterVersion)
            {
                // Not damaged: a later game wrote it. It stays where it is for that game to find again.
                Log.Warning("Courses: " + Path.GetFileName(path) + " is not listed: " + read.Detail + ".");
                continue;
            }
            if (!read.Accepted)
            {
                KeepAside(path, read.Detail);
                continue;
            }
            read.Course.Id = Path.GetFileNameWithoutExtension(path);
            courses.Add(read.Course);
        }
        courses.Sort((a, b) =>
        {
            int byName = string.Compare(a.Name, b.Name, StringComparison.CurrentCultureIgnoreCase);
            return byName != 0 ? byName : string.CompareOrdinal(a.Id, b.Id);
        });
        return courses;
    }

    /// <summary>The course saved as <paramref name="id"/>, or null.</summary>
    public PlayerCourse Find(string id)
    {
        if (!IsSafeId(id)) return null;
        string path = storage.PathFor(CoursesFolder + "/" + id + CourseFile.Extension);
        if (!File.Exists(path)) return null;
        var read = CourseFile.ReadFile(path);
        if (!read.Accepted) return null;
        read.Course.Id = id;
        return read.Course;
    }

    /// <summary>
    /// Writes <paramref name="course"/> into the library, replacing its earlier file in one step; a course saved for
    /// the first time gets a file name made from its name. Returns false (logged) when it cannot be written.
    /// </summary>
    public bool Save(PlayerCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        course.Name = CourseNames.CleanDisplayName(course.Name);
        if (course.Name.Length == 0) course.Name = CourseNames.Unnamed;
        if (!IsSafeId(course.Id))
        {
            try
            {
                course.Id = CourseNames.Unique(CourseNames.SafeFileName(course.Name), id => File.Exists(FileOf(id)));
            }
            catch (IOException e)
            {
                Log.Error("Courses: " + e.Message);
                return false;
            }
        }
        bool written = storage.WriteTextAtomic(CoursesFolder + "/" + course.Id + CourseFile.Extension, CourseFile.Write(course));
        if (written) Log.Info("Courses: saved \"" + course.Name + "\" (" + course.Obstacles.Count + " obstacles) as " + course.Id + CourseFile.Extension + ".");
        return written;
    }

    /// <summary>Removes the course's file from the library; false (logged) when it cannot be removed.</summary>
    public bool Delete(PlayerCourse course)
    {
        if (course == null || !IsSafeId(course.Id)) return false;
        try
        {
            File.Delete(FileOf(course.Id));
            Log.Info("Courses: deleted \"" + course.Name + "\".");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Courses: \"" + course.Name + "\" could not be deleted: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="course"/> as a course file into the export folder, named after the course; returns the
    /// file's full path, or null (logged) when it cannot be written.
    /// </summary>
    public string Export(PlayerCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        // The library's own file name is unique; two courses of the same name do not overwrite each other's export.
        string name = ExportFolder + "/" + (IsSafeId(course.Id) ? course.Id : CourseNames.SafeFileName(course.Name)) + CourseFile.Extension;
        if (!storage.WriteTextAtomic(name, CourseFile.Write(course))) return null;
        string full = storage.PathFor(name);
        Log.Info("Courses: exported \"" + course.Name + "\" to " + full + ".");
        return full;
    }

    /// <summary>
    /// Reads the course file at <paramref name="path"/> (anywhere: it is only read) and adds it to the library.
    /// <paramref name="source"/> is how the result names it.
    /// </summary>
    public CourseImportResult ImportFile(string path, string source = null)
    {
        var result = new CourseImportResult { Source = source ?? SafeShownName(path) };
        if (CourseFiles().Count() >= MaxCourses)
        {
            result.Read = CourseReadResult.Refused(CourseRefusal.LibraryFull,
                "the library already holds " + MaxCourses.ToString(CultureInfo.InvariantCulture) + " courses");
        }
        else
        {
            result.Read = CourseFile.ReadFile(path);
            if (result.Read.Accepted)
            {
                var course = result.Read.Course;
                course.Id = null;
                if (Save(course)) result.Saved = course;
            }
        }
        Log.Info(result.Describe());
        return result;
    }

    /// <summary>
    /// Imports every file in the import folder (at most <see cref="MaxImportsPerLook"/>), then moves each out of the
    /// way: an imported file to "import/imported/", a refused one to "import/refused/", so none is offered twice.
    /// </summary>
    public List<CourseImportResult> ImportFolderFiles()
    {
        var results = new List<CourseImportResult>();
        string folder = storage.PathFor(ImportFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Courses: the import folder cannot be made: " + e.Message);
            return results;
        }
        foreach (string path in FilesIn(folder).Take(MaxImportsPerLook))
        {
            string file = Path.GetFileName(path);
            var result = ImportFile(path, file);
            results.Add(result);
            MoveInto(path, result.Accepted ? ImportedFolder : RefusedFolder);
        }
        return results;
    }

    /// <summary>Makes the import folder, so that the player finds it; false when it cannot be made.</summary>
    public bool PrepareImportFolder()
    {
        try
        {
            Directory.CreateDirectory(storage.PathFor(ImportFolder));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Courses: the import folder cannot be made: " + e.Message);
            return false;
        }
    }

    private string FileOf(string id) => storage.PathFor(CoursesFolder + "/" + id + CourseFile.Extension);

    /// <summary>A library id: a file name the library itself could have made.</summary>
    private static bool IsSafeId(string id) =>
        !string.IsNullOrEmpty(id) && id.Length <= CourseNames.MaxFileNameLength && id.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-');

    private IEnumerable<string> CourseFiles()
    {
        string folder = storage.PathFor(CoursesFolder);
        if (!Directory.Exists(folder)) return [];
        return FilesIn(folder).Where(p => p.EndsWith(CourseFile.Extension, StringComparison.Ordinal) &&
                                          IsSafeId(Path.GetFileNameWithoutExtension(p)));
    }

    /// <summary>The files directly in <paramref name="folder"/>, by name; unreadable folders give none.</summary>
    private static IEnumerable<string> FilesIn(string folder)
    {
        try
        {
            var names = new List<string>();
            foreach (string path in Directory.EnumerateFiles(folder))
            {
                string name = Path.GetFileName(path);
                // Our own temporary files, and hidden ones, are not courses.
                if (name.StartsWith('.') || name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                names.Add(path);
                // A folder stuffed with files is read a bounded part at a time.
                if (names.Count >= MaxCourses * 4) break;
            }
            names.Sort(StringComparer.Ordinal);
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Courses: cannot look into " + folder + ": " + e.Message);
            return [];
        }
    }

    private void KeepAside(string path, string why)
    {
        string file = Path.GetFileName(path);
        string where = MoveInto(path, DamagedFolder);
        Log.Error("Courses: " + file + " is not a readable course (" + why + ")" +
                  (where != null ? "; it is kept aside as " + DamagedFolder + "/" + where + "." : "."));
    }

    /// <summary>Moves <paramref name="path"/> into the storage sub-folder <paramref name="folder"/>; its new name, or null.</summary>
    private string MoveInto(string path, string folder)
    {
        try
        {
            string target = storage.PathFor(folder);
            Directory.CreateDirectory(target);
            string name = Path.GetFileName(path);
            string destination = Path.Combine(target, name);
            for (int n = 2; File.Exists(destination) || Directory.Exists(destination); n++)
            {
                name = Path.GetFileNameWithoutExtension(path) + "-" + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path);
                destination = Path.Combine(target, name);
            }
            File.Move(path, destination);
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("Courses: " + Path.GetFileName(path) + " could not be moved to " + folder + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The file name of <paramref name="path"/>, cleaned for showing.</summary>
    private static string SafeShownName(string path)
    {
        string name = Path.GetFileName(path ?? "");
        string clean = CourseNames.CleanDisplayName(name);
        return clean.Length == 0 ? "?" : clean;
    }
}
