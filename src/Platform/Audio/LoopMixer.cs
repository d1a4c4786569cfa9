namespace Stoplight.Platform;

/// <summary>
/// Mixes the looping sounds into one mono stream that the sound device pulls on its own thread. A loop wraps from
/// its last sample straight to its first inside the mix, so it never stops to be restarted: there is no gap at the
/// seam whatever the frame rate does. Volume changes glide, starts fade in over a few milliseconds and stops fade out
/// exponentially, so nothing clicks.
/// </summary>
/// <remarks>
/// Threads: <see cref="Start"/>, <see cref="SetVolume"/>, <see cref="SetPitch"/> and <see cref="Stop"/> are called
/// from the main thread, <see cref="Render"/> from the audio thread. Starting a voice and rendering share one lock,
/// held for one block of samples; volume, pitch and stop requests are single values the audio thread picks up
/// without it, so a frame never waits on the mix for them. <see cref="Render"/> allocates nothing. Without a sound
/// device nobody renders, and at most <see cref="MaxVoices"/> voices are ever kept.
/// </remarks>
public sealed class LoopMixer
{
    /// <summary>Voices kept at once; a start beyond it drops the oldest fading voice (or else the oldest voice).</summary>
    public const int MaxVoices = 32;

    /// <summary>Fade-in of every start, and the fade-out of a voice replaced by a restart.</summary>
    public const float DeclickSeconds = 0.006f;

    /// <summary>Time constant with which a voice's gain follows a new volume.</summary>
    public const float VolumeGlideSeconds = 0.012f;

    private readonly object sync = new();
    private readonly LoopVoice[] voices = new LoopVoice[MaxVoices];
    private readonly Stack<LoopVoice> spare = new(MaxVoices);
    private readonly float glide;
    private int count;
    private long started;

    /// <param name="sampleRate">Rate of the mixed stream; clips at other rates are resampled.</param>
    public LoopMixer(int sampleRate = WavSynth.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        glide = 1f - MathF.Exp(-1f / (sampleRate * VolumeGlideSeconds));
    }

    /// <summary>Samples per second of the mixed stream.</summary>
    public int SampleRate { get; }

    /// <summary>Voices sounding or fading out.</summary>
    public int VoiceCount
    {
        get
        {
            lock (sync) return count;
        }
    }

    /// <summary>Starts <paramref name="clip"/> looping from its first sample; null for a clip with no samples.</summary>
    /// <remarks>
    /// Voices the mixer has dropped are set up again for later starts, so that a loop started at every switch of the
    /// light allocates nothing; a holder tells its own run by the <see cref="LoopVoice.Generation"/> it was given.
    /// </remarks>
    internal LoopVoice Start(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.MonoSamples();
        if (samples.Length == 0) return null;
        double baseStep = (double)clip.SampleRate / SampleRate;
        int fadeIn = Math.Max(1, (int)(DeclickSeconds * SampleRate));
        lock (sync)
        {
            if (count == MaxVoices) RemoveAt(OldestToDrop());
            var voice = spare.Count > 0 ? spare.Pop() : new LoopVoice();
            voice.Begin(samples, baseStep, fadeIn, pitch, volume);
            voice.Order = ++started;
            voices[count++] = voice;
            return voice;
        }
    }

    /// <summary>Sets the volume the voice glides to.</summary>
    internal void SetVolume(LoopVoice voice, int generation, float volume)
    {
        if (voice != null && voice.Generation == generation) Volatile.Write(ref voice.TargetGain, volume);
    }

    /// <summary>Sets the playback speed (1 is the clip's own).</summary>
    internal void SetPitch(LoopVoice voice, int generation, float pitch)
    {
        if (voice != null && voice.Generation == generation) Volatile.Write(ref voice.Pitch, pitch);
    }

    /// <summary>Fades the voice out over <paramref name="fadeSeconds"/> (at least a few milliseconds), then drops it.</summary>
    internal void Stop(LoopVoice voice, int generation, float fadeSeconds)
    {
        if (voice == null || voice.Generation != generation || Volatile.Read(ref voice.FadeOutTotal) > 0) return;
        Volatile.Write(ref voice.FadeOutTotal, Math.Max(1, (int)(Math.Max(fadeSeconds, DeclickSeconds) * SampleRate)));
    }

