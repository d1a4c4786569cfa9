using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// Plays an <see cref="AudioClip"/>. A looping clip plays in <see cref="AudioSystem.Loops"/>, which wraps it without a
/// gap; other clips play as device sounds. Without a sound device it stays silent, but <see cref="IsPlaying"/> still
/// runs for the clip's length in real (unscaled) time, as the sound would.
/// </summary>
public sealed class AudioSource : Component
{
    private Sound voice;
    private bool hasVoice;
    private AudioClip voiceClip;
    private bool playing;
    private float startedAt;
    private float oneShotEndsAt = float.NegativeInfinity;
    private float volume = 1f;
    private float pitch = 1f;
    private LoopVoice loopVoice;
    private int loopGeneration;
    private float stopFadeSeconds = LoopMixer.DeclickSeconds;

    public AudioClip Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (hasVoice) Raylib.SetSoundVolume(voice, EffectiveVolume);
            AudioSystem.Loops.SetVolume(loopVoice, loopGeneration, EffectiveVolume);
        }
    }

    /// <summary>Playback speed (and so frequency); 1 is normal. Kept between 0.05 and 4.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
            if (hasVoice) Raylib.SetSoundPitch(voice, pitch);
            AudioSystem.Loops.SetPitch(loopVoice, loopGeneration, pitch);
        }
    }

    /// <summary>Whether <see cref="Play"/> loops the clip (read when it starts).</summary>
    public bool Loop { get; set; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (hasVoice) Raylib.SetSoundVolume(voice, EffectiveVolume);
            AudioSystem.Loops.SetVolume(loopVoice, loopGeneration, EffectiveVolume);
        }
    }

    private bool mute;

    /// <summary>
    /// Seconds a looping clip takes to fade out when stopped (a few milliseconds at least, so a stop never clicks):
    /// music given a longer fade ends its note instead of being cut mid-note.
    /// </summary>
    public float StopFadeSeconds
    {
        get => stopFadeSeconds;
        set => stopFadeSeconds = float.IsNaN(value) ? LoopMixer.DeclickSeconds : Math.Clamp(value, LoopMixer.DeclickSeconds, 10f);
    }

    /// <summary>
    /// Play the clip each time the component is enabled. The start waits for the frame callback, so a clip set right
    /// after adding the component is the one played.
    /// </summary>
    public bool PlayOnWake { get; set; }

    private bool autoPlayPending;

    /// <summary>How often <see cref="Play"/> was called (tests and debugging).</summary>
    public int PlayCount { get; private set; }

    /// <summary>How often <see cref="PlayOneShot"/> was called.</summary>
    public int OneShotCount { get; private set; }

    /// <summary>The clip of the latest <see cref="PlayOneShot"/> (tests and debugging).</summary>
    public AudioClip LastOneShot { get; private set; }

    /// <summary>True while the clip (or a one-shot) is sounding; a looping clip plays until stopped.</summary>
    public bool IsPlaying
    {
        get
        {
            float now = Now;
            if (now < oneShotEndsAt) return true;
            if (autoPlayPending && PlayOnWake && Clip != null) return true;
            if (!playing) return false;
            if (Loop) return true;
            return Clip != null && now - startedAt < Clip.Length / pitch;
        }
    }

    /// <summary>Seconds into the current play of the clip.</summary>
    public float PlaybackSeconds
    {
        get
        {
            if (!playing || Clip == null) return 0f;
            float t = (Now - startedAt) * pitch;
            return Loop && Clip.Length > 0 ? t % Clip.Length : Math.Min(t, Clip.Length);
        }
    }

    private float Now => Owner == null ? 0f : Time.RealSeconds;

    private float EffectiveVolume => Mute ? 0f : volume;

    protected internal override void OnEnabled() => autoPlayPending = true;

    /// <summary>Plays the clip from its start (restarting it if it was playing; a loop restarts with a short cross-fade).</summary>
    public void Play()
    {
        autoPlayPending = false;
        PlayCount++;
        StopVoice(LoopMixer.DeclickSeconds);
        if (Clip == null)
        {
            playing = false;
            return;
        }
        playing = true;
        startedAt = Now;
        if (Loop)
        {
            loopVoice = AudioSystem.Loops.Start(Clip, EffectiveVolume, pitch);
            loopGeneration = loopVoice?.Generation ?? 0;
        }
        else StartVoice();
    }

    /// <summary>Stops the clip; a loop fades out over <see cref="StopFadeSeconds"/> (one-shots already fired keep sounding).</summary>
    public void Stop()
    {
        autoPlayPending = false;
        playing = false;
        StopVoice(stopFadeSeconds);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        OneShotCount++;
        LastOneShot = clip;
        oneShotEndsAt = Math.Max(oneShotEndsAt, Now + clip.Length / pitch);
        if (clip.TryGetOneShotVoice(out var shot))
        {
            Raylib.SetSoundVolume(shot, Mute ? 0f : Math.Clamp(volume * volumeScale, 0f, 1f));
            Raylib.SetSoundPitch(shot, pitch);
            Raylib.PlaySound(shot);
        }
    }

    protected internal override void OnFrame()
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayOnWake) Play();
        }
        if (playing && loopVoice == null && !IsPlaying) playing = false;
    }

    protected internal override void OnDisabled()
    {
        autoPlayPending = false;
        playing = false;
        oneShotEndsAt = float.NegativeInfinity;
        StopVoice(LoopMixer.DeclickSeconds);
    }

    protected internal override void OnDestroyed()
    {
        StopVoice(LoopMixer.DeclickSeconds);
        if (hasVoice) Raylib.UnloadSoundAlias(voice);
        hasVoice = false;
    }

    private void StartVoice()
    {
        if (!Clip.TryGetSound(out var main)) return;
        if (!hasVoice || voiceClip != Clip)
        {
            if (hasVoice) Raylib.UnloadSoundAlias(voice);
            voice = Raylib.LoadSoundAlias(main);
            hasVoice = Raylib.IsSoundValid(voice);
            voiceClip = Clip;
        }
        if (!hasVoice) return;
        Raylib.SetSoundVolume(voice, EffectiveVolume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    private void StopVoice(float loopFadeSeconds)
    {
        if (hasVoice && AudioSystem.IsDeviceReady) Raylib.StopSound(voice);
        AudioSystem.Loops.Stop(loopVoice, loopGeneration, loopFadeSeconds);
        loopVoice = null;
    }
}
