using Stoplight.Platform;

/// <summary>
/// The round's sounds, synthesised once per run into WAV clips: the head-turn whoosh, the green music loop, the
/// gunshot, the electric buzz and hum, countdown beeps, interface clicks and the gem arpeggio.
/// </summary>
/// <remarks>Clips are plain data, so every round and engine of the run shares them.</remarks>
public static class RoundSounds
{
    private const int Rate = WavSynth.DefaultSampleRate;

    private static readonly Lazy<AudioClip> HeadTurnClip = new(() => WavSynth.ToClip(HeadTurnSamples(), "Head turn"));
    private static readonly Lazy<AudioClip> GreenLoopClip = new(() => WavSynth.ToClip(GreenLoopSamples(), "Green loop"));
    private static readonly Lazy<AudioClip> GunshotClip = new(() => WavSynth.ToClip(GunshotSamples(), "Gunshot"));
    private static readonly Lazy<AudioClip> ElectricClip = new(() => WavSynth.ToClip(ElectricSamples(0.9f, 7), "Electric"));
    private static readonly Lazy<AudioClip> HumClip = new(() => WavSynth.ToClip(HumSamples(), "Hazard hum"));
    private static readonly Lazy<AudioClip> BeepClip = new(() => WavSynth.ToClip(BeepSamples(660f, 0.12f), "Beep"));
    private static readonly Lazy<AudioClip> GoClip = new(() => WavSynth.ToClip(BeepSamples(990f, 0.35f), "Go"));
    private static readonly Lazy<AudioClip> ClickClip = new(() => WavSynth.ToClip(ClickSamples(), "Click"));
    private static readonly Lazy<AudioClip> GemsClip = new(() => WavSynth.ToClip(GemSamples(), "Gems"));
    private static readonly Lazy<AudioClip> FanfareClip = new(() => WavSynth.ToClip(FanfareSamples(), "Fanfare"));
    private static readonly Lazy<AudioClip> LoseClip = new(() => WavSynth.ToClip(LoseSamples(), "Lose"));

    /// <summary>A quick whoosh: a noise sweep that opens and closes, played at every switch.</summary>
    public static AudioClip HeadTurn => HeadTurnClip.Value;

    /// <summary>A short cheerful square-wave melody that loops without a seam.</summary>
    public static AudioClip GreenLoop => GreenLoopClip.Value;

    /// <summary>A sharp noise crack over a low thump.</summary>
    public static AudioClip Gunshot => GunshotClip.Value;

    /// <summary>A buzzing saw with crackle: a runner touched a hazard.</summary>
    public static AudioClip Electric => ElectricClip.Value;

    /// <summary>A quiet loop of mains hum for the hazard strips.</summary>
    public static AudioClip Hum => HumClip.Value;

    /// <summary>One tick of the start countdown.</summary>
    public static AudioClip Beep => BeepClip.Value;

    /// <summary>The start of the race.</summary>
    public static AudioClip Go => GoClip.Value;

    /// <summary>A soft interface click.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A rising arpeggio for gems won.</summary>
    public static AudioClip Gems => GemsClip.Value;

    /// <summary>A short bright fanfare for the podium.</summary>
    public static AudioClip Fanfare => FanfareClip.Value;

    /// <summary>A falling phrase for a lost round.</summary>
    public static AudioClip Lose => LoseClip.Value;

    internal static float[] HeadTurnSamples()
    {
        const float seconds = 0.42f;
        var noise = WavSynth.Noise(seconds, 0.9f, new Envelope(0.01f, 0.05f, 1f, 0.05f), seed: 11);
        // A low-pass whose cutoff rises and falls sounds like air swept past.
        var result = new float[noise.Length];
        float y1 = 0f, y2 = 0f;
        for (int i = 0; i < noise.Length; i++)
        {
            float k = (float)i / noise.Length;
            float shape = MathF.Sin(MathF.PI * k);
            float cutoff = 250f + 2600f * shape * shape;
            float a = Coefficient(cutoff);
            y1 += a * (noise[i] - y1);
            y2 += a * (y1 - y2);
            result[i] = y2 * (0.25f + 1.1f * shape);
        }
        return Normalise(result, 0.7f);
    }

    internal static float[] GreenLoopSamples()
    {
        // Two bars at 132 bpm, C major, eighth notes; the last note leads back into the first.
        const float eighth = 60f / 132f / 2f;
        int[] melody = { 3, 7, 10, 7, 12, 10, 7, 5, 3, 7, 10, 15, 14, 10, 7, 5 };
        int[] bass = { -21, -21, -14, -14, -16, -16, -14, -14 };
        int total = (int)MathF.Round(eighth * melody.Length * Rate);
        var mix = new float[total];
        var note = new Envelope(0.004f, 0.06f, 0.55f, 0.04f);
        for (int i = 0; i < melody.Length; i++)
        {
            var tone = WavSynth.Square(WavSynth.NoteHz(melody[i]), eighth * 0.92f, 0.16f, note);
            WavSynth.MixInto(mix, tone, i * eighth);
        }
        for (int i = 0; i < bass.Length; i++)
        {
            var tone = WavSynth.Tone(Waveform.Triangle, WavSynth.NoteHz(bass[i]), eighth * 1.9f, 0.3f, note);
            WavSynth.MixInto(mix, tone, i * eighth * 2f);
        }
        // A light hi-hat on the off-beats keeps it bouncy.
        for (int i = 1; i < melody.Length; i += 2)
        {
            var hat = WavSynth.HighPass(WavSynth.Noise(0.04f, 0.12f, Envelope.Percussive, seed: 100 + i), 5000f);
            WavSynth.MixInto(mix, hat, i * eighth);
        }
        return mix;
    }

