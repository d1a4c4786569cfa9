using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The course of a round: sand all round, a clay lane from the start area to the finish, walls with a coloured trim,
/// the start line with its holding barrier, the finish line with its trigger and arch, lamp posts along the walls, a
/// signal gantry and the stands. The lane runs along +z from the start line at z = 0 to the finish at z = 100,
/// between x = −10 and x = 10.
/// </summary>
public static class RoundCourse
{
    public const float StartZ = ObstacleTemplates.CourseStartZ;
    public const float FinishZ = ObstacleTemplates.CourseFinishZ;
    public const float HalfWidth = ObstacleTemplates.CourseHalfWidth;

    /// <summary>Back edge of the start area where the runners wait.</summary>
    public const float StartAreaZ = -14f;

    /// <summary>End of the run-out behind the finish line.</summary>
    public const float EndZ = 108f;

    /// <summary>Where the doll stands, beyond the end wall.</summary>
    public const float DollZ = 122f;

    /// <summary>Lamp posts stand along both walls at these distances.</summary>
    public static readonly float[] LampPostZ = { 12f, 32f, 52f, 72f, 92f };

    /// <summary>What the round controller and the scene's effects need from the course.</summary>
    public sealed class Parts
    {
        public SceneObject StartBorder;
        public SceneObject Finish;
        public List<SceneObject> RedLights = new();
        public List<SceneObject> GreenLights = new();
    }

    /// <summary>Builds the course under a new root object.</summary>
    public static Parts Build(Engine engine)
    {
        var root = new SceneObject(engine, "Course");
        var parts = new Parts();
        Ground(root.Transform);
        Walls(root.Transform);
        StartLine(root.Transform, parts);
        FinishLine(root.Transform, parts);
        foreach (float z in LampPostZ)
            for (int side = -1; side <= 1; side += 2)
                LampPost(root.Transform, new Vector3(side * (HalfWidth + 1.1f), 0f, z), side, parts);
        SignalGantry(root.Transform, parts);
        Stands(root.Transform);
        Pennants(root.Transform);
        return parts;
    }

    private static void Ground(Transform parent)
    {
        var ground = RoundKit.Prop("Ground", RoundKit.Shared("Ground", () => Mesh.Plane(260f, 420f, 4, 6)), new Vector3(0f, -0.01f, 50f), parent,
            Material.Lit(RoundLook.Sand, "Sand"));
        RoundKit.Solid(ground.Owner, new Vector3(260f, 2f, 420f), new Vector3(0f, -1f, 0f));

        // The lane in two shades of clay with faint stripes every ten units, so speed reads at a glance.
        var laneMesh = RoundKit.Shared("Lane", () =>
        {
            var lane = new MeshBuilder();
            float length = EndZ - StartAreaZ;
            lane.Add(Mesh.Plane(HalfWidth * 2f, length), new Vector3(0f, 0f, StartAreaZ + length / 2f), RoundLook.Clay);
            for (float z = 10f; z < FinishZ; z += 10f)
                lane.Add(Mesh.Plane(HalfWidth * 2f, 0.25f), new Vector3(0f, 0.004f, z), RoundLook.ClayDark);
            for (int i = -1; i <= 1; i += 2)
                lane.Add(Mesh.Plane(0.18f, FinishZ), new Vector3(i * HalfWidth * 0.5f, 0.004f, FinishZ / 2f), RoundLook.ClayDark);
            return lane.Build("Lane");
        });
        RoundKit.Prop("Lane", laneMesh, new Vector3(0f, 0.005f, 0f), parent);
    }

