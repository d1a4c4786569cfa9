/*
 * Checks the switching between character models on one runner and the designs behind them. The
 * switching tests dress a runner with all the characters, call ChangeModel and look at which model
 * is active, its material and its outline. The design tests compare the list of names with the
 * designs, then build each character and measure its parts, height and colours.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners;

public sealed class CharacterModelTests
{
    /// <summary>
    /// The runner belongs to the caller's world, which has to outlive the returned controller.
    /// </summary>
    private static ChangeModelController Switcher(RunnerWorld world)
    {
        var motor = world.AddRunner(Vector3.Zero);
        return RunnerFactory.DressWithEveryCharacter(motor);
    }

    [Fact]
    public void ChangeModel_ShowsOnlyThatModelInTheAskedLook()
    {
        using var world = new RunnerWorld();
        var models = Switcher(world);
        Assert.Equal(CharacterFactory.Count, models.NumberChar);

        models.ChangeModel(3, false);
        Assert.Equal(3, models.CurrentSelect);
        // Collecting the active indices catches a model left visible as well as a missing one.
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, models.NumberChar).Where(i => models.ListModel[i].ActiveSelf));
        var skin = models.ListModel[3].GetComponent<CharacterSkin>();
        Assert.All(skin.Renderers, r => Assert.Same(models.matLock, r.Material));

        // Asking for the model already shown must still swap its material.
        models.ChangeModel(3, true);
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, models.NumberChar).Where(i => models.ListModel[i].ActiveSelf));
        Assert.All(skin.Renderers, r => Assert.Same(models.matUnlock, r.Material));
    }

    [Fact]
    public void RedOutline_FollowsTheModelShown()
    {
        using var world = new RunnerWorld();
        var models = Switcher(world);
        models.ChangeModel(2, true);
        // Model 2 was shown first, so an outline bound to an earlier choice would turn up there.
        models.ChangeModel(6, true);

        models.ShowRed();

        Assert.Equal(ChangeModelController.RedOutlineWidth, models.ListModel[6].GetComponent<Outline>().OutlineWidth);
        Assert.Equal(0f, models.ListModel[2].GetComponent<Outline>().OutlineWidth);
        models.HideRed();
        Assert.Equal(0f, models.ListModel[6].GetComponent<Outline>().OutlineWidth);
    }

    /// <summary>
    /// One index lies below the list and the other names no character; both must select 0 and log a
    /// warning containing the bad number.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    public void UnknownCharacter_FallsBackToTheFirst(int index)
    {
        using var world = new RunnerWorld();
        var models = Switcher(world);

        models.ChangeModel(index, true);

        Assert.Equal(0, models.CurrentSelect);
        Assert.True(models.ListModel[0].ActiveSelf);
        Assert.Contains(world.Logged, m => m.Kind == LogKind.Warning && m.Message.Contains(index.ToString()));
    }

    [Fact]
    public void EveryCharacterOfTheList_HasADesign_AndOneWithoutADesignFailsLoudly()
    {
        Assert.Equal(Characters.Count, CharacterDesigns.Count);
        Assert.Equal(Characters.Count, Characters.Names.Distinct().Count());
        for (int i = 0; i < Characters.Count; i++)
            Assert.NotNull(CharacterDesigns.Design(i));

        // A name added to the list without its design must not quietly wear another character's.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => CharacterDesigns.Design(Characters.Count));
        // Characters.Count is one past the last valid index, just what a name without a design
        // would ask for.
        Assert.Contains("has no design", e.Message);
    }

    [Fact]
    public void EveryCharacter_IsADifferentModel()
    {
        using var world = new RunnerWorld();
        var looks = new HashSet<string>();
        for (int i = 0; i < CharacterFactory.Count; i++)
        {
            var model = CharacterFactory.Build(world.Engine, i);
            var rig = model.GetComponent<CharacterRig>();
            Assert.NotNull(rig.Body);
            Assert.NotNull(rig.Head);
            Assert.NotNull(rig.ArmLeft);
            Assert.NotNull(rig.LegRight);
            var skin = model.GetComponent<CharacterSkin>();
            Assert.InRange(skin.Renderers.Count, 6, 7);
            // Merges the boxes of the separate parts into one, so that height and ground contact
            // are measured for the whole figure.
            var bounds = skin.Renderers.Select(r => r.Bounds)
                .Aggregate((a, b) => Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));
            Assert.InRange(bounds.Size.Y, 1.6f, 3f);
            Assert.InRange(bounds.Min.Y, -0.05f, 0.05f);
            // Relies on the head being the second renderer in the skin's list.
            var head = skin.Renderers[1].Mesh;
            // Distinct and sorted, so neither vertex count nor order affects the comparison.
            var colours = string.Join(",", head.Colors.Select(c => c.ToHex()).Distinct().OrderBy(c => c));
            looks.Add(colours + "|" + bounds.Size.ToString("F2", null));
        }
        // Two characters with the same head colours and the same size to two decimals would share
        // one entry and make the count fall short.
        Assert.Equal(CharacterFactory.Count, looks.Count);
    }
}
