/*
 * Runs the interface effects showcase as a player would, finding its parts by label or object name
 * and checking the gem counter, the unlock button, the swipe on the turntable and the language
 * switch. The steps build on each other: the gems added first are what make the unlock button
 * usable.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

[Collection("Engine")]
public sealed class ShowcaseTests : IDisposable
{
    private readonly EffectsFixture fx = new(packagedTables: true);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Single throws when no button or more than one carries the label, so labels in the showcase
    /// must stay unique.
    /// </summary>
    private UiButton Button(string label) =>
        fx.Engine.FindAll<UiButton>().Single(b => b.GetComponentInChildren<UiText>()?.Text == label);

    [Fact]
    public void TheShowcase_CountsGems_UnlocksWhenAffordable_AndSwipesTurnTheStage()
    {
        InterfaceEffectsShowcase.Build(fx.Engine, openWheel: false);
        fx.Frames(2);
        var unlock = Button("UNLOCK 300");
        Assert.False(unlock.IsInteractable);

        Assert.True(Button("+250").Click());
        // The counter is read only after 60 frames, by when it must show the full 370, enough for
        // the 300 unlock.
        fx.Frames(60);
        var counter = fx.Engine.FindAll<UiRichText>().Single(t => t.Owner.Transform.Parent?.Owner.Name == "Gems");
        Assert.Equal("370", counter.Text);
        Assert.True(unlock.IsInteractable);

        var turntable = fx.Engine.Objects.Single(o => o.Name == "Turntable").Transform;
        float yaw = turntable.LocalEulerAngles.Y;
        var script = fx.Engine.Input.Script;
        // Each mouse step gets its own frame so that the drag is seen as movement. Going 140
        // pixels left, from 700 to 560, turns the stage by 45 degrees; Wrap360 keeps the expected
        // angle in range when the sum passes 360.
        script.SetMousePosition(700, 300);
        fx.Frames(1);
        script.MouseDown();
        fx.Frames(1);
        script.SetMousePosition(560, 300);
        fx.Frames(1);
        script.MouseUp();
        fx.Frames(30);
        Assert.Equal(MathX.Wrap360(yaw + 45f), turntable.LocalEulerAngles.Y, 1);

        Assert.True(Button("VN").Click());
        Assert.Equal("Chạy khi đèn xanh. Đứng yên khi đèn đỏ.",
            fx.Engine.FindAll<UiText>().Single(t => t.GetComponent<LabelLanguages>()?.KEY == LabelKeys.Tagline).Text);
    }
}
