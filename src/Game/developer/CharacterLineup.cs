/*
 * Builds a still showcase in one call: sun, ground, raised stage, a slot for each character and a
 * camera framing both rows. Each slot nests a turned holder, an animated model root and the built
 * model, while its name label stands apart in world space.
 */
using System.Numerics;
using Stoplight.Platform;

/// <summary>A showcase of the fourteen characters in two rows, idling, each with its name.</summary>
public static class CharacterLineup
{
    /// <summary>Builds the lineup; with <paramref name="showLooks"/> every other character is locked and the first is outlined.</summary>
    public static void Build(Engine engine, bool showLooks)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var sun = new SceneObject(engine, "Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(45f, -25f, 0f);

        var ground = new SceneObject(engine, "Ground");
        ground.Transform.Position = new Vector3(0f, 0f, 2f);
        MeshRenderer.Attach(ground, Mesh.Plane(40f, 24f), Material.Lit(Color.FromHex("#E9C894")));
        var stage = new SceneObject(engine, "Stage");
        stage.Transform.Position = new Vector3(0f, 0.55f, 3.4f);
        MeshRenderer.Attach(stage, Mesh.Box(18.5f, 1.1f, 2.6f), Material.Lit(Color.FromHex("#F5F1E8")));

        for (int i = 0; i < Characters.Count; i++)
        {
            // Seven to a row, centred by column - 3; the back row shifts half a step (1.15) to
            // stand in the gaps, at the stage's height of 1.1. Index 9 is row 1, column 2, so x =
            // -2.3 + 1.15 = -1.15. Indexes from 14 up would land on back-row places already taken.
            int row = i / 7, column = i % 7;
            var at = row == 0
                ? new Vector3((column - 3f) * 2.3f, 0f, 0f)
                : new Vector3((column - 3f) * 2.3f + 1.15f, 1.1f, 3.4f);
            var holder = new SceneObject(engine, "Slot " + i);
            holder.Transform.Position = at;
            // The half turn faces the camera's side (negative Z); the columns fan from 168 to 192
            // degrees.
            holder.Transform.EulerAngles = new Vector3(0f, 180f + (column - 3f) * 4f, 0f);
            var modelRoot = new SceneObject(engine, "Model", holder.Transform);
            modelRoot.AddComponent<CharacterAnimator>().SetBool(CharacterAnimator.IsGrounded, true);
            var material = showLooks && i % 2 == 1 ? CharacterFactory.LockedMaterial : CharacterFactory.UnlockedMaterial;
            var model = CharacterFactory.Build(engine, i, modelRoot.Transform, material);
            if (showLooks && i == 0) model.GetComponent<Outline>().OutlineWidth = ChangeModelController.RedOutlineWidth;

            var label = new SceneObject(engine, "Name " + i);
            // Front names sit low and ahead of the feet, back names overhead at 1.1 + 2.85 = 3.95,
            // where the front row does not cover them.
            label.Transform.Position = at + new Vector3(0f, row == 0 ? 0.12f : 2.85f, row == 0 ? -0.75f : -0.3f);
            var text = label.AddComponent<Text3D>();
            text.Billboard = true;
            text.Text = CharacterFactory.NameOf(i).ToUpperInvariant();
            text.Size = 0.32f;
            text.Color = Color.FromHex("#2E3440");
            text.Shadowed = false;
        }

        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfViewDegrees = 42f;
        // X 0.6 is about the middle of both rows together, which span -6.9 to 8.05.
        cameraObject.Transform.Position = new Vector3(0.6f, 7.6f, -12.5f);
        cameraObject.Transform.LookAt(new Vector3(0.6f, 1.3f, 1.8f));
    }
}
