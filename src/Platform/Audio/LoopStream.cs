using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// The device's stream for <see cref="AudioSystem.Loops"/>: a mono float stream whose samples the device asks for on
/// its own thread, through a callback. Being pulled by the device, it does not depend on the frame rate (a sound
/// restarted by the game loop would leave a gap of a frame or more at every restart).
/// </summary>
internal static unsafe class LoopStream
{
    private static AudioStream stream;
    private static bool open;
    private static volatile LoopMixer source;
    private static int failures;

    /// <summary>Opens the stream on the ready device and starts pulling from <paramref name="mixer"/>.</summary>
    public static bool Open(LoopMixer mixer)
    {
        if (open) return true;
        try
        {
            stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Warning("Audio: the loop stream could not be opened; looping sounds stay silent.");
                return false;
            }
            source = mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            open = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Stops and frees the stream (before the device closes).</summary>
    public static void Close()
    {
        if (!open) return;
        open = false;
        try
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        source = null;
        stream = default;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            var mixer = source;
            if (mixer == null) output.Clear();
            else mixer.Render(output);
        }
        catch (Exception e)
        {
            // An exception must not cross back into the device's thread: play silence and say so once.
            output.Clear();
            if (Interlocked.Increment(ref failures) == 1) Log.Error("Audio: the loop mix failed (" + e.Message + "); loops go silent.");
            source = null;
        }
    }
}
