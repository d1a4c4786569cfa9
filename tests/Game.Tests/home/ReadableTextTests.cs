using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

/// <summary>In an 800 × 450 window, in both languages, no text of the home screen's views shrinks below readable.</summary>
[Collection("Engine")]
public sealed class ReadableTextTests
{
    /// <summary>Smallest font size a player should have to read, in pixels (20 canvas units at this size).</summary>
    private const float SmallestPixels = 12.5f;

    public static readonly TheoryData<Languages, string> Views = new()
    {
        { Languages.en, "main" }, { Languages.vn, "main" },
        { Languages.en, "selection" }, { Languages.vn, "selection" },
        { Languages.en, "settings" }, { Languages.vn, "settings" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void EveryShownText_IsAtLeast12AndAHalfPixels_At800x450(Languages language, string view)
    {
        using var fx = new HomeFixture();
        Language.ChangeLanguage(language);
        fx.Input.Script.SetScreenSize(800, 450);
        if (view == "selection") fx.Home.OnBtnSelectCharClick();
        if (view == "settings") fx.Home.OnBtnSettingClick();
        fx.Run(0.5);

        var shown = fx.Engine.FindAll<UiText>()
            .Where(t => t.IsActiveAndEnabled && (t.Text ?? "").Trim().Length > 0 && t.Rect?.Canvas != null)
            .Where(t => view != "settings" || t.GetComponentInParent<SettingsPanel>() != null)
            .ToList();
        Assert.NotEmpty(shown);
        var small = shown.Select(t => (t.Text, Pixels: t.EffectiveFontSize * t.Rect.Canvas.ScaleFactor))
            .Where(x => x.Pixels < SmallestPixels).ToList();
        Assert.True(small.Count == 0, string.Join(", ", small.Select(x => "\"" + x.Text + "\" " + x.Pixels.ToString("0.0"))));
    }
}
