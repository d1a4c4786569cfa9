using System.Numerics;
using Stoplight.Platform;

/// <summary>Interface building helpers of the round scene (canvas units, 1280×720 reference, origin bottom-left).</summary>
internal static class RoundUi
{
    public static readonly Color CardColor = Color.FromHex("#FFF8EC");
    public static readonly Color CardInk = Color.FromHex("#26304A");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Silver = Color.FromHex("#C9D3E3");
    public static readonly Color Bronze = Color.FromHex("#E0975A");

    /// <summary>An element under <paramref name="parent"/> placed at an anchor point (which is also its pivot).</summary>
    public static UiRect Rect(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Ui.CreateRect(name, parent).Place(anchor, position, size);

    /// <summary>A label that does not catch the pointer.</summary>
    public static UiText Label(Component parent, string text, float size, Color color, Vector2 anchor, Vector2 position,
        Vector2 box, bool bold = true, float outline = 0f)
    {
        var rect = Rect("Label", parent, anchor, position, box);
        var label = rect.Owner.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Wrap = false;
        label.AutoShrink = true;
        label.RaycastTarget = false;
        if (outline > 0f)
        {
            label.OutlineWidth = outline;
            label.OutlineColor = new Color(0.08f, 0.1f, 0.16f, 0.85f);
        }
        label.ShadowOffset = new Vector2(0f, 3f);
        label.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        return label;
    }

    /// <summary>A rounded panel that does not catch the pointer.</summary>
    public static UiPanel Pill(Component parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius = -1f)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var panel = rect.Owner.AddComponent<UiPanel>();
        panel.Color = color;
        panel.CornerRadius = radius < 0f ? size.Y / 2f : radius;
        panel.RaycastTarget = false;
        panel.ShadowColor = new Color(0f, 0f, 0f, 0.22f);
        panel.ShadowOffset = new Vector2(0f, 5f);
        return panel;
    }

    /// <summary>A whole-screen result or overlay panel: dim backdrop and a card that pops in. Starts hidden.</summary>
    public static (SceneObject Root, UiPanel Card) Screen(Component canvas, string name, Vector2 cardSize, Color? dim = null)
    {
        var root = Ui.CreateRect(name, canvas).Stretch();
        var backdrop = root.Owner.AddComponent<UiImage>();
        backdrop.Color = dim ?? new Color(0.05f, 0.07f, 0.13f, 0.55f);
        var card = Ui.Panel(root, "Card", CardColor, 36f);
        card.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), cardSize);
        card.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        card.ShadowOffset = new Vector2(0f, 10f);
        card.ShadowSoftness = 18f;
        card.OutlineWidth = 4f;
        card.OutlineColor = Color.White;
        card.RaycastTarget = false;
        card.Owner.AddComponent<UiPopIn>();
        root.Owner.SetActive(false);
        return (root.Owner, card);
    }

    /// <summary>A title ribbon across the top edge of a card.</summary>
    public static UiText Ribbon(UiPanel card, string text, Color color)
    {
        var size = card.GetComponent<UiRect>().Size;
        var ribbon = Pill(card, "Ribbon", color, new Vector2(0.5f, 1f), new Vector2(0f, 34f), new Vector2(size.X * 0.82f, 88f), 26f);
        ribbon.BevelDepth = 6f;
        ribbon.Highlight = 0.18f;
        return Label(ribbon, text, 50f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), new Vector2(size.X * 0.78f, 80f), true, 3f);
    }

    /// <summary>A big button placed at an anchor of its parent; a click also plays the interface click.</summary>
    public static UiButton Button(Component parent, string label, Action onClick, Color color, UiIcon icon, Vector2 anchor,
        Vector2 position, Vector2 size, float fontSize = 36f)
    {
        var button = Ui.Button(parent, label, onClick, color, icon, fontSize);
        button.GetComponent<UiRect>().Place(anchor, position, size);
        var engine = parent.Engine;
        button.OnClick.Add(() => RoundUiSound.Play(engine, InterfaceSounds.Click, 0.6f));
        return button;
    }
}

/// <summary>Plays the interface's short sounds (clicks, fanfares) from one source of the round scene.</summary>
public sealed class RoundUiSound : Component
{
    private AudioSource source;

    protected override void OnWake()
    {
        source = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
    }

    /// <summary>Plays <paramref name="clip"/> on the interface source of <paramref name="engine"/>'s scene, if there is one.</summary>
    public static void Play(Engine engine, AudioClip clip, float volume = 1f)
    {
        var ui = engine?.FindFirst<RoundUiSound>();
        if (ui?.source != null && clip != null) ui.source.PlayOneShot(clip, volume);
    }
}

/// <summary>Plays a sound each time its panel is shown.</summary>
public sealed class PanelSound : Component
{
    public AudioClip Clip;
    public float Volume = 0.8f;

    protected override void OnEnabled() => RoundUiSound.Play(Engine, Clip, Volume);
}
