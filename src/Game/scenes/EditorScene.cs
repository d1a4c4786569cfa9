using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>
/// The level tool (<c>--editor</c>): the course seen from above with the round's obstacle templates, a level
/// picker, a template palette and the save and export buttons. <see cref="LevelEditor"/> does the editing.
/// </summary>
public static class EditorScene
{
    /// <summary>The obstacle templates the tool places: the round scene's own, so a level looks as it will play.</summary>
    public static Func<IReadOnlyList<Template>> TemplateSource { get; set; } = ObstacleBuilders.CreateTemplates;

    public static void Build(Engine engine)
    {
        var cameraObject = new SceneObject(engine, "Editor Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfViewDegrees = 50f;
        camera.Look.FogStart = 200f;
        camera.Look.FogEnd = 400f;

        var sun = new SceneObject(engine, "Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(55f, -25f, 0f);

        BuildCourse(engine);

        var container = new SceneObject(engine, "ObstacleContain");
        var tool = new SceneObject(engine, "Level tool");
        var creator = tool.AddComponent<MapCreaterController>();
        creator.ObstacleContain = container.Transform;
        var editor = tool.AddComponent<LevelEditor>();
        editor.Creator = creator;
        editor.EditorCamera = camera;
        editor.Templates = TemplateSource();
        // Opened from the home screen, the tool edits one of the player's courses.
        editor.Course = CourseSession.Of(engine).Editing;
        editor.BuildInterface();
    }

    private static void BuildCourse(Engine engine)
    {
        const float half = ObstacleTemplates.CourseHalfWidth;
        const float length = ObstacleTemplates.CourseFinishZ - ObstacleTemplates.CourseStartZ;
        float middle = (ObstacleTemplates.CourseStartZ + ObstacleTemplates.CourseFinishZ) / 2f;
        Prop(engine, "Sand", Mesh.Plane(120f, 260f), Color.FromHex("#E9C894"), new Vector3(0, -0.02f, middle));
        Prop(engine, "Course", Mesh.Plane(half * 2f, length + 20f, 1, 12), Color.FromHex("#F2D9AE"), new Vector3(0, 0, middle));
        Prop(engine, "Start line", Mesh.Plane(half * 2f, 0.6f), Color.FromHex("#FFFFFF"),
            new Vector3(0, 0.02f, ObstacleTemplates.CourseStartZ));
        Prop(engine, "Finish line", Mesh.Plane(half * 2f, 1.2f), Color.FromHex("#34C759"),
            new Vector3(0, 0.02f, ObstacleTemplates.CourseFinishZ));
        for (int z = 10; z < (int)length; z += 10)
            Prop(engine, "Marker " + z, Mesh.Plane(half * 2f, 0.12f), Color.FromHex("#D9BF8F"), new Vector3(0, 0.015f, z));
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = new MeshBuilder()
                .Add(Mesh.Box(0.6f, 1.6f, length + 20f), new Vector3(0, 0.8f, 0), Color.FromHex("#F5F1E8"))
                .Add(Mesh.Box(0.7f, 0.25f, length + 20f), new Vector3(0, 1.7f, 0), Color.FromHex("#27B3A6"))
                .Build("Wall");
            Prop(engine, "Wall", wall, Color.White, new Vector3(side * (half + 0.3f), 0, middle));
        }
    }

    private static void Prop(Engine engine, string name, Mesh mesh, Color color, Vector3 position)
    {
        var obj = new SceneObject(engine, name);
        obj.Transform.Position = position;
        MeshRenderer.Attach(obj, mesh, Material.Lit(color)).CastShadow = false;
    }
}
