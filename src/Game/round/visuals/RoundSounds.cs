using Stoplight.Platform;

/// <summary>
/// The round's sounds, synthesised once per run into WAV clips: the head-turn whoosh, the green music loop, the
/// gunshot, the electric buzz and hum, countdown beeps, the podium fanfare and the losing phrase. The clicks and the
/// gem arpeggio are the <see cref="InterfaceSounds"/> the home screen plays too.
/// </summary>
/// <remarks>
/// Clips are plain data, so every round and engine of the run shares them. Square and saw waves are built from
/// harmonics below the Nyquist frequency only, decays are exponential, and every clip is scaled to stay below full
/// scale instead of being clipped.
/// </remarks>
public static class RoundSounds
{
    private const int Rate = WavSynth.DefaultSampleRate;

    /// <summary>Highest sample of a finished clip (-1 dB of full scale): nothing is ever clipped.</summary>
    internal const float ClipPeak = 0.89f;

    /// <summary>How long the green music takes to fade out when the light turns red.</summary>
    public const float MusicStopFadeSeconds = 0.22f;

    private static readonly Lazy<AudioClip> HeadTurnClip = new(() => WavSynth.ToClip(HeadTurnSamples(), "Head turn"));
    private static readonly Lazy<AudioClip> GreenLoopClip = new(() => WavSynth.ToClip(GreenLoopSamples(), "Green loop"));
    private static readonly Lazy<AudioClip> GunshotClip = new(() => WavSynth.ToClip(GunshotSamples(), "Gunshot"));
    private static readonly Lazy<AudioClip> ElectricClip = new(() => WavSynth.ToClip(ElectricSamples(0.9f, 7), "Electric"));
    private static readonly Lazy<AudioClip> HumClip = new(() => WavSynth.ToClip(HumSamples(), "Hazard hum"));
    private static readonly Lazy<AudioClip> BeepClip = new(() => WavSynth.ToClip(BeepSamples(660f, 0.12f), "Beep"));
    private static readonly Lazy<AudioClip> GoClip = new(() => WavSynth.ToClip(BeepSamples(990f, 0.35f), "Go"));
    private static readonly Lazy<AudioClip> FanfareClip = new(() => WavSynth.ToClip(FanfareSamples(), "Fanfare"));
    private static readonly Lazy<AudioClip> LoseClip = new(() => WavSynth.ToClip(LoseSamples(), "Lose"));

    private static readonly Func<AudioClip>[] MadeAhead =
    {
        () => InterfaceSounds.Click, () => InterfaceSounds.Gems, () => Beep, () => Go, () => HeadTurn, () => GreenLoop,
        () => Hum, () => Gunshot, () => Electric, () => Fanfare, () => Lose,
    };

    private static int madeAheadCount;

    /// <summary>
    /// Makes the next sound that has not been made yet, so the loading screen can spread the work over its frames
    /// (one clip a frame) instead of holding one frame up or using a thread; a clip asked for sooner is made on the
    /// spot, once. Returns false once every sound is made.
    /// </summary>
    public static bool MakeNextAhead()
    {
        if (madeAheadCount >= MadeAhead.Length) return false;
        try
        {
            _ = MadeAhead[madeAheadCount++]();
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OutOfMemoryException)
        {
            Log.Error("Sounds could not be made ahead (" + e.Message + "); they are made when first played.");
            madeAheadCount = MadeAhead.Length;
        }
        return madeAheadCount < MadeAhead.Length;
    }

    /// <summary>A quick whoosh: a noise sweep that opens and closes, played at every switch.</summary>
    public static AudioClip HeadTurn => HeadTurnClip.Value;

    /// <summary>A short cheerful square-wave melody over a triangle bass, made to loop without a seam.</summary>
    public static AudioClip GreenLoop => GreenLoopClip.Value;

    /// <summary>A bright crack, then a noise boom with a low thump, then a short echo off the stands.</summary>
    public static AudioClip Gunshot => GunshotClip.Value;

    /// <summary>A buzzing saw with crackle: a runner touched a hazard.</summary>
    public static AudioClip Electric => ElectricClip.Value;

    /// <summary>A one-second loop of electric buzz for the hazard strips.</summary>
    public static AudioClip Hum => HumClip.Value;

    /// <summary>One tick of the start countdown.</summary>
    public static AudioClip Beep => BeepClip.Value;

