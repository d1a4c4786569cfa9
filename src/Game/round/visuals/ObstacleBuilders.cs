/*
 * Turns obstacle catalogue entries into scene objects with a mesh, a collider and, for hazards, an
 * animated electric look. CreateTemplates wraps each entry in a factory that calls Build. Build
 * picks the mesh by name from a table of lazily built shapes, or a plain box when the name isn't
 * there, then adds a collider that rises from the ground. The mesh methods work from the size
 * alone and keep y = 0 at the base, as the colliders do, so looks and collision line up.
 */
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The round scene's obstacle templates, one per entry of <see cref="ObstacleTemplates.All"/> and with its name:
/// chunky crates, low walls and barrels to jump, tall striped walls and columns to run round (tagged "CantJump"),
/// and electric strips (tagged "DeadTrigger"). Every template stands on its base centre, on the obstacle layer.
/// </summary>
public static class ObstacleBuilders
{
    /// <summary>
    /// Height of a hazard strip's deadly field. The strip itself is flat; the field rises above the runners' free
    /// step height, so that a runner walking over it touches it, and up to the bots' probe height, so that they see
    /// it and jump.
    /// </summary>
    public const float HazardFieldHeight = 1.05f;

    /// <summary>
    /// Keyed by template name. Each mesh takes its size from the catalogue when first needed and is
    /// then shared by the obstacles of that name. A new template without an entry here still works,
    /// but looks like a plain box.
    /// </summary>
    private static readonly Dictionary<string, Lazy<Mesh>> Meshes = new()
    {
        [ObstacleTemplates.Block] = new(() => CrateMesh(ObstacleTemplates.Find(ObstacleTemplates.Block).Size)),
        [ObstacleTemplates.LowWall] = new(() => LowWallMesh(ObstacleTemplates.Find(ObstacleTemplates.LowWall).Size)),
        [ObstacleTemplates.Barrel] = new(() => BarrelMesh(ObstacleTemplates.Find(ObstacleTemplates.Barrel).Size)),
        [ObstacleTemplates.TallWall] = new(() => TallWallMesh(ObstacleTemplates.Find(ObstacleTemplates.TallWall).Size)),
        [ObstacleTemplates.Pillar] = new(() => PillarMesh(ObstacleTemplates.Find(ObstacleTemplates.Pillar).Size)),
        [ObstacleTemplates.HazardStrip] = new(() => HazardBaseMesh(ObstacleTemplates.Find(ObstacleTemplates.HazardStrip).Size)),
    };

    /// <summary>A template for every obstacle of the catalogue, in its order.</summary>
    public static List<Template> CreateTemplates()
    {
        var list = new List<Template>();
        foreach (var info in ObstacleTemplates.All)
        {
            var captured = info;
            // Passes a factory instead of a finished object, so each call makes a new root with
            // its own collider while the mesh stays shared.
            list.Add(new Template(info.Name, () => Build(captured)));
        }
        return list;
    }

    /// <summary>Builds one obstacle in the active scene; the root is the collider, tagged and on the obstacle layer.</summary>
    public static SceneObject Build(ObstacleTemplateInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var root = new SceneObject(info.Name) { Layer = ObstacleTemplates.Layer, Tag = info.Tag };
        var mesh = Meshes.TryGetValue(info.Name, out var lazy) ? lazy.Value : GenericMesh(info);
        var look = MeshRenderer.Attach(root, mesh, RoundKit.Painted);
        look.CastShadow = info.Size.Y > 0.5f;
        // Follows the longer side of the footprint: a 2 by 1 obstacle gets 1.1.
        look.ShadowRadius = MathF.Max(info.Size.X, info.Size.Z) * 0.55f;

        if (info.IsHazard)
        {
            // Only the collider gets the field height. Its centre is raised by half of that, so it
            // spans 0 to 1.05, while Dress gets the real size because it places the core and arcs
            // relative to the flat strip.
            var size = new Vector3(info.Size.X, HazardFieldHeight, info.Size.Z);
            RoundKit.Solid(root, size, new Vector3(0f, size.Y / 2f, 0f));
            ElectricHazard.Dress(root, info.Size);
        }
        else
        {
            RoundKit.Solid(root, info.Size, new Vector3(0f, info.Size.Y / 2f, 0f));
        }
        return root;
    }

    /// <summary>
    /// Isn't cached, so each obstacle that falls back to it gets a mesh of its own.
    /// </summary>
    private static Mesh GenericMesh(ObstacleTemplateInfo info) =>
        new MeshBuilder().BoxOn(info.Size, Vector3.Zero, RoundLook.Coral).Build(info.Name);

