using System.Globalization;

namespace Stoplight.Platform;

/// <summary>
/// Walks a command line one option at a time and reads the values that follow an option, noting a missing or
/// malformed value in <see cref="Errors"/> (the option then keeps its default). The engine's and the game's option
/// parsers share it:
/// <code>
/// var r = new OptionReader(args, errors);
/// while (r.MoveNext())
///     switch (r.Current) { case "--seed": seed = r.NextInt() ?? seed; break; default: unknown.Add(r.Current); break; }
/// </code>
/// </summary>
public sealed class OptionReader(IReadOnlyList<string> args, List<string> errors)
{
    private int index = -1;

    /// <summary>Where problems with values are written.</summary>
    public List<string> Errors { get; } = errors;

    /// <summary>The option being read.</summary>
    public string Current { get; private set; }

    /// <summary>Moves to the next argument; false at the end.</summary>
    public bool MoveNext()
    {
        if (++index >= args.Count) return false;
        Current = args[index];
        return true;
    }

    /// <summary>The value after the current option, or null (noted) when the command line ends first.</summary>
    public string Next()
    {
        if (index + 1 < args.Count) return args[++index];
        Errors.Add(Current + " needs a value");
        return null;
    }

    /// <summary>The whole number after the current option, or null (noted) when it is missing or not a number.</summary>
    public int? NextInt()
    {
        string v = Next();
        if (v == null) return null;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        Errors.Add(Current + ": '" + v + "' is not a whole number");
        return null;
    }
}
