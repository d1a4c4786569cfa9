using Stoplight.Platform;

/// <summary>
/// The scenes a developer opens with <c>--scene NAME</c>: test courses and showcases that the game itself never
/// loads.
/// </summary>
public static class DeveloperScenes
{
    public static readonly IReadOnlyDictionary<string, Action<Engine>> ByName = new Dictionary<string, Action<Engine>>
    {
        ["demo"] = Stoplight.Game.DemoSceneOverlay.Build,
        ["runner-test"] = RunnerTestCourse.Build,
        ["characters"] = e => CharacterLineup.Build(e, false),
        ["characters-locked"] = e => CharacterLineup.Build(e, true),
        ["interface-effects"] = e => InterfaceEffectsShowcase.Build(e, false),
        ["reward-wheel"] = e => InterfaceEffectsShowcase.Build(e, true),
    };
}
