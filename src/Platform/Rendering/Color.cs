/*
 * Keeps a colour as four unclamped floats and turns it into hex text, bytes, vectors or a Raylib
 * colour. The constructor and the arithmetic store whatever they are given, so an emission value
 * above 1 survives multiplying and adding. Range is enforced on the way out: ToHex and ToRaylib
 * both go through ToBytes, which clamps each channel. Parsing runs the other way, with FromHex
 * leaning on TryParseHex and throwing where that returns false.
 */
using System.Globalization;
using System.Numerics;

namespace Stoplight.Platform;

/// <summary>An RGBA colour with float channels, normally 0 to 1 (values above 1 are allowed for emission).</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Grey => Gray;
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Orange => new(1f, 0.55f, 0.1f);

    /// <summary>Builds a colour from 0–255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the number sign is optional); throws on anything else.
    /// </summary>
    public static Color FromHex(string hex)
    {
        if (TryParseHex(hex, out var c)) return c;
        throw new FormatException("Not a hex colour: '" + hex + "'.");
    }

    /// <summary>Parses a hex colour as <see cref="FromHex"/> does, without throwing.</summary>
    public static bool TryParseHex(string hex, out Color color)
    {
        // Every failing path leaves White in the out value, so a caller that ignores the result
        // still gets an opaque colour.
        color = White;
        if (string.IsNullOrWhiteSpace(hex)) return false;
        string s = hex.Trim();
        if (s.StartsWith('#')) s = s[1..];
        // Checking each character first keeps int.Parse below from throwing, and rejects inner
        // spaces, which the HexNumber style would accept at the ends of a pair.
        foreach (char ch in s)
            if (!Uri.IsHexDigit(ch)) return false;
        // Multiplying by 17 repeats the digit, so short and long forms agree: "A" is 10, 10 * 17 =
        // 170 = 0xAA, the same channel as "AA".
        static float Nibble(char c) => int.Parse(c.ToString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * 17 / 255f;
        static float Pair(string s, int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        // Lengths 3 and 6 carry no alpha and take the constructor's default of 1. A lone "#" has
        // length 0 here and fails.
        switch (s.Length)
        {
            case 3: color = new Color(Nibble(s[0]), Nibble(s[1]), Nibble(s[2])); return true;
            case 4: color = new Color(Nibble(s[0]), Nibble(s[1]), Nibble(s[2]), Nibble(s[3])); return true;
            case 6: color = new Color(Pair(s, 0), Pair(s, 2), Pair(s, 4)); return true;
            case 8: color = new Color(Pair(s, 0), Pair(s, 2), Pair(s, 4), Pair(s, 6)); return true;
            default: return false;
        }
    }

    /// <summary>"#RRGGBBAA" with channels clamped to 0–1.</summary>
    public readonly string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return "#" + r.ToString("X2") + g.ToString("X2") + b.ToString("X2") + a.ToString("X2");
    }

    public readonly (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping comes before the cast, so 2.5 becomes 255 instead of overflowing a byte. Rounding
    /// picks the nearest step: 0.5 * 255 = 127.5 gives 128, so Gray prints as "#808080FF".
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Interpolates each channel; t is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>The colour with red, green and blue scaled (alpha kept).</summary>
    public readonly Color Scaled(float factor) => new(R * factor, G * factor, B * factor, A);

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public readonly Vector3 ToVector3() => new(R, G, B);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha as well, unlike Scaled, so halving an opaque colour also makes it half
    /// transparent.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    /// <summary>
    /// Alpha is summed too: two opaque colours add up to an alpha of 2 until ToBytes clamps it.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, with no tolerance, so colours reached by different arithmetic may differ
    /// in the last bit.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// Brightness above 1 is lost here, as ToBytes caps each channel at 255.
    /// </summary>
    internal readonly Raylib_cs.Color ToRaylib()
    {
        var (r, g, b, a) = ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
