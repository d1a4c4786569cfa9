using System.Numerics;
using Stoplight.Platform;

/// <summary>How a <see cref="RunChart"/> draws its values.</summary>
public enum ChartKind
{
    /// <summary>Narrow columns side by side that read as an area (gems over time).</summary>
    Area,

    /// <summary>A dot per value, the top of the chart being the smallest (place per round); 0 draws a loss mark at the bottom.</summary>
    Dots,

    /// <summary>A column per value from the bottom (win rate per level).</summary>
    Columns,

    /// <summary>A bar per value from the left (eliminations by cause), each in its own colour.</summary>
    Bars,
}

/// <summary>
/// A chart made of the interface's own shapes: a faint grid, then the values as an area, dots, columns or bars scaled
/// to <see cref="Max"/>. Every shape is anchored in fractions of the chart, so the chart keeps its proportions at any
/// window size. Its labels (axis values, names) are ordinary texts beside it, so they follow the language.
/// </summary>
public sealed class RunChart : Component
{
    public ChartKind Kind;

    /// <summary>The value at the top (or right) edge; values are held within 0 and it.</summary>
    public float Max = 1f;

    public Color Color = Ui.Palette.Blue;

    /// <summary>Colour of the loss marks of a dots chart.</summary>
    public Color LossColor = Ui.Palette.Red;

    public static readonly Color GridColor = new(0.15f, 0.19f, 0.3f, 0.14f);

    private readonly List<SceneObject> shapes = new();

    /// <summary>The values shown, in drawing order.</summary>
    public float[] Values { get; private set; } = Array.Empty<float>();

    /// <summary>A chart of <paramref name="kind"/> filling <paramref name="area"/>.</summary>
    public static RunChart Create(UiRect area, ChartKind kind, Color color)
    {
        var chart = area.Owner.AddComponent<RunChart>();
        chart.Kind = kind;
        chart.Color = color;
        chart.Grid();
        return chart;
    }

    private void Grid()
    {
        const int lines = 4;
        for (int i = 0; i <= lines; i++)
        {
            float f = i / (float)lines;
            var line = Shape("Grid", GridColor, ImageShape.Rectangle);
            if (Kind == ChartKind.Bars) line.Stretch(new Vector2(f, 0f), new Vector2(f, 1f), -1f, 0f, -1f, 0f);
            else line.Stretch(new Vector2(0f, f), new Vector2(1f, f), 0f, i == 0 ? -1.5f : -1f, 0f, i == 0 ? -1.5f : -1f);
        }
    }

    private UiRect Shape(string name, Color color, ImageShape shape)
    {
        var image = Ui.Image(this, name, color, shape);
        image.RaycastTarget = false;
        return image.GetComponent<UiRect>();
    }

    /// <summary>Shows <paramref name="values"/> (colours per value for bars and columns, else the chart's colour).</summary>
    public void SetValues(float[] values, float max, Color[] colors = null)
    {
        foreach (var old in shapes)
            if (old.Alive()) Engine.Destroy(old);
        shapes.Clear();
        Values = values ?? Array.Empty<float>();
        Max = max > 0f && float.IsFinite(max) ? max : 1f;
        int n = Values.Length;
        for (int i = 0; i < n; i++)
        {
            float v = float.IsFinite(Values[i]) ? Values[i] : 0f;
            float f = Math.Clamp(v / Max, 0f, 1f);
            var color = colors != null && i < colors.Length ? colors[i] : Color;
            float x0 = i / (float)n, x1 = (i + 1) / (float)n;
            switch (Kind)
            {
                case ChartKind.Area:
                    if (f <= 0f) break;
                    // Columns that touch, with a brighter cap: an area with its edge drawn.
                    Add(Shape("Area", color.WithAlpha(0.35f), ImageShape.Rectangle).Stretch(new Vector2(x0, 0f), new Vector2(x1, f), 0f, 0f, -0.5f, 0f));
                    Add(Shape("Edge", color, ImageShape.Rectangle).Stretch(new Vector2(x0, f), new Vector2(x1, f), 0f, -2f, -0.5f, -2f));
                    break;
                case ChartKind.Columns:
                    if (f <= 0f) break;
                    float pad = (x1 - x0) * 0.18f;
                    var column = Shape("Column", color, ImageShape.Rounded).Stretch(new Vector2(x0 + pad, 0f), new Vector2(x1 - pad, f), 0f, 0f, 0f, 0f);
                    column.GetComponent<UiImage>().CornerRadius = 6f;
                    Add(column);
                    break;
                case ChartKind.Bars:
                {
                    float y0 = 1f - (i + 1) / (float)n, y1 = 1f - i / (float)n;
                    float inset = (y1 - y0) * 0.2f;
                    if (f <= 0f) break;
                    var bar = Shape("Bar", color, ImageShape.Rounded).Stretch(new Vector2(0f, y0 + inset), new Vector2(f, y1 - inset), 0f, 0f, 0f, 0f);
                    bar.GetComponent<UiImage>().CornerRadius = 8f;
                    Add(bar);
                    break;
                }
                case ChartKind.Dots:
                {
                    float centre = (x0 + x1) / 2f;
                    if (v <= 0f)
                    {
                        var mark = Shape("Loss", LossColor, ImageShape.Rectangle).Place(new Vector2(centre, 0f), new Vector2(0f, 5f), new Vector2(8f, 8f));
                        mark.Pivot = new Vector2(0.5f, 0.5f);
                        mark.Transform.LocalRotation = MathX.Euler(0f, 0f, 45f);
                        Add(mark);
                        break;
                    }
                    // Place 1 at the top, the last place at the bottom.
                    float y = Max <= 1f ? 1f : 1f - (v - 1f) / (Max - 1f);
                    var dot = Shape("Dot", color, ImageShape.Circle).Place(new Vector2(centre, Math.Clamp(y, 0f, 1f)), Vector2.Zero, new Vector2(11f, 11f));
                    dot.Pivot = new Vector2(0.5f, 0.5f);
                    Add(dot);
                    break;
                }
            }
        }
    }

    private void Add(UiRect shape) => shapes.Add(shape.Owner);
}
