using System.Numerics;

namespace Stoplight.Platform;

/// <summary>Shortcuts for building interfaces in scene code: a canvas, panels, texts, images and buttons.</summary>
public static class Ui
{
    /// <summary>Bright, friendly colours for the casual look.</summary>
    public static class Palette
    {
        public static readonly Color Blue = Color.FromHex("#3D8BFF");
        public static readonly Color Green = Color.FromHex("#34C759");
        public static readonly Color Orange = Color.FromHex("#FF9F1C");
        public static readonly Color Red = Color.FromHex("#FF4D5E");
        public static readonly Color Yellow = Color.FromHex("#FFD23F");
        public static readonly Color Purple = Color.FromHex("#9B5DE5");
        public static readonly Color Aqua = Color.FromHex("#3FE0E8");
        public static readonly Color Cream = Color.FromHex("#FFF8EC");
        public static readonly Color Ink = Color.FromHex("#26304A");
        public static readonly Color Panel = Color.FromHex("#FFFFFFF2");
        public static readonly Color Dim = new(0.05f, 0.07f, 0.12f, 0.55f);
    }

    /// <summary>A new canvas object (root) of the current engine with the given reference resolution (1280×720 by default).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0, Vector2? referenceResolution = null) =>
        CreateCanvas(Engine.Current ?? throw new InvalidOperationException("No engine is running."), name, sortOrder, referenceResolution);

    /// <summary>A new canvas object (root) of <paramref name="engine"/> with the given reference resolution (1280×720 by default).</summary>
    public static Canvas CreateCanvas(Engine engine, string name = "Canvas", int sortOrder = 0, Vector2? referenceResolution = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = new SceneObject(engine, name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (referenceResolution is { } r) canvas.ReferenceResolution = r;
        return canvas;
    }

    /// <summary>A new element under <paramref name="parent"/> (a canvas or another element).</summary>
    public static UiRect CreateRect(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<UiRect>();
    }

    public static UiRect CreateRect(string name, Component parent) => CreateRect(name, parent.Transform);

    /// <summary>A rounded panel filling its element.</summary>
    public static UiPanel Panel(Component parent, string name, Color color, float cornerRadius = 24f)
    {
        var rect = CreateRect(name, parent);
        var panel = rect.Owner.AddComponent<UiPanel>();
        panel.Color = color;
        panel.CornerRadius = cornerRadius;
        return panel;
    }

    /// <summary>A text label stretched over its parent (reposition it through its <see cref="UiRect"/>).</summary>
    public static UiText Text(Component parent, string text, float size = 32f, Color? color = null, bool bold = false,
        TextAlign align = TextAlign.MiddleCenter)
    {
        var rect = CreateRect("Text", parent).Stretch();
        var label = rect.Owner.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Palette.Ink;
        label.Bold = bold;
        label.Alignment = align;
        return label;
    }

    /// <summary>A rich text label stretched over its parent.</summary>
    public static UiRichText RichText(Component parent, string text, float size = 32f, Color? color = null, bool bold = false)
    {
        var rect = CreateRect("RichText", parent).Stretch();
        var label = rect.Owner.AddComponent<UiRichText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Palette.Ink;
        label.Bold = bold;
        return label;
    }

    /// <summary>An image element showing a built-in icon.</summary>
    public static UiImage Icon(Component parent, UiIcon icon, Color color, float size = 48f)
    {
        var rect = CreateRect(icon.ToString(), parent);
        rect.Size = new Vector2(size, size);
        var image = rect.Owner.AddComponent<UiImage>();
        image.Icon = icon;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A plain or rounded image element.</summary>
    public static UiImage Image(Component parent, string name, Color color, ImageShape shape = ImageShape.Rounded)
    {
        var rect = CreateRect(name, parent);
        var image = rect.Owner.AddComponent<UiImage>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    /// <summary>
    /// A big rounded button with a bevel, a drop shadow and a bold white label (and an optional icon left of it).
    /// Place it through <c>button.GetComponent&lt;UiRect&gt;()</c>.
    /// </summary>
    public static UiButton Button(Component parent, string label, Action onClick, Color? color = null, UiIcon icon = UiIcon.None,
        float fontSize = 34f)
    {
        var rect = CreateRect("Button " + label, parent);
        rect.Size = new Vector2(300, 96);
        var panel = rect.Owner.AddComponent<UiPanel>();
        panel.Color = color ?? Palette.Green;
        panel.CornerRadius = 30f;
        panel.BevelDepth = 7f;
        panel.Highlight = 0.18f;
        var button = rect.Owner.AddComponent<UiButton>();
        button.TargetGraphic = panel;
        if (onClick != null) button.OnClick.Add(onClick);
        var text = Text(rect, label, fontSize, Color.White, bold: true);
        text.ShadowOffset = new Vector2(0, 3);
        text.ShadowColor = new Color(0, 0, 0, 0.3f);
        text.AutoShrink = true;
        text.Wrap = false;
        var textRect = text.GetComponent<UiRect>();
        textRect.Stretch(new Vector2(0, 0), new Vector2(1, 1), icon == UiIcon.None ? 16 : fontSize * 1.8f, 6, 16, 6);
        if (icon != UiIcon.None)
        {
            var img = Icon(rect, icon, Color.White, fontSize * 1.2f);
            var ir = img.GetComponent<UiRect>();
            ir.AnchorMin = ir.AnchorMax = new Vector2(0, 0.5f);
            ir.Pivot = new Vector2(0, 0.5f);
            ir.AnchoredPosition = new Vector2(22, 2);
            img.ShadowColor = new Color(0, 0, 0, 0.25f);
            img.ShadowOffset = new Vector2(0, 3);
        }
        return button;
    }
}
