using System.Numerics;

namespace Stoplight.Platform;

public sealed partial class Mesh
{
    // Share of the asked-for facets the round shapes get on this thread (0 stands for all of them).
    [ThreadStatic] private static float detail;

    /// <summary>
    /// Runs <paramref name="build"/> with round shapes (spheres, cylinders, cones, capsules, tori) made of about
    /// <paramref name="share"/> of the facets they are asked for, for a coarser copy of a model seen from afar
    /// (<see cref="MeshRenderer.FarMesh"/>). Shapes asked for few facets keep them, so that a four-sided cone stays
    /// a pyramid and small parts keep their outline.
    /// </summary>
    public static T WithDetail<T>(float share, Func<T> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        float before = detail;
        detail = Math.Clamp(share, 0.05f, 1f);
        try
        {
            return build();
        }
        finally
        {
            detail = before;
        }
    }

    /// <summary><paramref name="asked"/> facets at the thread's detail, never fewer than <paramref name="least"/> unless asked.</summary>
    internal static int Facets(int asked, int least)
    {
        if (detail <= 0f || detail >= 1f || asked <= least) return asked;
        return Math.Max(least, (int)MathF.Round(asked * detail));
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        // Each face: its four corners in order round the face; AddTriangleOutward turns them away from the centre.
        void Face(Vector3 a, Vector3 bb, Vector3 c, Vector3 d)
        {
            b.AddTriangleOutward(a, bb, c, Vector3.Zero, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0));
            b.AddTriangleOutward(a, c, d, Vector3.Zero, new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1));
        }
        Face(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1));
        Face(P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1));
        Face(P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1));
        Face(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1));
        Face(P(-1, 1, 1), P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1));
        Face(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1));
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A faceted sphere centred on the origin: <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 8, int slices = 12)
    {
        rings = Math.Max(2, Facets(rings, 3));
        slices = Facets(slices, 6);
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            profile[i] = new Vector2(radius * MathF.Sin(theta), radius * MathF.Cos(theta));
        }
        profile[0].X = 0f;
        profile[rings].X = 0f;
        return Revolve("Sphere", profile, slices, Vector3.Zero);
    }

    /// <summary>An upright cylinder centred on the origin, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int slices = 12)
    {
        float h = height * 0.5f;
        return Revolve("Cylinder", new[] { new Vector2(0, h), new Vector2(radius, h), new Vector2(radius, -h), new Vector2(0, -h) },
            Facets(slices, 6), Vector3.Zero);
    }

    /// <summary>An upright cone with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int slices = 12)
    {
        float h = height * 0.5f;
        return Revolve("Cone", new[] { new Vector2(0, h), new Vector2(radius, -h), new Vector2(0, -h) }, Facets(slices, 6), Vector3.Zero);
    }

    /// <summary>A cut cone (different top and bottom radii), centred on the origin.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int slices = 12)
    {
        float h = height * 0.5f;
        return Revolve("Frustum",
            new[] { new Vector2(0, h), new Vector2(topRadius, h), new Vector2(bottomRadius, -h), new Vector2(0, -h) },
            Facets(slices, 6), Vector3.Zero);
    }

    /// <summary>An upright capsule centred on the origin; <paramref name="height"/> includes both round ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int slices = 12, int capRings = 3)
    {
        capRings = Math.Max(1, Facets(capRings, 1));
        slices = Facets(slices, 6);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float theta = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(radius * MathF.Sin(theta), half + radius * MathF.Cos(theta)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float theta = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(radius * MathF.Sin(theta), -half + radius * MathF.Cos(theta)));
        }
        profile[0] = new Vector2(0, profile[0].Y);
        profile[^1] = new Vector2(0, profile[^1].Y);
        return Revolve("Capsule", profile.ToArray(), slices, Vector3.Zero);
    }

    /// <summary>A flat rectangle in the x-z plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float width = 10f, float length = 10f, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder();
        for (int i = 0; i < cellsX; i++)
        for (int j = 0; j < cellsZ; j++)
        {
            float x0 = -width / 2 + width * i / cellsX, x1 = -width / 2 + width * (i + 1) / cellsX;
            float z0 = -length / 2 + length * j / cellsZ, z1 = -length / 2 + length * (j + 1) / cellsZ;
            Vector2 uv(float x, float z) => new(x / width + 0.5f, 0.5f - z / length);
            var a = new Vector3(x0, 0, z0);
            var c = new Vector3(x1, 0, z1);
            var p = new Vector3(x0, 0, z1);
            var q = new Vector3(x1, 0, z0);
            b.AddTriangleFacing(a, p, c, Vector3.UnitY, uv(x0, z0), uv(x0, z1), uv(x1, z1));
            b.AddTriangleFacing(a, c, q, Vector3.UnitY, uv(x0, z0), uv(x1, z1), uv(x1, z0));
        }
        return b.Build("Plane");
    }

    /// <summary>A flat disc in the x-z plane facing up, centred on the origin.</summary>
    public static Mesh Disc(float radius = 0.5f, int slices = 16)
    {
        return Disc(radius, slices, Color.White, Color.White);
    }

    /// <summary>A disc whose vertex colour fades from <paramref name="center"/> to <paramref name="rim"/> (blob shadows).</summary>
    public static Mesh Disc(float radius, int slices, Color center, Color rim)
    {
        slices = Math.Max(3, slices);
        var b = new MeshBuilder();
        for (int j = 0; j < slices; j++)
        {
            float a0 = MathF.Tau * j / slices, a1 = MathF.Tau * (j + 1) / slices;
            var p0 = new Vector3(radius * MathF.Cos(a0), 0, radius * MathF.Sin(a0));
            var p1 = new Vector3(radius * MathF.Cos(a1), 0, radius * MathF.Sin(a1));
            Vector3 c = Vector3.Zero;
            Vector2 uv(Vector3 p) => new(p.X / (2 * radius) + 0.5f, 0.5f - p.Z / (2 * radius));
            if (Vector3.Dot(Vector3.Cross(p0 - c, p1 - c), Vector3.UnitY) >= 0)
                b.AddTriangle(c, p0, p1, center, rim, rim, uv(c), uv(p0), uv(p1));
            else
                b.AddTriangle(c, p1, p0, center, rim, rim, uv(c), uv(p1), uv(p0));
        }
        return b.Build("Disc");
    }

    /// <summary>A ring lying in the x-z plane: <paramref name="radius"/> to the tube's centre line.</summary>
    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 16, int sides = 8)
    {
        segments = Math.Max(3, Facets(segments, 8));
        sides = Math.Max(3, Facets(sides, 4));
        var b = new MeshBuilder();
        Vector3 Point(int i, int j, out Vector3 center)
        {
            float u = MathF.Tau * i / segments, v = MathF.Tau * j / sides;
            var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            center = dir * radius;
            return center + dir * (tubeRadius * MathF.Cos(v)) + Vector3.UnitY * (tubeRadius * MathF.Sin(v));
        }
        for (int i = 0; i < segments; i++)
        for (int j = 0; j < sides; j++)
        {
            var p00 = Point(i, j, out var c0);
            var p01 = Point(i, j + 1, out _);
            var p10 = Point(i + 1, j, out var c1);
            var p11 = Point(i + 1, j + 1, out _);
            Vector3 mid = (c0 + c1) * 0.5f;
            Vector2 uv(int a, int c) => new((float)a / segments, (float)c / sides);
            b.AddTriangleOutward(p00, p10, p11, mid, uv(i, j), uv(i + 1, j), uv(i + 1, j + 1));
            b.AddTriangleOutward(p00, p11, p01, mid, uv(i, j), uv(i + 1, j + 1), uv(i, j + 1));
        }
        return b.Build("Torus");
    }

    /// <summary>
    /// Turns a profile of (radius, height) points, listed from top to bottom, round the y axis. Shapes made this way
    /// are convex round <paramref name="inside"/>, which decides which way the faces point.
    /// </summary>
    private static Mesh Revolve(string name, Vector2[] profile, int slices, Vector3 inside)
    {
        slices = Math.Max(3, slices);
        var b = new MeshBuilder();
        Vector3 P(int i, int j)
        {
            float phi = MathF.Tau * (j % slices) / slices;
            return new Vector3(profile[i].X * MathF.Cos(phi), profile[i].Y, profile[i].X * MathF.Sin(phi));
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            // Faces that lie flat (caps) use the axis point at their own height as the inside, so that an
            // off-centre inside point cannot flip them.
            for (int j = 0; j < slices; j++)
            {
                Vector3 p00 = P(i, j), p01 = P(i, j + 1), p10 = P(i + 1, j), p11 = P(i + 1, j + 1);
                float v0 = (float)i / (profile.Length - 1), v1 = (float)(i + 1) / (profile.Length - 1);
                float u0 = (float)j / slices, u1 = (float)(j + 1) / slices;
                Vector3 reference = inside;
                if (MathF.Abs(profile[i].Y - profile[i + 1].Y) < 1e-6f)
                    reference = new Vector3(0, profile[i].Y - (profile[i].Y >= inside.Y ? 1f : -1f), 0);
                if (profile[i].X > 1e-6f)
                    b.AddTriangleOutward(p00, p10, p01, reference, new(u0, v0), new(u0, v1), new(u1, v0));
                if (profile[i + 1].X > 1e-6f)
                    b.AddTriangleOutward(p01, p10, p11, reference, new(u1, v0), new(u0, v1), new(u1, v1));
            }
        }
        return b.Build(name);
    }
}
