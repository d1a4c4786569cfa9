/*
 * Turns an icon name into calls on the painter's shapes, with points given as fractions of a
 * target rectangle so one description serves at any size. UiImage reaches it through
 * UiPainter.Icon, with a shadow pass first when its shadow colour is visible, then the icon
 * proper. Each case paints back to front, so later shapes cover earlier ones. The painter fills
 * convex outlines, so concave figures such as stars and arrows are put together from convex parts
 * that touch or overlap. No state is kept between calls.
 */
using System.Numerics;

namespace Stoplight.Platform;

/// <summary>The built-in icons, drawn from simple shapes in a unit square (y down).</summary>
internal static class UiIcons
{
    /// <summary>
    /// Works in the painter's current box space, so Begin and any fill clip must come before it.
    /// With shadow true the result is a flat silhouette in c without inner details, and the caller
    /// has already offset r.
    /// </summary>
    public static void Draw(UiPainter p, UiIcon icon, Rect r, Color c, bool shadow)
    {
        // P stretches with both sides of r while S follows its width alone: in a 200 by 100
        // rectangle, P(0.5, 0.5) lies (100, 50) from the corner and S(0.1) is 20.
        Vector2 P(float x, float y) => new(r.X + x * r.Width, r.Y + y * r.Height);
        float S(float v) => v * r.Width;
        // Lerp moves alpha too, so WithAlpha puts c's own back; at alpha 0.5 the blend towards
        // opaque white would otherwise give 0.725.
        Color light = shadow ? c : Color.Lerp(c, Color.White, 0.45f).WithAlpha(c.A);
        Color dark = shadow ? c : new Color(c.R * 0.68f, c.G * 0.68f, c.B * 0.68f, c.A);
        Color white = shadow ? c : new Color(1f, 1f, 1f, c.A);
        switch (icon)
        {
            case UiIcon.Diamond:
            {
                // Crown (table and facets) over a pointed pavilion.
                var tl = P(0.28f, 0.16f); var tr = P(0.72f, 0.16f);
                var ml = P(0.06f, 0.4f); var mr = P(0.94f, 0.4f);
                var bottom = P(0.5f, 0.92f);
                var m1 = P(0.36f, 0.4f); var m2 = P(0.64f, 0.4f);
                // The whole crown goes down in the base colour, and the left facet and table then
                // cover all but its right facet.
                p.Polygon(stackalloc Vector2[] { tl, tr, mr, ml }, c);
                p.Triangle(tl, m1, ml, light);
                p.Polygon(stackalloc Vector2[] { tl, tr, m2, m1 }, Color.Lerp(c, Color.White, shadow ? 0 : 0.25f).WithAlpha(c.A));
                p.Triangle(ml, m1, bottom, c);
                p.Triangle(m1, m2, bottom, light);
                p.Triangle(m2, mr, bottom, dark);
                if (!shadow) p.Triangle(P(0.33f, 0.22f), P(0.42f, 0.22f), P(0.3f, 0.34f), new Color(1, 1, 1, 0.8f * c.A));
                break;
            }
            case UiIcon.Coin:
                // The face sits 0.04 higher than the dark disc and is 0.02 smaller, so a rim 0.06
                // thick shows at the bottom (0.96 against 0.90).
                p.Circle(P(0.5f, 0.5f), S(0.46f), dark);
                p.Circle(P(0.5f, 0.46f), S(0.44f), c);
                p.Arc(P(0.5f, 0.46f), S(0.3f), S(0.36f), 0, 360, light);
                p.Line(P(0.5f, 0.3f), P(0.5f, 0.62f), S(0.09f), light);
                break;
            case UiIcon.Star:
                Star(p, P(0.5f, 0.54f), S(0.48f), S(0.2f), c);
                if (!shadow) Star(p, P(0.5f, 0.52f), S(0.26f), S(0.11f), light.WithAlpha(c.A * 0.6f));
                break;
            case UiIcon.Heart:
                p.Circle(P(0.3f, 0.36f), S(0.24f), c);
                p.Circle(P(0.7f, 0.36f), S(0.24f), c);
                // The side corners lie almost exactly on the rims of the two circles, so the
                // straight edges carry on from the curves without a step.
                p.Polygon(stackalloc Vector2[] { P(0.075f, 0.44f), P(0.5f, 0.42f), P(0.925f, 0.44f), P(0.5f, 0.9f) }, c);
                if (!shadow) p.Circle(P(0.26f, 0.3f), S(0.07f), new Color(1, 1, 1, 0.7f * c.A));
                break;
            case UiIcon.Gear:
            {
                var centre = P(0.5f, 0.5f);
                // One buffer serves all eight teeth: Polygon copies the points before it returns,
                // and a stackalloc inside the loop would use more stack on each turn.
                Span<Vector2> tooth = stackalloc Vector2[4];
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var n = new Vector2(-d.Y, d.X);
                    float w = S(0.09f);
                    tooth[0] = centre + d * S(0.3f) + n * w * 1.2f;
                    tooth[1] = centre + d * S(0.48f) + n * w;
                    tooth[2] = centre + d * S(0.48f) - n * w;
                    tooth[3] = centre + d * S(0.3f) - n * w * 1.2f;
                    p.Polygon(tooth, c);
                }
                // The ring reaches out to 0.36, past the tooth roots at 0.3, so no gap shows
                // between them; its inner radius of 0.15 leaves the hole open.
                p.Arc(centre, S(0.15f), S(0.36f), 0, 360, c);
                break;
            }
            case UiIcon.Lock:
                // Arc angles run clockwise from the top, so -90 to 90 is the upper half. The two
                // lines extend it down to 0.5, below the body's top edge at 0.46, and the body
                // drawn afterwards hides their ends.
                p.Arc(P(0.5f, 0.42f), S(0.17f), S(0.27f), -90, 90, dark);
                p.Line(P(0.275f, 0.42f), P(0.275f, 0.5f), S(0.1f), dark);
                p.Line(P(0.725f, 0.42f), P(0.725f, 0.5f), S(0.1f), dark);
                p.RoundedRect(new Rect(P(0.14f, 0.46f), new Vector2(S(0.72f), S(0.48f))), S(0.1f), c);
                if (!shadow)
                {
                    p.Circle(P(0.5f, 0.64f), S(0.07f), dark);
                    p.Line(P(0.5f, 0.66f), P(0.5f, 0.8f), S(0.06f), dark);
                }
                break;
            case UiIcon.Check:
                // Both strokes share the point (0.4, 0.78), where their round ends fill the
                // corner.
                p.RoundLine(P(0.14f, 0.52f), P(0.4f, 0.78f), S(0.16f), c);
                p.RoundLine(P(0.4f, 0.78f), P(0.86f, 0.24f), S(0.16f), c);
                break;
            case UiIcon.Close:
                p.RoundLine(P(0.2f, 0.2f), P(0.8f, 0.8f), S(0.16f), c);
                p.RoundLine(P(0.8f, 0.2f), P(0.2f, 0.8f), S(0.16f), c);
                break;
            case UiIcon.Play:
                p.Polygon(stackalloc Vector2[] { P(0.22f, 0.1f), P(0.9f, 0.5f), P(0.22f, 0.9f) }, c);
                break;
            case UiIcon.Pause:
                p.RoundedRect(new Rect(P(0.2f, 0.12f), new Vector2(S(0.2f), S(0.76f))), S(0.05f), c);
                p.RoundedRect(new Rect(P(0.6f, 0.12f), new Vector2(S(0.2f), S(0.76f))), S(0.05f), c);
                break;
            case UiIcon.ArrowRight:
            case UiIcon.ArrowLeft:
            case UiIcon.ArrowUp:
            case UiIcon.ArrowDown:
            {
                // Degrees clockwise on screen, since y points down: the right arrow's tip, 0.42
                // right of the centre, lands 0.42 below it at 90. The default arm is ArrowUp, the
                // only label left.
                float angle = icon switch { UiIcon.ArrowRight => 0, UiIcon.ArrowDown => 90, UiIcon.ArrowLeft => 180, _ => 270 };
                var centre = P(0.5f, 0.5f);
                Vector2 Rot(float x, float y)
                {
                    float a = angle * MathF.PI / 180f;
                    var v = new Vector2(x - 0.5f, y - 0.5f) * r.Width;
                    return centre + new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
                }
                // The head's base is at 0.5 and the shaft runs on to 0.52, an overlap that keeps a
                // seam from showing between the two polygons.
                p.Polygon(stackalloc Vector2[] { Rot(0.5f, 0.1f), Rot(0.92f, 0.5f), Rot(0.5f, 0.9f) }, c);
                p.Polygon(stackalloc Vector2[] { Rot(0.1f, 0.36f), Rot(0.52f, 0.36f), Rot(0.52f, 0.64f), Rot(0.1f, 0.64f) }, c);
                break;
            }
            case UiIcon.Plus:
                p.RoundLine(P(0.5f, 0.16f), P(0.5f, 0.84f), S(0.18f), c);
                p.RoundLine(P(0.16f, 0.5f), P(0.84f, 0.5f), S(0.18f), c);
                break;
            case UiIcon.Home:
                p.Polygon(stackalloc Vector2[] { P(0.5f, 0.08f), P(0.95f, 0.48f), P(0.05f, 0.48f) }, c);
                p.Polygon(stackalloc Vector2[] { P(0.18f, 0.44f), P(0.82f, 0.44f), P(0.82f, 0.92f), P(0.18f, 0.92f) }, c);
                if (!shadow) p.RoundedRect(new Rect(P(0.41f, 0.62f), new Vector2(S(0.18f), S(0.3f))), S(0.04f), dark);
                break;
            case UiIcon.Video:
                p.RoundedRect(new Rect(P(0.04f, 0.24f), new Vector2(S(0.64f), S(0.52f))), S(0.1f), c);
                p.Polygon(stackalloc Vector2[] { P(0.66f, 0.5f), P(0.96f, 0.26f), P(0.96f, 0.74f) }, c);
                if (!shadow) p.Polygon(stackalloc Vector2[] { P(0.28f, 0.36f), P(0.5f, 0.5f), P(0.28f, 0.64f) }, white.WithAlpha(0.9f * c.A));
                break;
            case UiIcon.Chart:
                // In a square all three bars end at 0.86, just above the base line's upper edge at
                // 0.865; a new height needs a matching start.
                p.RoundedRect(new Rect(P(0.12f, 0.52f), new Vector2(S(0.2f), S(0.34f))), S(0.04f), c);
                p.RoundedRect(new Rect(P(0.4f, 0.34f), new Vector2(S(0.2f), S(0.52f))), S(0.04f), c);
                p.RoundedRect(new Rect(P(0.68f, 0.12f), new Vector2(S(0.2f), S(0.74f))), S(0.04f), c);
                p.Line(P(0.06f, 0.9f), P(0.94f, 0.9f), S(0.07f), dark);
                break;
            case UiIcon.Flag:
            {
                p.Line(P(0.2f, 0.08f), P(0.2f, 0.94f), S(0.09f), dark);
                p.Polygon(stackalloc Vector2[] { P(0.24f, 0.1f), P(0.88f, 0.16f), P(0.88f, 0.56f), P(0.24f, 0.5f) }, c);
                // In a shadow dark equals c, so the squares would only blend the same colour over
                // the cloth again.
                if (shadow) break;
                // Chequers: two rows of three, every other square darker.
                Span<Vector2> square = stackalloc Vector2[4];
                for (int row = 0; row < 2; row++)
                for (int col = 0; col < 3; col++)
                {
                    if ((row + col) % 2 == 1) continue;
                    float x0 = 0.24f + col * 0.213f, x1 = x0 + 0.213f;
                    // The cloth drops 0.06 over its width of 0.64, a slope of about 0.094, and the
                    // squares follow it: column 2 starts at x 0.666, so its top is lowered by 0.04
                    // to 0.14.
                    float y0 = 0.1f + row * 0.2f + (x0 - 0.24f) * 0.094f, y1 = y0 + 0.2f;
                    float d = 0.213f * 0.094f;
                    square[0] = P(x0, y0); square[1] = P(x1, y0 + d); square[2] = P(x1, y1 + d); square[3] = P(x0, y1);
                    p.Polygon(square, dark);
                }
                break;
            }
            case UiIcon.Restart:
            {
                var centre = P(0.5f, 0.52f);
                // Sweeps clockwise from 40 to 330 degrees, leaving a 70 degree gap across the top
                // for the arrowhead.
                p.Arc(centre, S(0.24f), S(0.36f), 40, 330, c);
                float a = 40f * MathF.PI / 180f;
                // Uses Arc's angle convention to find the middle of the band where it starts: 0.3
                // is halfway between 0.24 and 0.36. The head's corners are offsets around this
                // point, so changing the start angle moves the head without turning it.
                var tip = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * S(0.3f);
                p.Polygon(stackalloc Vector2[] { tip + new Vector2(S(-0.2f), S(-0.12f)), tip + new Vector2(S(0.16f), S(-0.2f)), tip + new Vector2(S(0.06f), S(0.16f)) }, c);
                break;
            }
        }
    }

    private static void Star(UiPainter p, Vector2 centre, float outer, float inner, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees clockwise, so even indices are outer tips
            // and odd ones inner notches.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rad = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // A star is not convex: draw it as five points around a convex core.
        Span<Vector2> core = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++) core[i] = pts[i * 2 + 1];
        p.Polygon(core, c);
        // Each tip joins the notches on either side of it; the modulo wraps the first tip, giving
        // points 9, 0 and 1.
        for (int i = 0; i < 5; i++)
            p.Triangle(pts[(i * 2 + 9) % 10], pts[i * 2], pts[i * 2 + 1], c);
    }
}