    private static void Walls(Transform parent)
    {
        float length = EndZ - StartAreaZ + 1.2f;
        float midZ = (StartAreaZ + EndZ) / 2f;
        Mesh SideWall(float len) => RoundKit.Shared("Wall " + len.ToString(System.Globalization.CultureInfo.InvariantCulture), () => new MeshBuilder()
            .BoxOn(new Vector3(0.6f, 1.5f, len), Vector3.Zero, RoundLook.OffWhite)
            .BoxOn(new Vector3(0.75f, 0.28f, len + 0.1f), new Vector3(0f, 1.5f, 0f), RoundLook.Trim)
            .BoxOn(new Vector3(0.62f, 0.12f, len), new Vector3(0f, 0.02f, 0f), RoundLook.TrimDark)
            .Build("Wall"));
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = RoundKit.Prop(side < 0 ? "Left wall" : "Right wall", SideWall(length),
                new Vector3(side * (HalfWidth + 0.3f), 0f, midZ), parent);
            // Higher than it looks, so nobody jumps off the course.
            RoundKit.Solid(wall.Owner, new Vector3(0.6f, 12f, length), new Vector3(0f, 6f, 0f));
        }
        float width = HalfWidth * 2f + 1.2f;
        var back = RoundKit.Prop("Back wall", SideWall(width), new Vector3(0f, 0f, StartAreaZ - 0.3f), parent);
        back.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        RoundKit.Solid(back.Owner, new Vector3(0.6f, 12f, width), new Vector3(0f, 6f, 0f));
        var end = RoundKit.Prop("End wall", SideWall(width), new Vector3(0f, 0f, EndZ + 0.3f), parent);
        end.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        RoundKit.Solid(end.Owner, new Vector3(0.6f, 12f, width), new Vector3(0f, 6f, 0f));
    }

    private static void StartLine(Transform parent, Parts parts)
    {
        RoundKit.Prop("Start line", RoundKit.Shared("Start line", () => Mesh.Plane(HalfWidth * 2f, 0.5f)), new Vector3(0f, 0.012f, StartZ), parent,
            Material.Lit(Color.White, "Start line"));
        var startText = new SceneObject("Start label", parent);
        startText.Transform.LocalPosition = new Vector3(0f, 0.02f, StartZ - 1.6f);
        startText.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var label = startText.AddComponent<Text3D>();
        label.Text = "START";
        label.Size = 1.3f;
        label.Color = RoundLook.OffWhite;
        label.Shadowed = false;

        // The barrier that holds the runners during the countdown: a striped bar on posts, and a wall they feel.
        var border = new SceneObject("StartBorder", parent);
        border.Transform.LocalPosition = new Vector3(0f, 0f, StartZ + 0.5f);
        var barrier = RoundKit.Shared("Start barrier", () =>
        {
            var bar = new MeshBuilder();
            for (int i = -1; i <= 1; i++)
                bar.BoxOn(new Vector3(0.35f, 1.5f, 0.35f), new Vector3(i * (HalfWidth - 0.3f), 0f, 0f), RoundLook.Steel)
                   .BoxOn(new Vector3(0.5f, 0.12f, 0.5f), new Vector3(i * (HalfWidth - 0.3f), 1.5f, 0f), RoundLook.Sunflower);
            int stripes = 20;
            float stripeWidth = (HalfWidth * 2f - 0.6f) / stripes;
            for (int i = 0; i < stripes; i++)
            {
                float x = -HalfWidth + 0.3f + stripeWidth * (i + 0.5f);
                bar.Add(Mesh.Box(stripeWidth, 0.32f, 0.16f), new Vector3(x, 1.05f, 0f), i % 2 == 0 ? RoundLook.Sunflower : RoundLook.Ink);
            }
            return bar.Build("Start barrier");
        });
        MeshRenderer.Attach(border, barrier, RoundKit.Painted);
        // Far taller than it looks: a runner hopping off another's head must not get over it.
        RoundKit.Solid(border, new Vector3(HalfWidth * 2f, 12f, 0.6f), new Vector3(0f, 6f, 0f));
        parts.StartBorder = border;
    }

    private static void FinishLine(Transform parent, Parts parts)
    {
        // Chequered strip.
        var chequer = RoundKit.Shared("Finish line", () =>
        {
            var b = new MeshBuilder();
            int columns = 40;
            float cell = HalfWidth * 2f / columns;
            for (int row = 0; row < 2; row++)
            for (int i = 0; i < columns; i++)
            {
                var c = (i + row) % 2 == 0 ? RoundLook.Ink : RoundLook.OffWhite;
                b.Add(Mesh.Plane(cell, cell), new Vector3(-HalfWidth + cell * (i + 0.5f), 0f, (row - 0.5f) * cell), c);
            }
            return b.Build("Finish line");
        });
        RoundKit.Prop("Finish line", chequer, new Vector3(0f, 0.014f, FinishZ), parent);

        var finish = new SceneObject("Finish", parent) { Tag = Tags.Finish };
        finish.Transform.LocalPosition = new Vector3(0f, 0f, FinishZ);
        var trigger = RoundKit.Solid(finish, new Vector3(HalfWidth * 2f, 4f, 1f), new Vector3(0f, 2f, 0.5f));
        trigger.IsTrigger = true;
        parts.Finish = finish;

        var arch = RoundKit.Shared("Finish arch", () =>
        {
            var b = new MeshBuilder();
            for (int side = -1; side <= 1; side += 2)
            {
                b.Add(Mesh.Cylinder(0.32f, 7f, 10), new Vector3(side * (HalfWidth + 0.9f), 3.5f, 0f), RoundLook.OffWhite);
                b.Add(Mesh.Cylinder(0.42f, 0.4f, 10), new Vector3(side * (HalfWidth + 0.9f), 0.2f, 0f), RoundLook.Trim);
            }
            b.BoxOn(new Vector3(HalfWidth * 2f + 2.6f, 1.5f, 0.5f), new Vector3(0f, 6.6f, 0f), RoundLook.Trim);
            b.BoxOn(new Vector3(HalfWidth * 2f + 2.8f, 0.18f, 0.6f), new Vector3(0f, 6.5f, 0f), RoundLook.TrimDark);
            b.BoxOn(new Vector3(HalfWidth * 2f + 2.8f, 0.18f, 0.6f), new Vector3(0f, 8.1f, 0f), RoundLook.TrimDark);
            return b.Build("Finish arch");
        });
        RoundKit.Prop("Finish arch", arch, new Vector3(0f, 0f, FinishZ + 0.5f), parent);
        var label = new SceneObject("Finish label", parent);
        label.Transform.LocalPosition = new Vector3(0f, 7.35f, FinishZ + 0.2f);
        var text = label.AddComponent<Text3D>();
        text.Text = "FINISH";
        text.Size = 1.1f;
        text.Color = Color.White;
    }

    private static void LampPost(Transform parent, Vector3 at, int side, Parts parts)
    {
        var post = new SceneObject("Lamp post", parent);
        post.Transform.LocalPosition = at;
        Mesh Build() => new MeshBuilder()
            .Add(Mesh.Cylinder(0.12f, 4.2f, 8), new Vector3(0f, 2.1f, 0f), RoundLook.Steel)
            .Add(Mesh.Cylinder(0.3f, 0.2f, 10), new Vector3(0f, 0.1f, 0f), RoundLook.Steel)
            .BoxOn(new Vector3(0.75f, 1.6f, 0.55f), new Vector3(0f, 4.1f, 0f), RoundLook.Ink)
            .BoxOn(new Vector3(0.85f, 0.1f, 0.65f), new Vector3(0f, 5.7f, 0f), RoundLook.Trim)
            .Add(Mesh.Cylinder(0.06f, 3.8f, 6), new Vector3(0f, 7.7f, 0f), RoundLook.Steel)
            .Add(Mesh.Sphere(0.12f, 4, 6), new Vector3(0f, 9.6f, 0f), RoundLook.Sunflower)
            // Dark glass where the bulbs sit, seen while they are off.
            .Blob(0.27f, new Vector3(-side * 0.3f, 5.25f, -0.1f), new Vector3(0.8f, 1f, 1f), Color.FromHex("#3A2224"))
            .Blob(0.27f, new Vector3(-side * 0.3f, 4.55f, -0.1f), new Vector3(0.8f, 1f, 1f), Color.FromHex("#1F3325"))
            .Build("Lamp post");
        string key = side < 0 ? "Lamp post L" : "Lamp post R";
        MeshRenderer.Attach(post, RoundKit.Shared(key, Build), RoundKit.Painted)
            .WithFar(RoundKit.SharedFar(key, PropFarDetail, Build), PropFarDistance);
        // The bulbs sit on the housing's side that faces the lane.
        var red = Bulb(post.Transform, "Red lamp", new Vector3(-side * 0.34f, 5.25f, -0.1f), RoundLook.SignalRed);
        var green = Bulb(post.Transform, "Green lamp", new Vector3(-side * 0.34f, 4.55f, -0.1f), RoundLook.SignalGreen);
        parts.RedLights.Add(red);
        parts.GreenLights.Add(green);
    }

    private static readonly Lazy<Mesh> BulbMesh = new(() => Mesh.Sphere(0.3f, 6, 10));
    private static readonly Lazy<Mesh> BulbFarMesh = new(() => Mesh.WithDetail(PropFarDetail, () => Mesh.Sphere(0.3f, 6, 10)));
    private static readonly Lazy<Mesh> HaloMesh = new(() => Mesh.Sphere(0.55f, 6, 10));

    // Lamp posts, bulbs and signal housings are a few metres big: from this view distance on (see MeshRenderer.FarMesh)
    // they are drawn with about half their facets, where a post is a few pixels wide and a bulb a dozen across.
    private const float PropFarDetail = 0.5f;
    private const float PropFarDistance = 30f;

    private static SceneObject Bulb(Transform parent, string name, Vector3 at, Color color)
    {
        var bulb = new SceneObject(name, parent);
        bulb.Transform.LocalPosition = at;
        var r = MeshRenderer.Attach(bulb, BulbMesh.Value, RoundLook.Glow(color, name)).WithFar(BulbFarMesh, PropFarDistance);
        r.ReceiveShadow = false;
        var halo = MeshRenderer.Attach(new SceneObject("Halo", bulb.Transform), HaloMesh.Value,
            new Material(name + " halo", color.WithAlpha(0.28f)) { Unlit = true, Transparent = true, Fog = false });
        halo.ReceiveShadow = false;
        return bulb;
    }

    /// <summary>Two big signal lamps on top of the finish arch's pillars, seen from anywhere on the course.</summary>
    private static void SignalGantry(Transform parent, Parts parts)
    {
        var disc = RoundKit.Shared("Signal disc", () => Mesh.Cylinder(1.05f, 0.2f, 18));
        static Mesh BuildHousing() => new MeshBuilder()
            .Add(Mesh.Cylinder(1.35f, 0.5f, 18), Vector3.Zero, MathX.Euler(90f, 0f, 0f), Vector3.One, RoundLook.Ink)
            .Add(Mesh.Cylinder(1.45f, 0.12f, 18), new Vector3(0f, 0f, -0.22f), MathX.Euler(90f, 0f, 0f), Vector3.One, RoundLook.Sunflower)
            .Add(Mesh.Cylinder(0.25f, 1.2f, 8), new Vector3(0f, -1.5f, 0f), RoundLook.Steel)
            .Build("Signal housing");
        var housing = RoundKit.Shared("Signal housing", BuildHousing);
        // The housings are three metres across: they keep more of their facets from afar than the lamp posts.
        var housingFar = RoundKit.SharedFar("Signal housing", 0.7f, BuildHousing);
        SceneObject Lamp(string name, float x, Color color)
        {
            var at = new Vector3(x, 9.9f, FinishZ + 0.5f);
            RoundKit.Prop(name + " housing", housing, at, parent).WithFar(housingFar, 45f);
            var lamp = new SceneObject(name, parent);
            lamp.Transform.LocalPosition = at + new Vector3(0f, 0f, -0.3f);
            lamp.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
            MeshRenderer.Attach(lamp, disc, RoundLook.Glow(color, name)).ReceiveShadow = false;
            var halo = new SceneObject("Halo", lamp.Transform);
            halo.Transform.LocalScale = new Vector3(1.6f, 0.2f, 1.6f);
            MeshRenderer.Attach(halo, disc, new Material(name + " halo", color.WithAlpha(0.25f)) { Unlit = true, Transparent = true, Fog = false });
            return lamp;
        }
        float side = HalfWidth + 0.9f;
        parts.RedLights.Add(Lamp("Big red lamp L", -side, RoundLook.SignalRed));
        parts.RedLights.Add(Lamp("Big red lamp R", side, RoundLook.SignalRed));
        parts.GreenLights.Add(Lamp("Big green lamp L", -side, RoundLook.SignalGreen));
        parts.GreenLights.Add(Lamp("Big green lamp R", side, RoundLook.SignalGreen));
    }

    /// <summary>Pastel stands beyond the walls, so the course reads as an arena.</summary>
    /// <remarks>
    /// Each side is five blocks, each its own prop, so that the blocks out of view are not drawn. The meshes are made
    /// once (the crowd is the same every round) and shared by every round scene.
    /// </remarks>
    private static void Stands(Transform parent)
    {
        var blocks = StandBlocks.Value;
        var far = RoundKit.Draws(parent.Owner.Engine) ? FarStandBlocks.Value : null;
        for (int i = 0; i < blocks.Length; i++)
        {
            int side = i < StandBlockCount ? -1 : 1;
            var stand = RoundKit.Prop((side < 0 ? "Left stand " : "Right stand ") + (i % StandBlockCount + 1), blocks[i], Vector3.Zero, parent);
            if (far != null)
            {
                stand.FarMesh = far[i];
                stand.FarDistance = StandFarDistance;
            }
        }
    }

    private const int StandBlockCount = 5;

    private static readonly Lazy<Mesh[]> StandBlocks = new(() => BuildStandBlocks(SpectatorBody.Value, SpectatorHead.Value));

    // The same crowd with simpler figures, for the blocks beyond this view distance (see MeshRenderer.FarMesh), where
    // a spectator is some twenty pixels tall and a head a few pixels across.
    private const float StandFarDistance = 35f;
    private static readonly Lazy<Mesh[]> FarStandBlocks = new(() => BuildStandBlocks(
        Mesh.Capsule(0.28f, 0.9f, 5, 1), Mesh.Sphere(0.22f, 3, 5)));

    // Spectators are seen from the lane, twelve metres off and more, a few dozen pixels tall at most: five facets
    // round (fewer than the runners carry) still read as round figures there.
    private static readonly Lazy<Mesh> SpectatorBody = new(() => Mesh.Capsule(0.28f, 0.9f, 5, 2));
    private static readonly Lazy<Mesh> SpectatorHead = new(() => Mesh.Sphere(0.22f, 4, 5));

    private static Mesh[] BuildStandBlocks(Mesh spectatorBody, Mesh spectatorHead)
    {
        Color[] seats = { RoundLook.Sky, RoundLook.Sunflower, RoundLook.Coral, RoundLook.Grape, RoundLook.Trim };
        var random = new Random(5);
        var blocks = new Mesh[StandBlockCount * 2];
        for (int side = -1; side <= 1; side += 2)
        {
            for (int block = 0; block < StandBlockCount; block++)
            {
                var stand = new MeshBuilder();
                float z0 = 4f + block * 21f;
                for (int step = 0; step < 4; step++)
                {
                    float x = side * (HalfWidth + 3.2f + step * 1.3f);
                    stand.BoxOn(new Vector3(1.3f, 0.8f + step * 0.8f, 18f), new Vector3(x, 0f, z0 + 9f), step % 2 == 0 ? RoundLook.OffWhite : Color.FromHex("#E9E2D4"));
                    // Spectators: simple round figures in bright colours.
                    for (int seat = 0; seat < 9; seat++)
                    {
                        if (random.NextDouble() < 0.3) continue;
                        var colour = seats[random.Next(seats.Length)];
                        float sz = z0 + 1.2f + seat * 2f + (float)random.NextDouble() * 0.5f;
                        float top = 0.8f + step * 0.8f;
                        stand.Add(spectatorBody, new Vector3(x, top + 0.45f, sz), colour);
                        stand.Add(spectatorHead, new Vector3(x, top + 1.1f, sz), RoundLook.Skin);
                    }
                }
                blocks[(side < 0 ? 0 : StandBlockCount) + block] = stand.Build("Stand");
            }
        }
        return blocks;
    }

    /// <summary>Strings of little flags across the course.</summary>
    private static void Pennants(Transform parent) =>
        RoundKit.Prop("Pennants", RoundKit.Shared("Pennants", BuildPennants), Vector3.Zero, parent);

    private static Mesh BuildPennants()
    {
        Color[] colours = { RoundLook.Sky, RoundLook.Sunflower, RoundLook.Coral, RoundLook.Grape, RoundLook.OffWhite };
        var mesh = new MeshBuilder();
        foreach (float z in LampPostZ)
        {
            float y0 = 9.5f;
            var a = new Vector3(-(HalfWidth + 1.1f), y0, z);
            var b = new Vector3(HalfWidth + 1.1f, y0, z);
            int flags = 18;
            for (int i = 0; i < flags; i++)
            {
                float t0 = (i + 0.15f) / flags, t1 = (i + 0.85f) / flags, tm = (i + 0.5f) / flags;
                Vector3 P(float t) => Vector3.Lerp(a, b, t) - new Vector3(0f, 0.8f * 4f * t * (1f - t), 0f);
                var p0 = P(t0);
                var p1 = P(t1);
                var tip = P(tm) - new Vector3(0f, 0.55f, 0f);
                var c = colours[i % colours.Length];
                mesh.AddTriangle(p0, p1, tip, c);
                mesh.AddTriangle(p1, p0, tip, c);
            }
        }
        return mesh.Build("Pennants");
    }
}
