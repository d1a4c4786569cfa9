using Stoplight.Platform;

/// <summary>The command-line options of player courses, applied once the storage folder is ready.</summary>
public static class CourseStartup
{
    /// <summary>
    /// <c>--import-course FILE</c> adds the file to the player's courses (the course list shows what became of it);
    /// <c>--check-course FILE</c> makes this run the child of a winnability check, which logs to its own file only.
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
        if (options.ImportCourse != null)
        {
            var result = CourseLibrary.Of(engine).ImportFile(options.ImportCourse);
            CourseSession.Of(engine).PendingImports.Add(result);
        }
    }
}
