using Newtonsoft.Json;

/// <summary>The catalogue text: a compact JSON array of <see cref="MapData"/> records in catalogue order.</summary>
public static class LevelCatalogue
{
    /// <summary>Name of the packaged catalogue text.</summary>
    public const string PackagedName = "MapLevels";

    /// <summary>The compact JSON text of <paramref name="levels"/>.</summary>
    public static string ToJson(IEnumerable<MapData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        return JsonConvert.SerializeObject(levels, ProgressJson.WriterSettings);
    }

    /// <summary>
    /// Parses a catalogue text. Names match exactly or else without regard to case, unknown members are ignored,
    /// missing ones keep their defaults, and a level without an obstacle list gets an empty one.
    /// </summary>
    /// <param name="json">The catalogue text.</param>
    /// <param name="requireLevels">Reject a catalogue without levels (the game needs at least one).</param>
    /// <exception cref="InvalidDataException">The text is not a catalogue.</exception>
    public static List<MapData> Parse(string json, bool requireLevels = true)
    {
        if (json == null)
            throw new InvalidDataException("The level catalogue text is missing.");
        List<MapData> levels;
        try
        {
            levels = ProgressJson.Read<List<MapData>>(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The level catalogue is not a JSON array of levels: " + e.Message, e);
        }

        if (levels == null)
            throw new InvalidDataException("The level catalogue text holds no array of levels.");
        if (requireLevels && levels.Count == 0)
            throw new InvalidDataException("The level catalogue holds no level.");
        for (int i = 0; i < levels.Count; i++)
        {
            MapData level = levels[i] ?? throw new InvalidDataException($"Entry {i} of the level catalogue is null.");
            level.obstacleDatas ??= new List<ObstacleData>();
            if (level.obstacleDatas.Contains(null))
                throw new InvalidDataException($"Level {level.LevelID} of the level catalogue holds a null obstacle.");
        }
        return levels;
    }
}
