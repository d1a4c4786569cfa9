using System.Globalization;

namespace Stoplight.Platform;

/// <summary>
/// Developer option, an environment variable named by <see cref="Input.ScriptVariable"/> holding a FILE: plays key and pad presses from a text file through the
/// scripted input, to drive a window run without a device (a pad on a machine that has none) or to repeat a
/// session. One step a line, run in order; <c>#</c> starts a comment:
/// <list type="bullet">
/// <item><c>wait-log TEXT</c>: waits until a log line containing TEXT is written after the previous step was played.</item>
/// <item><c>wait SECONDS</c>: waits that many real seconds after the previous step was played.</item>
/// <item><c>key NAME</c>: presses and releases a key (held for a quarter of a second), NAME as in <see cref="Key"/>.</item>
/// <item><c>pad NAME</c>: the same for a pad button (a scripted pad is connected), NAME as in <see cref="GamepadButton"/>.</item>
/// <item><c>quit</c>: ends the game.</item>
/// </list>
/// A file that cannot be read, or that has a line of another form, is refused with a log line and nothing is played.
/// </summary>
internal sealed class InputScriptFile
{
    /// <summary>Largest script read.</summary>
    public const long MaxBytes = 64 * 1024;

    /// <summary>How long a scripted press is held, real seconds.</summary>
    public const double HoldSeconds = 0.25;

    private readonly List<Step> steps;
    private readonly object gate = new();
    private readonly List<string> logged = new();
    private int next;
    private double stepStarted = double.NaN;
    private (Action Release, double At)? held;
    private bool listening;

    private InputScriptFile(List<Step> steps) => this.steps = steps;

    private enum Kind
    {
        WaitLog,
        Wait,
        Key,
        Pad,
        Quit,
    }

    private readonly record struct Step(Kind Kind, string Text, double Seconds, Key Key, GamepadButton Button);

    /// <summary>The script named by the setting, or null when none is set or it was refused.</summary>
    public static InputScriptFile FromSetting()
    {
        string variable = Input.ScriptVariable;
        if (string.IsNullOrEmpty(variable)) return null;
        string path = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(path)) return null;
        string text;
        try
        {
            text = TextDecoding.Decode(Storage.ReadWholeFile(path, MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning(variable + ": the input script cannot be read (" + e.Message + "); nothing is played.");
            return null;
        }
        var script = Parse(text, out string problem);
        if (script == null) Log.Warning(variable + ": " + problem + "; nothing is played.");
        else Log.Info("Input script: " + script.steps.Count + " steps from " + Path.GetFileName(path) + ".");
        return script;
    }

    /// <summary>Reads the steps of a script; null with the reason when a line is not a step.</summary>
    public static InputScriptFile Parse(string text, out string problem)
    {
        var steps = new List<Step>();
        string[] lines = (text ?? "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOf(' ');
            string word = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            Step? step = word switch
            {
                "wait-log" when rest.Length > 0 => new Step(Kind.WaitLog, rest, 0, Key.None, default),
                "wait" when double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && s <= 3600 =>
                    new Step(Kind.Wait, null, s, Key.None, default),
                "key" when Enum.TryParse(rest, ignoreCase: true, out Key key) && key != Key.None && Enum.IsDefined(key) =>
                    new Step(Kind.Key, null, 0, key, default),
                "pad" when Enum.TryParse(rest, ignoreCase: true, out GamepadButton button) && Enum.IsDefined(button) =>
                    new Step(Kind.Pad, null, 0, Key.None, button),
                "quit" when rest.Length == 0 => new Step(Kind.Quit, null, 0, Key.None, default),
                _ => null,
            };
            if (step == null)
            {
                problem = "line " + (i + 1) + " is not a step: \"" + Log.Excerpt(line, 80) + "\"";
                return null;
            }
            steps.Add(step.Value);
        }
        problem = null;
        return new InputScriptFile(steps);
    }

    /// <summary>True once every step has been played.</summary>
    public bool Finished => next >= steps.Count && held == null;

    /// <summary>Plays the steps that are due at <paramref name="now"/> (real seconds) into <paramref name="input"/>'s script.</summary>
    public void Advance(Engine engine, InputState input, double now)
    {
        bool releasedNow = false;
        if (held is { } press && now >= press.At)
        {
            press.Release();
            held = null;
            releasedNow = true;
        }
        while (next < steps.Count)
        {
            if (double.IsNaN(stepStarted)) Begin(now);
            // A press is let go before the next one; waits and log lines already count meanwhile. The next press
            // waits for the following frame, which sees the last one up: two presses of one key are two presses.
            if ((held != null || releasedNow) && steps[next].Kind is Kind.Key or Kind.Pad) return;
            if (held != null && steps[next].Kind == Kind.Quit) return;
            if (!Run(steps[next], engine, input, now)) return;
            next++;
            stepStarted = double.NaN;
        }
        if (Finished) Listen(false);
    }

    private void Begin(double now)
    {
        stepStarted = now;
        lock (gate) logged.Clear();
        Listen(next < steps.Count && steps[next].Kind == Kind.WaitLog);
    }

    /// <summary>Runs one step; false while it is still waiting.</summary>
    private bool Run(Step step, Engine engine, InputState input, double now)
    {
        switch (step.Kind)
        {
            case Kind.WaitLog:
                lock (gate)
                    return logged.Exists(line => line.Contains(step.Text, StringComparison.Ordinal));
            case Kind.Wait:
                return now - stepStarted >= step.Seconds;
            case Kind.Key:
                input.Script.PressKey(step.Key);
                held = (() => input.Script.ReleaseKey(step.Key), now + HoldSeconds);
                return true;
            case Kind.Pad:
                input.Script.SetGamepadConnected(true);
                input.Script.PressButton(step.Button);
                held = (() => input.Script.ReleaseButton(step.Button), now + HoldSeconds);
                return true;
            default:
                engine.Quit(0);
                return true;
        }
    }

    private void Listen(bool on)
    {
        if (on == listening) return;
        listening = on;
        if (on) Log.MessageLogged += OnLogged;
        else Log.MessageLogged -= OnLogged;
    }

    // Lines may be logged from any thread.
    private void OnLogged(string message, string stackTrace, LogKind kind)
    {
        lock (gate) logged.Add(message ?? "");
    }
}
