/// <summary>
/// The game's timestamps: a count of seconds, with fraction, since 2000-01-01 00:00:00 on the device's local wall
/// clock (time zones ignored). The saved progress stamps its saves with them; the formatting helpers read them.
/// </summary>
public static class GameTimestamp
{
    /// <summary>The moment timestamps count from.</summary>
    public static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0);

    /// <summary>Seconds, with fraction, from <see cref="Epoch"/> to <paramref name="t"/>.</summary>
    public static double Of(DateTime t) => (t - Epoch).TotalSeconds;

    /// <summary>The timestamp of now, on the local wall clock.</summary>
    public static double Now() => Of(DateTime.Now);
}
