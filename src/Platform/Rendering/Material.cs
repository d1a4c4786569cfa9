namespace Stoplight.Platform;

/// <summary>
/// How a mesh looks: a base colour (multiplied with the vertex colours), an optional texture, an emission colour
/// added after lighting, and flags. Materials are shared by reference: change a clone to change one renderer.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    public string Name { get; set; }

    /// <summary>Base colour; its alpha below 1 draws the mesh see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Optional texture sampled with the mesh's texture coordinates and multiplied in.</summary>
    public Texture Texture { get; set; }

    /// <summary>Light the surface gives off by itself (glowing eyes, lamps); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignore the sun and ambient light: the surface shows its colour as it is.</summary>
    public bool Unlit { get; set; }

    /// <summary>Blend with what is behind, using the colour's alpha (also on when the alpha is below 1).</summary>
    public bool Transparent { get; set; }

    /// <summary>Draw both sides of each triangle.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Whether fog fades this surface towards the horizon colour.</summary>
    public bool Fog { get; set; } = true;

    internal bool IsTransparent => Transparent || Color.A < 0.999f;

    public Material Clone(string name = null) => new(name ?? Name)
    {
        Color = Color,
        Texture = Texture,
        Emission = Emission,
        Unlit = Unlit,
        Transparent = Transparent,
        DoubleSided = DoubleSided,
        Fog = Fog,
    };

    /// <summary>A lit material of one colour.</summary>
    public static Material Lit(Color color, string name = null) => new(name ?? "Lit", color);

    /// <summary>A material that ignores light.</summary>
    public static Material UnlitColor(Color color, string name = null) => new(name ?? "Unlit", color) { Unlit = true };

    public override string ToString() => "Material " + Name;
}