    /// <summary>
    /// Builds a plain box and lays battens over it. Corner posts and rails are inset by half their
    /// thickness, which puts their outer faces on the crate's sides, and they run 0.01 past each
    /// end to stay visible there.
    /// </summary>
    private static Mesh CrateMesh(Vector3 s)
    {
        var b = new MeshBuilder().BoxOn(s, Vector3.Zero, RoundLook.Wood);
        float e = 0.14f;
        // Darker battens along every edge and a cross on the sides.
        foreach (float x in new[] { -1f, 1f })
        foreach (float z in new[] { -1f, 1f })
            b.BoxOn(new Vector3(e, s.Y + 0.02f, e), new Vector3(x * (s.X - e) / 2f, -0.01f, z * (s.Z - e) / 2f), RoundLook.WoodDark);
        foreach (float y in new[] { 0f, s.Y - e })
        {
            b.BoxOn(new Vector3(s.X + 0.02f, e, e), new Vector3(0f, y, -(s.Z - e) / 2f), RoundLook.WoodDark);
            b.BoxOn(new Vector3(s.X + 0.02f, e, e), new Vector3(0f, y, (s.Z - e) / 2f), RoundLook.WoodDark);
            b.BoxOn(new Vector3(e, e, s.Z + 0.02f), new Vector3(-(s.X - e) / 2f, y, 0f), RoundLook.WoodDark);
            b.BoxOn(new Vector3(e, e, s.Z + 0.02f), new Vector3((s.X - e) / 2f, y, 0f), RoundLook.WoodDark);
        }
        // Length of the slanting board: 0.86 of the face's diagonal, so its ends stop short of the
        // corners. A face 1 by 1 gives 1.22 at 45 degrees.
        float diagonal = MathF.Sqrt(s.X * s.X + s.Y * s.Y) * 0.86f;
        float angle = MathF.Atan2(s.Y, s.X) * MathX.Rad2Deg;
        foreach (float z in new[] { -1f, 1f })
            b.Turned(Mesh.Box(diagonal, e, 0.04f), new Vector3(0f, s.Y / 2f, z * (s.Z / 2f + 0.01f)), new Vector3(0f, 0f, angle), RoundLook.WoodDark);
        foreach (float x in new[] { -1f, 1f })
            b.Turned(Mesh.Box(0.04f, e, diagonal), new Vector3(x * (s.X / 2f + 0.01f), s.Y / 2f, 0f), new Vector3(angle, 0f, 0f), RoundLook.WoodDark);
        return b.Build("Crate");
    }

    private static Mesh LowWallMesh(Vector3 s)
    {
        // The body stops 0.14 below the top and the cap starts 0.16 below it, so they overlap by
        // 0.02 and leave no gap. The cap's top lies exactly at s.Y.
        var b = new MeshBuilder().BoxOn(new Vector3(s.X, s.Y - 0.14f, s.Z), Vector3.Zero, RoundLook.OffWhite);
        b.BoxOn(new Vector3(s.X + 0.08f, 0.16f, s.Z + 0.08f), new Vector3(0f, s.Y - 0.16f, 0f), RoundLook.Sky);
        // Brick joints.
        int rows = 3;
        // Divides only the part below the cap. Horizontal joints are drawn between rows, not at
        // the ground or under the cap.
        float rowHeight = (s.Y - 0.14f) / rows;
        var joint = Color.FromHex("#D9D1C2");
        for (int r = 1; r < rows; r++)
        foreach (float z in new[] { -1f, 1f })
            b.Add(Mesh.Box(s.X, 0.03f, 0.02f), new Vector3(0f, r * rowHeight, z * (s.Z / 2f + 0.005f)), joint);
        // Upright joints stand 1 apart, and odd rows shift by half a brick. A wall 3 long has them
        // at -1, 0 and 1 in even rows and at -0.5 and 0.5 in odd ones.
        for (int r = 0; r < rows; r++)
        for (float x = -s.X / 2f + (r % 2 == 0 ? 0.5f : 1f); x < s.X / 2f; x += 1f)
        foreach (float z in new[] { -1f, 1f })
            b.Add(Mesh.Box(0.03f, rowHeight, 0.02f), new Vector3(x, (r + 0.5f) * rowHeight, z * (s.Z / 2f + 0.005f)), joint);
        return b.Build("Low wall");
    }

    private static Mesh BarrelMesh(Vector3 s)
    {
        float r = s.X / 2f;
        var b = new MeshBuilder();
        // Two frustums with swapped radii meet at mid-height, which gives the bulge: 0.9 of the
        // radius at the ends and the full radius in the middle. The radius comes from s.X alone.
        b.Add(Mesh.Frustum(r * 0.9f, r, s.Y * 0.5f, 14), new Vector3(0f, s.Y * 0.25f, 0f), RoundLook.Sky);
        b.Add(Mesh.Frustum(r, r * 0.9f, s.Y * 0.5f, 14), new Vector3(0f, s.Y * 0.75f, 0f), RoundLook.Sky);
        // Each hoop must be wider than the barrel where it sits. At 0.12 of the height the side is
        // at 0.924 of the radius, so 0.95 clears it; the middle one needs more than 1.
        foreach (float y in new[] { 0.12f, 0.5f, 0.88f })
            b.Add(Mesh.Cylinder(r * (y == 0.5f ? 1.03f : 0.95f), 0.08f, 14), new Vector3(0f, s.Y * y, 0f), RoundLook.Steel);
        // Reaches from 0.005 below the top to 0.015 above it, so the lid shows over the barrel's
        // end.
        b.Add(Mesh.Cylinder(r * 0.7f, 0.02f, 14), new Vector3(0f, s.Y + 0.005f, 0f), RoundLook.OffWhite);
        return b.Build("Barrel");
    }