    internal static float[] GunshotSamples()
    {
        const float seconds = 0.55f;
        var crack = WavSynth.Noise(seconds, 1f, new Envelope(0.0005f, 0.07f, 0f, 0.01f), seed: 3);
        crack = WavSynth.LowPass(crack, 5200f);
        var thump = WavSynth.Sweep(Waveform.Sine, 140f, 38f, 0.32f, 0.9f, new Envelope(0.001f, 0.3f, 0f, 0.01f));
        var tail = WavSynth.LowPass(WavSynth.Noise(seconds, 0.35f, new Envelope(0.002f, 0.45f, 0f, 0.05f), seed: 4), 900f);
        return Normalise(WavSynth.Mix(crack, thump, tail), 0.95f);
    }

    internal static float[] ElectricSamples(float seconds, int seed)
    {
        var buzz = WavSynth.Mix(
            WavSynth.Saw(110f, seconds, 0.35f, new Envelope(0.005f, 0.2f, 0.7f, 0.2f)),
            WavSynth.Saw(165.5f, seconds, 0.2f, new Envelope(0.005f, 0.2f, 0.6f, 0.2f)));
        var random = new Random(seed);
        int n = buzz.Length;
        // Crackle: short bursts of bright noise at random moments.
        for (int burst = 0; burst < 26; burst++)
        {
            int at = random.Next(n);
            int length = random.Next(40, 400);
            float gain = 0.4f + (float)random.NextDouble() * 0.5f;
            for (int i = 0; i < length && at + i < n; i++)
                buzz[at + i] += ((float)random.NextDouble() * 2f - 1f) * gain * (1f - (float)i / length);
        }
        for (int i = 0; i < n; i++)
        {
            float fade = MathF.Min(1f, (n - i) / (0.25f * Rate));
            buzz[i] = Math.Clamp(buzz[i] * fade, -1f, 1f);
        }
        return buzz;
    }

    internal static float[] HumSamples()
    {
        // Whole cycles of 100 Hz and 150 Hz fit one second exactly; the filter runs over two seconds and the loop is
        // the second one, so the filter has settled and the end leads straight back into the start.
        var samples = new float[Rate * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)(i % Rate) / Rate;
            float saw = 2f * (t * 100f - MathF.Floor(t * 100f)) - 1f;
            samples[i] = 0.22f * saw + 0.12f * MathF.Sin(MathF.Tau * 150f * t) + 0.05f * MathF.Sin(MathF.Tau * 300f * t);
        }
        return WavSynth.LowPass(samples, 1400f)[Rate..];
    }

    private static float[] BeepSamples(float hz, float seconds) =>
        WavSynth.Mix(WavSynth.Square(hz, seconds, 0.18f, new Envelope(0.003f, 0.05f, 0.6f, 0.05f)),
            WavSynth.Sine(hz * 2f, seconds, 0.12f, new Envelope(0.003f, 0.05f, 0.4f, 0.05f)));

    private static float[] ClickSamples() =>
        WavSynth.Mix(WavSynth.Sweep(Waveform.Sine, 1400f, 700f, 0.05f, 0.4f, Envelope.Percussive),
            WavSynth.LowPass(WavSynth.Noise(0.02f, 0.15f, Envelope.Percussive, seed: 9), 3000f));

    private static float[] GemSamples()
    {
        int[] steps = { 3, 7, 10, 15, 19, 22, 27 };
        var mix = new float[(int)(Rate * 1.1f)];
        for (int i = 0; i < steps.Length; i++)
        {
            var note = WavSynth.Mix(
                WavSynth.Tone(Waveform.Triangle, WavSynth.NoteHz(steps[i]), 0.32f, 0.28f, new Envelope(0.003f, 0.25f, 0f, 0.05f)),
                WavSynth.Sine(WavSynth.NoteHz(steps[i] + 12), 0.25f, 0.1f, new Envelope(0.003f, 0.2f, 0f, 0.05f)));
            WavSynth.MixInto(mix, note, i * 0.075f);
        }
        return mix;
    }

    private static float[] FanfareSamples()
    {
        var notes = new (float, float)[]
        {
            (WavSynth.NoteHz(3), 0.12f), (WavSynth.NoteHz(7), 0.12f), (WavSynth.NoteHz(10), 0.12f), (WavSynth.NoteHz(15), 0.5f),
        };
        return WavSynth.Melody(Waveform.Square, notes, 0.2f, new Envelope(0.004f, 0.08f, 0.6f, 0.08f));
    }

    private static float[] LoseSamples()
    {
        var notes = new (float, float)[]
        {
            (WavSynth.NoteHz(0), 0.22f), (WavSynth.NoteHz(-2), 0.22f), (WavSynth.NoteHz(-4), 0.22f), (WavSynth.NoteHz(-7), 0.6f),
        };
        return WavSynth.Melody(Waveform.Triangle, notes, 0.35f, new Envelope(0.01f, 0.1f, 0.7f, 0.12f));
    }

    private static float Coefficient(float cutoffHz)
    {
        float rc = 1f / (MathF.Tau * cutoffHz);
        float dt = 1f / Rate;
        return dt / (rc + dt);
    }

    private static float[] Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return samples;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }
}
