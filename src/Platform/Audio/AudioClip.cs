/*
 * Parses WAV bytes into a clip that two playback paths share. FromWav checks the header and
 * records where the samples lie; nothing is decoded or sent to the device at that point. Looping
 * playback decodes through MonoSamples, while AudioSource gets device sounds from TryGetSound and
 * overlapping one-shots from TryGetOneShotVoice, which builds on it. Both paths cache their
 * result: the samples for the clip's lifetime, the device handles until AudioSystem opens a device
 * again.
 */
using System.Buffers.Binary;
using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>A sound held as WAV bytes. The audio device gets its copy the first time the clip plays.</summary>
public sealed class AudioClip
{
    private Sound sound;
    /// <summary>
    /// DeviceGeneration starts at 0 and only goes up, so -1 matches no generation and forces a load
    /// on first use.
    /// </summary>
    private int soundGeneration = -1;
    /// <summary>
    /// Aliases of the current sound, filled lazily and valid only for the device generation that
    /// made them.
    /// </summary>
    private readonly List<Sound> oneShotVoices = new();
    private int nextVoice;

    private readonly int format;
    private readonly int dataOffset;
    private float[] monoSamples;

    /// <summary>
    /// Private so that a clip is built only from a header FromWav has checked. The byte array is
    /// kept, not copied, and read again on later decoding and loading, so it must not change
    /// afterwards.
    /// </summary>
    private AudioClip(string name, byte[] wav, int format, int dataOffset, int sampleRate, int channels, int bitsPerSample, long frames)
    {
        this.format = format;
        this.dataOffset = dataOffset;
        Name = name;
        Wav = wav;
        SampleRate = sampleRate;
        Channels = channels;
        BitsPerSample = bitsPerSample;
        FrameCount = frames;
    }

    public string Name { get; }