    /// <summary>Drops every voice at once (tests, and the device closing).</summary>
    internal void Clear()
    {
        lock (sync)
        {
            Array.Clear(voices);
            count = 0;
        }
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix (overwriting the span).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (sync)
        {
            for (int v = 0; v < count;)
            {
                if (RenderVoice(voices[v], output)) v++;
                else RemoveAt(v);
            }
        }
    }

    /// <summary>Adds the voice into the block; false once it has faded out.</summary>
    private bool RenderVoice(LoopVoice voice, Span<float> output)
    {
        var samples = voice.Samples;
        int length = samples.Length;
        double step = voice.BaseStep * Volatile.Read(ref voice.Pitch);
        double position = voice.Position;
        float gain = voice.Gain;
        float target = Volatile.Read(ref voice.TargetGain);
        int fadeOut = Volatile.Read(ref voice.FadeOutTotal);
        bool whole = step == 1.0 && position == Math.Floor(position);
        for (int i = 0; i < output.Length; i++)
        {
            gain += (target - gain) * glide;
            float g = gain;
            if (voice.FadeInDone < voice.FadeInTotal)
            {
                g *= (float)voice.FadeInDone / voice.FadeInTotal;
                voice.FadeInDone++;
            }
            if (fadeOut > 0)
            {
                if (voice.FadeOutDone >= fadeOut) return false;
                g *= AudioCurves.FadeOut((float)voice.FadeOutDone / fadeOut);
                voice.FadeOutDone++;
            }
            float sample;
            if (whole)
            {
                sample = samples[(int)position];
            }
            else
            {
                int at = (int)position;
                float frac = (float)(position - at);
                float next = samples[at + 1 < length ? at + 1 : 0];
                sample = samples[at] + (next - samples[at]) * frac;
            }
            output[i] += sample * g;
            position += step;
            if (position >= length) position %= length;
        }
        voice.Position = position;
        voice.Gain = gain;
        return true;
    }

    private int OldestToDrop()
    {
        int oldest = -1, oldestFading = -1;
        for (int i = 0; i < count; i++)
        {
            if (oldest < 0 || voices[i].Order < voices[oldest].Order) oldest = i;
            if (Volatile.Read(ref voices[i].FadeOutTotal) > 0 && (oldestFading < 0 || voices[i].Order < voices[oldestFading].Order)) oldestFading = i;
        }
        return oldestFading >= 0 ? oldestFading : oldest;
    }

    private void RemoveAt(int index)
    {
        var dropped = voices[index];
        voices[index] = voices[--count];
        voices[count] = null;
        if (spare.Count < MaxVoices) spare.Push(dropped);
    }
}

/// <summary>
/// One playing loop in the <see cref="LoopMixer"/>. The main thread writes <see cref="TargetGain"/>,
/// <see cref="Pitch"/> and <see cref="FadeOutTotal"/>; every other field belongs to the audio thread.
/// </summary>
internal sealed class LoopVoice
{
    public float[] Samples { get; private set; } = Array.Empty<float>();

    /// <summary>Clip samples per mixed sample at pitch 1.</summary>
    public double BaseStep { get; private set; }

    /// <summary>Counts the runs of this voice: a holder of an earlier run leaves a later one alone.</summary>
    public int Generation { get; private set; }

    public double Position;
    public float Pitch = 1f;
    public float Gain;
    public float TargetGain;
    public int FadeInTotal;
    public int FadeInDone;

    /// <summary>Length of the fade-out in samples; 0 while the voice is not stopping.</summary>
    public int FadeOutTotal;
    public int FadeOutDone;
    public long Order;

    /// <summary>Sets the voice up for a new run from the clip's first sample (under the mixer's lock).</summary>
    public void Begin(float[] samples, double baseStep, int fadeInSamples, float pitch, float gain)
    {
        Generation++;
        Samples = samples;
        BaseStep = baseStep;
        Position = 0;
        Pitch = pitch;
        Gain = gain;
        TargetGain = gain;
        FadeInTotal = fadeInSamples;
        FadeInDone = 0;
        FadeOutTotal = 0;
        FadeOutDone = 0;
    }
}
