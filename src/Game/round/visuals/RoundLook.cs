using Stoplight.Platform;

/// <summary>
/// Colours of the round scene. Red and green appear only on the light signals (doll, lamps, banners, glow), so they
/// always mean stop and go.
/// </summary>
public static class RoundLook
{
    public static readonly Color Sand = Color.FromHex("#E8C793");
    public static readonly Color Clay = Color.FromHex("#F1D7AC");
    public static readonly Color ClayDark = Color.FromHex("#E2C190");
    public static readonly Color OffWhite = Color.FromHex("#F6F1E7");
    public static readonly Color Trim = Color.FromHex("#2BB3A8");
    public static readonly Color TrimDark = Color.FromHex("#1D857D");
    public static readonly Color Coral = Color.FromHex("#F27A5E");
    public static readonly Color Sunflower = Color.FromHex("#FFC93C");
    public static readonly Color Grape = Color.FromHex("#8E5BD8");
    public static readonly Color Sky = Color.FromHex("#3D8BF2");
    public static readonly Color Ink = Color.FromHex("#263046");
    public static readonly Color Steel = Color.FromHex("#4A5266");
    public static readonly Color SteelLight = Color.FromHex("#7B8499");
    public static readonly Color Wood = Color.FromHex("#C98B55");
    public static readonly Color WoodDark = Color.FromHex("#9C6538");
    public static readonly Color Plum = Color.FromHex("#5B2A86");
    public static readonly Color Skin = Color.FromHex("#F4D6BF");
    public static readonly Color Hair = Color.FromHex("#3B2A4D");
    public static readonly Color Blush = Color.FromHex("#F59AA0");

    /// <summary>The stop signal.</summary>
    public static readonly Color SignalRed = Color.FromHex("#FF3B30");

    /// <summary>The go signal.</summary>
    public static readonly Color SignalGreen = Color.FromHex("#2EDB5C");

    public static readonly Color Electric = Color.FromHex("#6FE8FF");
    public static readonly Color ElectricDeep = Color.FromHex("#7B3FF2");

    /// <summary>The doll's body in red: bright and faintly glowing.</summary>
    public static Material CreateDollRed() =>
        new("Doll red", Color.FromHex("#FF3B30")) { Emission = Color.FromHex("#5E0D08") };

    /// <summary>The doll's body in green.</summary>
    public static Material CreateDollGreen() =>
        new("Doll green", Color.FromHex("#2EDB5C")) { Emission = Color.FromHex("#0B4A1C") };

    /// <summary>A lit material that shows the meshes' own vertex colours.</summary>
    public static Material VertexColours(string name = "Vertex colours") => Material.Lit(Color.White, name);

    /// <summary>A glowing lamp in <paramref name="color"/> that ignores the light and the fog.</summary>
    public static Material Glow(Color color, string name) =>
        new(name, color) { Unlit = true, Fog = false, Emission = color };
}