    /// <summary>The start of the race.</summary>
    public static AudioClip Go => GoClip.Value;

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
        return WavSynth.Normalise(result, 0.7f);
    }

    internal static float[] GreenLoopSamples()
    {
        var (tonal, hats) = GreenLoopLayers(Rate);
        return WavSynth.Normalise(WavSynth.Mix(tonal, hats), 0.8f);
    }

    /// <summary>The green loop's notes and its hi-hat, as two loops of the same length.</summary>
    internal static (float[] Tonal, float[] Hats) GreenLoopLayers(int rate)
    {
        // Two bars at 132 bpm, C major, eighth notes; the last note leads back into the first. Every note is mixed in
        // round the loop, so a tail that rings past the end sounds on at the start, as it will when the loop wraps.
        const float eighth = 60f / 132f / 2f;
        int[] melody = { 3, 7, 10, 7, 12, 10, 7, 5, 3, 7, 10, 15, 14, 10, 7, 5 };
        int[] bass = { -21, -21, -14, -14, -16, -16, -14, -14 };
        int total = (int)MathF.Round(eighth * melody.Length * rate);
        var tonal = new float[total];
        var lead = new Envelope(0.004f, 0.18f, 0.35f, 0.05f);
        for (int i = 0; i < melody.Length; i++)
            WavSynth.AddNote(tonal, Waveform.Square, WavSynth.NoteHz(melody[i]), i * eighth, eighth, 0.2f, lead, rate, wrap: true);
        // The bass is held over into the next note, so the loop never falls silent between notes.
        var low = new Envelope(0.006f, 0.3f, 0.55f, 0.06f);
        for (int i = 0; i < bass.Length; i++)
            WavSynth.AddNote(tonal, Waveform.Triangle, WavSynth.NoteHz(bass[i]), i * eighth * 2f, eighth * 2f + 0.05f, 0.34f, low, rate, wrap: true);
        // A light hi-hat on the off-beats keeps it bouncy.
        var hats = new float[total];
        for (int i = 1; i < melody.Length; i += 2)
        {
            var noise = WavSynth.Tone(Waveform.Noise, 0f, 0.045f, 0.13f, new Envelope(0.001f, 0.035f, 0f, 0.006f), rate, seed: 100 + i);
            var hat = WavSynth.HighPass(noise, 6000f, rate);
            WavSynth.MixIntoLoop(hats, hat, i * eighth, rate);
        }
        return (tonal, hats);
    }

    internal static float[] GunshotSamples()
    {
        const float seconds = 0.75f;
        var dry = new float[(int)(seconds * Rate)];
        // The crack: a few milliseconds of bright, high-passed noise, so the shot is heard before it is felt.
        var crack = WavSynth.Noise(0.035f, 1f, new Envelope(0.0003f, 0.022f, 0f, 0.004f), seed: 3);
        crack = WavSynth.Normalise(WavSynth.HighPass(WavSynth.HighPass(crack, 2200f), 2200f), 1f);
        WavSynth.MixInto(dry, crack, 0f);
        // The boom: low-passed noise and a falling thump that swell as the crack dies (so their peaks do not pile up)
        // and are gone within a fifth of a second.
        var boom = WavSynth.Noise(0.4f, 1f, new Envelope(0.008f, 0.2f, 0f, 0.04f), seed: 4);
        boom = WavSynth.Normalise(WavSynth.LowPass(WavSynth.LowPass(boom, 650f), 650f), 0.55f);
        WavSynth.MixInto(dry, boom, 0.004f);
        var thump = WavSynth.Sweep(Waveform.Sine, 120f, 42f, 0.3f, 0.35f, new Envelope(0.008f, 0.24f, 0f, 0.03f));
        WavSynth.MixInto(dry, thump, 0.004f);
        // A short echo off the stands: the shot again, later, duller and quieter, then a faint second bounce.
        var result = (float[])dry.Clone();
        var echo = WavSynth.LowPass(dry, 3500f);
        WavSynth.MixInto(result, WavSynth.Gain(echo, 0.5f), 0.085f);
        WavSynth.MixInto(result, WavSynth.Gain(WavSynth.LowPass(echo, 1800f), 0.2f), 0.175f);
        FadeTail(result, 0.08f);
        return WavSynth.Normalise(result, ClipPeak);
    }

    internal static float[] ElectricSamples(float seconds, int seed)
    {
        var buzz = ElectricBuzz(seconds, Rate);
        var random = new Random(seed);
        int n = buzz.Length;
        // Crackle: short bursts of bright noise at random moments, each dying away exponentially.
        for (int burst = 0; burst < 26; burst++)
        {
            int at = random.Next(n);
            int length = random.Next(40, 400);
            float gain = 0.4f + (float)random.NextDouble() * 0.5f;
            for (int i = 0; i < length && at + i < n; i++)
                buzz[at + i] += ((float)random.NextDouble() * 2f - 1f) * gain * AudioCurves.Decay(i, length);
        }
        FadeTail(buzz, 0.25f);
        return WavSynth.Normalise(buzz, ClipPeak);
    }

    /// <summary>The electric sound's two saws, without the crackle.</summary>
    internal static float[] ElectricBuzz(float seconds, int rate) =>
        WavSynth.Mix(
            WavSynth.Tone(Waveform.Saw, 110f, seconds, 0.42f, new Envelope(0.005f, 0.2f, 0.7f, 0.2f), rate),
            WavSynth.Tone(Waveform.Saw, 165.5f, seconds, 0.24f, new Envelope(0.005f, 0.2f, 0.6f, 0.2f), rate));

    internal static float[] HumSamples() => HumSamples(Rate);

    /// <summary>
    /// The hum: a 100 Hz buzz (a saw's harmonics, softened above 2.2 kHz) and a 150 Hz tone, throbbing three times a
    /// second. Every partial is on whole hertz, so one second of it ends exactly where it begins.
    /// </summary>
    internal static float[] HumSamples(int rate)
    {
        if (rate % 50 != 0) throw new ArgumentOutOfRangeException(nameof(rate), "the hum repeats every fiftieth of a second");
        var partials = new List<(float, float)> { (150f, 0.5f) };
        for (int k = 1; k * 100 < rate / 2; k++)
        {
            float hz = k * 100f;
            partials.Add((hz, 1f / k / MathF.Sqrt(1f + hz * hz / (2200f * 2200f))));
        }
        // Every partial is a multiple of 50 Hz, so a fiftieth of a second repeats exactly: make it once, lay it end to end.
        var period = WavSynth.Partials(partials, 1f / 50f, 1f, new Envelope(0f, 0f, 1f, 0f), rate);
        var hum = new float[rate];
        for (int i = 0; i < hum.Length; i++) hum[i] = period[i % period.Length] * (0.85f + 0.15f * MathF.Sin(MathF.Tau * 3f * i / rate));
        return WavSynth.Normalise(hum, 0.7f);
    }

    internal static float[] BeepSamples(float hz, float seconds, int rate = Rate) =>
        WavSynth.Mix(WavSynth.Tone(Waveform.Square, hz, seconds, 0.2f, new Envelope(0.003f, 0.08f, 0.5f, 0.05f), rate),
            WavSynth.Tone(Waveform.Sine, hz * 2f, seconds, 0.12f, new Envelope(0.003f, 0.06f, 0.35f, 0.05f), rate));

    internal static float[] FanfareSamples(int rate = Rate)
    {
        var notes = new (float, float)[]
        {
            (WavSynth.NoteHz(3), 0.12f), (WavSynth.NoteHz(7), 0.12f), (WavSynth.NoteHz(10), 0.12f), (WavSynth.NoteHz(15), 0.5f),
        };
        return WavSynth.Melody(Waveform.Square, notes, 0.24f, new Envelope(0.004f, 0.12f, 0.55f, 0.08f), rate);
    }

    internal static float[] LoseSamples(int rate = Rate)
    {
        var notes = new (float, float)[]
        {
            (WavSynth.NoteHz(0), 0.22f), (WavSynth.NoteHz(-2), 0.22f), (WavSynth.NoteHz(-4), 0.22f), (WavSynth.NoteHz(-7), 0.6f),
        };
        return WavSynth.Melody(Waveform.Triangle, notes, 0.35f, new Envelope(0.01f, 0.15f, 0.65f, 0.12f), rate);
    }

    /// <summary>Fades the last <paramref name="seconds"/> out exponentially to silence (in place).</summary>
    private static void FadeTail(float[] samples, float seconds)
    {
        int fade = Math.Min(samples.Length, (int)(seconds * Rate));
        for (int i = 0; i < fade; i++)
            samples[samples.Length - fade + i] *= AudioCurves.FadeOut((float)i / fade);
    }

    private static float Coefficient(float cutoffHz)
    {
        float rc = 1f / (MathF.Tau * cutoffHz);
        float dt = 1f / Rate;
        return dt / (rc + dt);
    }
}
