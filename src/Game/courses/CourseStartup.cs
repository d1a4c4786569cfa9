using Stoplight.Platform;

/// <summary>The command-line options of player courses, applied once the storage folder is ready.</summary>
public static class CourseStartup
{
    /// <summary>
    /// <c>--import-course FILE</c> adds the file to the player's courses (the course list shows what became of it);
    /// <c>--check-course FILE</c> makes this run the child of a winnability check, which logs to its own file only;
    /// the developer option <c>--play-course FILE</c> has the rounds of this run play the course.
    /// </summary>
    public static void Apply(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var options = GameOptions.Of(engine);
        if (options.CheckCourse != null)
        {
            // The parent reads the answer file, not the output; a quiet child cannot fill a pipe nobody reads.
            Log.WriteToConsole = false;
            CourseCheckChild.Install(engine, options.CheckCourse, options.CheckRounds);
            return;
        }
        if (options.PlayCourse != null) PlayFromCommandLine(engine, options.PlayCourse);
        if (options.ImportCourse != null)
        {
            var result = CourseLibrary.Of(engine).ImportFile(options.ImportCourse);
            CourseSession.Of(engine).PendingImports.Add(result);
        }
    }

    private static void PlayFromCommandLine(Engine engine, string path)
    {
        if (!PlayerBuild.DeveloperOptionsOn(engine))
        {
            Log.Warning(PlayerBuild.OffLine("--play-course"));
            return;
        }
        var read = CourseFile.ReadFile(path);
        if (!read.Accepted)
        {
            Log.Error("--play-course: " + read.Detail + ".");
            return;
        }
        var session = CourseSession.Of(engine);
        session.KeepPlaying = true;
        session.Play(read.Course, CourseReturn.CourseList);
        Log.Info("--play-course: rounds play \"" + read.Course.Name + "\".");
    }
}
