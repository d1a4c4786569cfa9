/// <summary>
/// What the stats screen shows, worked out from the history and the bests: the totals of every round ever played, and
/// the series of its charts (gems over the recorded rounds, the place of each recent round, the win rate of each level,
/// the eliminations by cause) and the best times.
/// </summary>
public sealed class RunStats
{
    /// <summary>Recent rounds the place chart shows.</summary>
    public const int RecentRounds = 50;

    /// <summary>Most points of the gems chart; a longer history is sampled down to this.</summary>
    public const int MaxGemPoints = 100;

    /// <summary>Most levels the win-rate chart and the best times show (the highest levels played).</summary>
    public const int MaxLevels = 10;

    public int Rounds;
    public int Wins;
    public long Gems;

    /// <summary>Wins per round, 0 to 1 (0 without a round).</summary>
    public float WinRate => Rounds == 0 ? 0f : (float)Wins / Rounds;

    /// <summary>Gems earned by the end of each recorded round, oldest first (sampled down to <see cref="MaxGemPoints"/>).</summary>
    public float[] GemsOverTime = Array.Empty<float>();

    /// <summary>The place of each recent round, oldest first; 0 for a round that was lost.</summary>
    public int[] Places = Array.Empty<int>();

    /// <summary>Levels with their win rate (0 to 1) and rounds, lowest level first.</summary>
    public (int Level, float WinRate, int Rounds)[] LevelWinRates = Array.Empty<(int, float, int)>();

    /// <summary>Eliminations by cause: red light, hazard, time-out.</summary>
    public (RunOutcome Cause, int Count)[] Eliminations = Array.Empty<(RunOutcome, int)>();

    /// <summary>Levels with their best time, lowest level first.</summary>
    public (int Level, double Seconds, int Place)[] BestTimes = Array.Empty<(int, double, int)>();

    public static RunStats From(RunHistory history, PersonalBests bests)
    {
        ArgumentNullException.ThrowIfNull(history);
        ArgumentNullException.ThrowIfNull(bests);
        var stats = new RunStats
        {
            Rounds = bests.Totals.Rounds,
            Wins = bests.Totals.Wins,
            Gems = bests.Totals.Gems,
        };
        var records = history.Records;

        var cumulative = new float[records.Count];
        double sum = 0;
        for (int i = 0; i < records.Count; i++)
        {
            sum += records[i].Gems;
            cumulative[i] = (float)sum;
        }
        stats.GemsOverTime = Sample(cumulative, MaxGemPoints);

        int recent = Math.Min(RecentRounds, records.Count);
        stats.Places = new int[recent];
        for (int i = 0; i < recent; i++)
        {
            var record = records[records.Count - recent + i];
            stats.Places[i] = record.IsWin ? record.Place ?? 0 : 0;
        }

        var levels = bests.Levels.Where(l => l.Rounds > 0).OrderByDescending(l => l.Level).Take(MaxLevels).OrderBy(l => l.Level).ToList();
        stats.LevelWinRates = levels.Select(l => (l.Level, (float)l.Wins / l.Rounds, l.Rounds)).ToArray();
        stats.BestTimes = bests.Levels.Where(l => l.BestSeconds != null).OrderByDescending(l => l.Level).Take(MaxLevels)
            .OrderBy(l => l.Level).Select(l => (l.Level, l.BestSeconds!.Value, l.BestPlace ?? 0)).ToArray();
        stats.Eliminations =
        [
            (RunOutcome.RedLight, bests.Totals.RedLight),
            (RunOutcome.Hazard, bests.Totals.Hazard),
            (RunOutcome.TimeOut, bests.Totals.TimeOut),
        ];
        return stats;
    }

    /// <summary>At most <paramref name="points"/> values of <paramref name="values"/>, evenly spread, the last one always kept.</summary>
    public static float[] Sample(float[] values, int points)
    {
        if (values.Length <= points) return values;
        var sampled = new float[points];
        for (int i = 0; i < points; i++)
            sampled[i] = values[(int)Math.Round((double)i * (values.Length - 1) / (points - 1))];
        return sampled;
    }
}
