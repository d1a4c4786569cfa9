using Stoplight.Platform;

/// <summary>
/// The interface's sounds, one set for the home screen and the round alike: the button click and the gem arpeggio.
/// Synthesised once per run; clips are plain data, so every screen and engine of the run shares them.
/// </summary>
public static class InterfaceSounds
{
    private const int Rate = WavSynth.DefaultSampleRate;

    private static readonly Lazy<AudioClip> ClickClip = new(() => WavSynth.ToClip(ClickSamples(), "Click"));
    private static readonly Lazy<AudioClip> GemsClip = new(() => WavSynth.ToClip(GemSamples(), "Gems"));

    /// <summary>A soft click: a short falling blip with a breath of noise.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A rising arpeggio for gems won or spent.</summary>
    public static AudioClip Gems => GemsClip.Value;

    internal static float[] ClickSamples() =>
        WavSynth.Normalise(WavSynth.Mix(WavSynth.Sweep(Waveform.Sine, 1400f, 700f, 0.05f, 0.4f, Envelope.Percussive),
            WavSynth.LowPass(WavSynth.Noise(0.02f, 0.15f, Envelope.Percussive, seed: 9), 3000f)), 0.45f);

    internal static float[] GemSamples(int rate = Rate)
    {
        int[] steps = { 3, 7, 10, 15, 19, 22, 27 };
        var mix = new float[(int)(rate * 1.1f)];
        for (int i = 0; i < steps.Length; i++)
        {
            WavSynth.AddNote(mix, Waveform.Triangle, WavSynth.NoteHz(steps[i]), i * 0.075f, 0.32f, 0.28f, new Envelope(0.003f, 0.3f, 0f, 0.05f), rate);
            WavSynth.AddNote(mix, Waveform.Sine, WavSynth.NoteHz(steps[i] + 12), i * 0.075f, 0.25f, 0.1f, new Envelope(0.003f, 0.22f, 0f, 0.05f), rate);
        }
        return WavSynth.Normalise(mix, 0.55f);
    }
}
