using System.Numerics;

namespace Stoplight.Platform;

/// <summary>How a graphic is drawn besides its colour: greyed out (locked or unaffordable buttons) and tinted.</summary>
public sealed class UiMaterial
{
    public UiMaterial(string name = "UiMaterial") => Name = name;

    public string Name { get; set; }

    /// <summary>Draw the colours as shades of grey (their brightness kept).</summary>
    public bool Grayscale { get; set; }

    /// <summary>Multiplied into the colour after the grey-out.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>A ready-made grey-out: colours turn grey and a little darker.</summary>
    public static UiMaterial Gray { get; } = new("Gray") { Grayscale = true, Tint = new Color(0.85f, 0.85f, 0.85f) };

    internal Color Apply(Color c)
    {
        if (Grayscale)
        {
            float g = c.Grayscale;
            c = new Color(g, g, g, c.A);
        }
        return c * Tint;
    }
}

/// <summary>
/// Fades or locks a whole branch of the interface: its alpha multiplies every graphic below it, and with
/// <see cref="Interactable"/> false or <see cref="BlocksPointer"/> false the branch ignores the pointer.
/// </summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>When false, buttons below do not react (and look disabled).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through this branch to what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;
}

/// <summary>Something the canvas draws in its element's rectangle: a panel, an image, a text.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>Base colour (its alpha fades the graphic).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Optional drawing effect (grey-out); null draws the colours as they are.</summary>
    public UiMaterial Material { get; set; }

    /// <summary>Tint set by a button's hover/press/disabled state.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>The element this graphic fills.</summary>
    public UiRect Rect => GetComponent<UiRect>();

    /// <summary>The colour as drawn: material, button state and <paramref name="alpha"/> applied.</summary>
    internal Color FinalColor(Color baseColor, float alpha)
    {
        var c = baseColor * StateTint;
        if (Material != null) c = Material.Apply(c);
        c.A *= alpha;
        return c;
    }

    /// <summary>Draws into <paramref name="box"/> (canvas units, y down, origin at the element's top-left).</summary>
    internal abstract void Draw(UiPainter painter, Vector2 box, float alpha);
}