    private static Mesh TallWallMesh(Vector3 s)
    {
        // Body and cap together make exactly s.Y. The plinth added after them wraps the foot of
        // the body and adds no height.
        var b = new MeshBuilder().BoxOn(new Vector3(s.X, s.Y - 0.3f, s.Z), Vector3.Zero, RoundLook.OffWhite);
        b.BoxOn(new Vector3(s.X + 0.1f, 0.3f, s.Z + 0.1f), new Vector3(0f, s.Y - 0.3f, 0f), RoundLook.Ink);
        b.BoxOn(new Vector3(s.X + 0.04f, 0.25f, s.Z + 0.04f), Vector3.Zero, RoundLook.Ink);
        // Warning stripes across a band on both faces.
        float band = 1.3f, bandY = s.Y * 0.55f;
        foreach (float z in new[] { -1f, 1f })
        {
            b.Add(Mesh.Box(s.X, band, 0.03f), new Vector3(0f, bandY, z * (s.Z / 2f + 0.01f)), RoundLook.Ink);
            // Rounds down: a wall 3 long gets 5 stripes, from -1.2 to 1.2 in steps of 0.6. One
            // shorter than 0.55 gets none.
            int stripes = (int)(s.X / 0.55f);
            for (int i = 0; i < stripes; i++)
            {
                // Math.Max covers the single stripe, where 0 / 0 would give NaN as its position.
                // That stripe sits 0.3 from the left end.
                float x = -s.X / 2f + 0.3f + i * (s.X - 0.6f) / Math.Max(1, stripes - 1);
                // The stripe lies 0.015 in front of the dark band so that it shows. At 35 degrees
                // its 1.46 length stands about 1.35 high, enough to cross the 1.3 band.
                b.Turned(Mesh.Box(0.28f, band * 1.12f, 0.03f), new Vector3(x, bandY, z * (s.Z / 2f + 0.025f)), new Vector3(0f, 0f, 35f),
                    RoundLook.Sunflower);
            }
        }
        return b.Build("Tall wall");
    }

    private static Mesh PillarMesh(Vector3 s)
    {
        float r = s.X / 2f;
        var b = new MeshBuilder();
        b.Add(Mesh.Cylinder(r, s.Y, 14), new Vector3(0f, s.Y / 2f, 0f), RoundLook.OffWhite);
        b.Add(Mesh.Cylinder(r * 1.15f, 0.3f, 14), new Vector3(0f, 0.15f, 0f), RoundLook.Ink);
        b.Add(Mesh.Cylinder(r * 1.18f, 0.3f, 14), new Vector3(0f, s.Y - 0.15f, 0f), RoundLook.Ink);
        // Rings are 0.32 high and 0.64 apart, so equal gaps of the white shaft show between them.
        // The spacing doesn't scale with the height: below about 3.66 the top ring runs into the
        // capital.
        for (int i = 0; i < 4; i++)
            b.Add(Mesh.Cylinder(r * 1.02f, 0.32f, 14), new Vector3(0f, s.Y * 0.35f + i * 0.64f, 0f), i % 2 == 0 ? RoundLook.Sunflower : RoundLook.Ink);
        return b.Build("Pillar");
    }

    /// <summary>
    /// The studs reach 0.9 of the height and stand at 0.36 of the depth on either side.
    /// ElectricHazard.BuildArc starts and ends its bolts at those same fractions, so moving the
    /// studs here means moving the arcs there.
    /// </summary>
    private static Mesh HazardBaseMesh(Vector3 s)
    {
        var b = new MeshBuilder();
        b.BoxOn(new Vector3(s.X, s.Y * 0.6f, s.Z), Vector3.Zero, RoundLook.Ink);
        // Starts inside the base, at 0.45 of the height, and ends at 0.95, so it stands out above
        // the base's top at 0.6.
        b.BoxOn(new Vector3(s.X - 0.3f, s.Y * 0.5f, s.Z * 0.35f), new Vector3(0f, s.Y * 0.45f, 0f), RoundLook.ElectricDeep);
        // Emitter studs along both edges, and hazard chevrons at the ends.
        for (float x = -s.X / 2f + 0.35f; x < s.X / 2f; x += 0.6f)
        foreach (float z in new[] { -1f, 1f })
            b.Add(Mesh.Cylinder(0.09f, s.Y * 0.9f, 6), new Vector3(x, s.Y * 0.45f, z * s.Z * 0.36f), RoundLook.SteelLight);
        // Slightly taller than the base, 0.62 against 0.6 of the height, so the colour shows on
        // top. The 0.06 inset keeps the outer face level with the strip's end.
        foreach (float x in new[] { -1f, 1f })
            b.BoxOn(new Vector3(0.12f, s.Y * 0.62f, s.Z), new Vector3(x * (s.X / 2f - 0.06f), 0f, 0f), RoundLook.Sunflower);
        return b.Build("Hazard base");
    }
}