    /// <summary>The WAV file bytes.</summary>
    public byte[] Wav { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int BitsPerSample { get; }

    /// <summary>Samples per channel.</summary>
    public long FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? (float)((double)FrameCount / SampleRate) : 0f;

    /// <summary>
    /// Reads a PCM WAV file (8, 16, 24 or 32 bit, or 32-bit float). Throws <see cref="FormatException"/> naming the
    /// problem if the bytes are not such a file.
    /// </summary>
    public static AudioClip FromWav(byte[] wav, string name = "Clip")
    {
        ArgumentNullException.ThrowIfNull(wav);
        var s = wav.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("Clip '" + name + "' is not a RIFF/WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        long dataBytes = -1;
        int dataAt = 0;
        // Walks the RIFF chunks, skipping unknown ones, and stops at the first data chunk. A fmt
        // chunk must therefore come before it; otherwise format is still 0 and the check below
        // rejects the file.
        for (int at = 12; at + 8 <= s.Length;)
        {
            var id = s.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 4)..]);
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > s.Length) throw new FormatException("Clip '" + name + "' has a short fmt chunk.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(s[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(s[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(s[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(s[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A data size larger than the file, as in a truncated recording, is cut to the
                // bytes present.
                dataBytes = Math.Min(size, (long)s.Length - body);
                dataAt = body;
                break;
            }
            // Chunks are padded to an even length: a 5-byte body advances by 6. The sum is a long
            // because a 32-bit size could overflow an int.
            long next = body + (long)size + (size & 1);
            if (next > s.Length) break;
            at = (int)next;
        }
        if (format != 1 && format != 3 && format != 0xFFFE)
            throw new FormatException("Clip '" + name + "': only PCM WAV is supported (format " + format + ").");
        if (channels <= 0 || rate <= 0 || bits is not (8 or 16 or 24 or 32))
            throw new FormatException("Clip '" + name + "': bad fmt chunk (" + channels + " channels, " + rate + " Hz, " + bits + " bits).");
        if (dataBytes < 0) throw new FormatException("Clip '" + name + "' has no data chunk.");
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames.
        long frames = dataBytes / (channels * (bits / 8));
        return new AudioClip(name, wav, format, dataAt, rate, channels, bits, frames);
    }

    /// <summary>
    /// The clip as mono samples in [−1, 1] (channels averaged), decoded once and shared: the loop mixer reads them on
    /// the audio thread, so the array is never changed after it is made.
    /// </summary>
    internal float[] MonoSamples()
    {
        var cached = monoSamples;
        if (cached != null) return cached;
        var result = new float[FrameCount];
        var s = Wav.AsSpan(dataOffset);
        int bytes = BitsPerSample / 8;
        bool isFloat = format == 3 || (format == 0xFFFE && BitsPerSample == 32 && IsFloatExtensible());
        for (long frame = 0; frame < FrameCount; frame++)
        {
            double sum = 0;
            for (int c = 0; c < Channels; c++)
            {
                // Channels are interleaved: in 16-bit stereo, frame 3 of channel 1 starts at byte
                // (3 * 2 + 1) * 2 = 14.
                var at = s[(int)((frame * Channels + c) * bytes)..];
                // 8-bit WAV samples are unsigned around 128; the wider integers are signed. The
                // 24-bit case takes its sign from the top byte, so bytes 00 00 80 give -8388608,
                // which scales to -1.
                sum += BitsPerSample switch
                {
                    8 => (at[0] - 128) / 128.0,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768.0,
                    24 => ((at[0] | (at[1] << 8) | ((sbyte)at[2] << 16))) / 8388608.0,
                    _ => isFloat ? BinaryPrimitives.ReadSingleLittleEndian(at) : BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648.0,
                };
            }
            float v = (float)(sum / Channels);
            // NaN or infinity in float data becomes silence, so it can't spread through the mix.
            result[frame] = float.IsFinite(v) ? v : 0f;
        }
        // Published only once filled, so another thread sees either null or the finished array.
        monoSamples = result;
        return result;
    }

    /// <summary>Whether an extensible fmt chunk names the float sub-format (its first two bytes are 3).</summary>
    private bool IsFloatExtensible()
    {
        var s = Wav.AsSpan();
        for (int at = 12; at + 8 <= s.Length;)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 4)..]);
            // The sub-format follows the 16 basic bytes and 8 bytes of extension fields, hence
            // offset 24 in the chunk body.
            if (s.Slice(at, 4).SequenceEqual("fmt "u8))
                return size >= 40 && at + 8 + 26 <= s.Length && BinaryPrimitives.ReadUInt16LittleEndian(s[(at + 8 + 24)..]) == 3;
            long next = at + 8 + (long)size + (size & 1);
            if (next > s.Length) break;
            at = (int)next;
        }
        return false;
    }

    /// <summary>The device's sound for this clip, loaded on first use; false without a working device.</summary>
    internal bool TryGetSound(out Sound result)
    {
        result = default;
        if (!AudioSystem.IsDeviceReady) return false;
        if (soundGeneration != AudioSystem.DeviceGeneration)
        {
            // Recorded before loading, so a clip that fails is not retried, or warned about, on
            // every play; the next attempt comes after the device is reopened.
            soundGeneration = AudioSystem.DeviceGeneration;
            oneShotVoices.Clear();
            sound = default;
            try
            {
                Wave wave = Raylib.LoadWaveFromMemory(".wav", Wav);
                if (Raylib.IsWaveValid(wave))
                {
                    sound = Raylib.LoadSoundFromWave(wave);
                    Raylib.UnloadWave(wave);
                }
                if (!Raylib.IsSoundValid(sound))
                {
                    Log.Warning("Audio: clip '" + Name + "' could not be loaded; it stays silent.");
                    sound = default;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                sound = default;
            }
        }
        result = sound;
        return Raylib.IsSoundValid(sound);
    }

    /// <summary>A voice for an overlapping one-shot play (a small round-robin set of aliases of the sound).</summary>
    internal bool TryGetOneShotVoice(out Sound voice)
    {
        voice = default;
        if (!TryGetSound(out var main)) return false;
        const int MaxVoices = 4;
        if (oneShotVoices.Count < MaxVoices)
        {
            var alias = Raylib.LoadSoundAlias(main);
            // A failed alias is not stored, so this play is silent and the next call tries again.
            if (!Raylib.IsSoundValid(alias)) return false;
            oneShotVoices.Add(alias);
            voice = alias;
            return true;
        }
        // With four voices made, the oldest is reused: the fifth play takes index 0, the sixth
        // index 1, cutting off whatever still sounds there.
        voice = oneShotVoices[nextVoice++ % oneShotVoices.Count];
        return true;
    }

    public override string ToString() => "AudioClip " + Name + " (" + Length.ToString("0.###") + " s)";
}
