using System.Numerics;
using Stoplight.Platform;

/// <summary>Overall shape of a character's torso.</summary>
internal enum TorsoShape
{
    Box,
    Round,
    Barrel,
    Robe,
}

/// <summary>
/// Proportions, colours and part meshes of one procedural character while it is being built. The standard parts
/// (torso, round head with two eyes, arms, legs with shoes) are added by <see cref="AddStandardParts"/>; each
/// character then adds its own hats, ears, hair, packs and capes to the part builders.
/// </summary>
/// <remarks>Coordinates: the model faces +z with its feet on y = 0; every part mesh is in its joint's frame.</remarks>
internal sealed class CharacterKit
{
    public float Leg = 0.8f;
    public float Torso = 0.72f;
    public float Width = 0.62f;
    public float Depth = 0.4f;
    public float Head = 0.34f;
    public float ArmRadius = 0.1f;
    public float LegRadius = 0.12f;
    public float LegSpread = 0.3f;
    public TorsoShape Shape = TorsoShape.Box;
    public bool RoundHead = true;
    public bool Eyes = true;
    public bool Mouth = true;

    public Color Skin = Color.FromHex("#F2C29B");
    public Color Top = Color.FromHex("#E8403A");
    public Color Bottom = Color.FromHex("#2B3A67");
    /// <summary>Colour of the arms; the top's colour when not set.</summary>
    public Color? Sleeves;

    /// <summary>Colour of the hands; the skin's colour when not set.</summary>
    public Color? Hands;
    public Color Shoes = Color.FromHex("#F7F7F7");
    public Color EyeWhite = Color.White;
    public Color Pupil = Color.FromHex("#1C1C28");

    public readonly MeshBuilder TorsoMesh = new();
    public readonly MeshBuilder HeadMesh = new();
    public readonly MeshBuilder ArmLeftMesh = new();
    public readonly MeshBuilder ArmRightMesh = new();
    public readonly MeshBuilder LegLeftMesh = new();
    public readonly MeshBuilder LegRightMesh = new();
    public MeshBuilder TrailMesh;

    /// <summary>Where the trailing part hangs: on the body (cape, tail) or the head (long hair).</summary>
    public bool TrailOnHead;
    public Vector3 TrailAnchor;

    /// <summary>Centre of the head in the head joint's frame.</summary>
    public Vector3 HeadCentre => new(0f, Head * 0.95f, 0f);

    public float ArmLength => MathF.Max(0.42f, Torso * 0.82f);

    public Vector3 ShoulderLeft => new(-(Width / 2f + ArmRadius * 0.55f), Torso * 0.86f, 0f);

    public Vector3 ShoulderRight => new(Width / 2f + ArmRadius * 0.55f, Torso * 0.86f, 0f);

    public Vector3 HipLeft => new(-Width * LegSpread, Leg, 0f);

    public Vector3 HipRight => new(Width * LegSpread, Leg, 0f);

    /// <summary>The torso, head, eyes, arms and legs in the kit's colours.</summary>
    public void AddStandardParts()
    {
        AddTorso();
        if (RoundHead) HeadMesh.Add(Mesh.Sphere(Head, 8, 14), HeadCentre, Skin);
        if (Eyes) AddEyes(HeadCentre + new Vector3(0f, Head * 0.1f, 0f), Head * 0.36f, Head);
        if (Mouth) AddSmile(HeadCentre + new Vector3(0f, -Head * 0.34f, Head * 0.9f), Head * 0.22f);
        AddArm(ArmLeftMesh);
        AddArm(ArmRightMesh);
        AddLeg(LegLeftMesh);
        AddLeg(LegRightMesh);
    }

    private void AddTorso()
    {
        float t = Torso, w = Width, d = Depth;
        switch (Shape)
        {
            case TorsoShape.Box:
                TorsoMesh.Add(Mesh.Box(w, t * 0.8f, d), new Vector3(0f, t * 0.6f, 0f), Top);
                TorsoMesh.Add(Mesh.Box(w * 0.94f, t * 0.26f, d * 0.94f), new Vector3(0f, t * 0.13f, 0f), Bottom);
                TorsoMesh.Add(Mesh.Box(w * 0.7f, t * 0.1f, d * 1.04f), new Vector3(0f, t * 0.97f, 0f), Top);
                break;
            case TorsoShape.Round:
                TorsoMesh.Add(Mesh.Sphere(0.5f, 8, 14), new Vector3(0f, t * 0.5f, 0f), Quaternion.Identity,
                    new Vector3(w, t * 1.1f, d), Top);
                break;
            case TorsoShape.Barrel:
                TorsoMesh.Add(Mesh.Capsule(w / 2f, t * 1.05f, 14, 3), new Vector3(0f, t * 0.5f, 0f), Quaternion.Identity,
                    new Vector3(1f, 1f, d / w), Top);
                TorsoMesh.Add(Mesh.Cylinder(w / 2f * 1.02f, t * 0.22f, 14), new Vector3(0f, t * 0.14f, 0f),
                    Quaternion.Identity, new Vector3(1f, 1f, d / w), Bottom);
                break;
            case TorsoShape.Robe:
                TorsoMesh.Add(Mesh.Frustum(w * 0.62f, w * 0.34f, t * 0.9f + Leg * 0.75f, 14),
                    new Vector3(0f, (t * 0.9f - Leg * 0.75f) / 2f + t * 0.05f, 0f), Top);
                TorsoMesh.Add(Mesh.Sphere(w * 0.36f, 6, 12), new Vector3(0f, t * 0.85f, 0f), Quaternion.Identity,
                    new Vector3(1f, 0.6f, 0.85f), Top);
                break;
        }
    }

    /// <summary>Two eyes round <paramref name="centre"/>, <paramref name="spacing"/> apart from the middle, on a head of radius <paramref name="radius"/>.</summary>
    public void AddEyes(Vector3 centre, float spacing, float radius, float size = 1f)
    {
        float white = radius * 0.21f * size, pupil = radius * 0.11f * size;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * spacing;
            float z = MathF.Sqrt(MathF.Max(0.01f, radius * radius - x * x - (centre.Y - HeadCentre.Y) * (centre.Y - HeadCentre.Y)));
            var at = new Vector3(x, centre.Y, HeadCentre.Z + z * 0.96f);
            HeadMesh.Add(Mesh.Sphere(white, 5, 10), at, Quaternion.Identity, new Vector3(1f, 1.1f, 0.55f), EyeWhite);
            HeadMesh.Add(Mesh.Sphere(pupil, 4, 8), at + new Vector3(0f, -white * 0.1f, white * 0.5f), Quaternion.Identity,
                new Vector3(1f, 1.2f, 0.5f), Pupil);
            HeadMesh.Add(Mesh.Sphere(pupil * 0.35f, 3, 6), at + new Vector3(pupil * 0.35f, pupil * 0.45f, white * 0.62f), EyeWhite);
        }
    }

    private void AddSmile(Vector3 at, float width)
    {
        var mouth = Color.FromHex("#7A2E2E");
        HeadMesh.Add(Mesh.Box(width, width * 0.18f, width * 0.2f), at, mouth);
        HeadMesh.Add(Mesh.Box(width * 0.25f, width * 0.18f, width * 0.2f), at + new Vector3(-width * 0.55f, width * 0.12f, -width * 0.05f),
            MathX.Euler(0f, 0f, -35f), Vector3.One, mouth);
        HeadMesh.Add(Mesh.Box(width * 0.25f, width * 0.18f, width * 0.2f), at + new Vector3(width * 0.55f, width * 0.12f, -width * 0.05f),
            MathX.Euler(0f, 0f, 35f), Vector3.One, mouth);
    }

    private void AddArm(MeshBuilder b)
    {
        float a = ArmLength;
        b.Add(Mesh.Capsule(ArmRadius, a, 8, 2), new Vector3(0f, -a / 2f + ArmRadius * 0.5f, 0f), Sleeves ?? Top);
        b.Add(Mesh.Sphere(ArmRadius * 1.3f, 5, 8), new Vector3(0f, -a + ArmRadius * 0.6f, 0f), Hands ?? Skin);
    }

    private void AddLeg(MeshBuilder b)
    {
        float l = Leg;
        b.Add(Mesh.Capsule(LegRadius, l, 8, 2), new Vector3(0f, -l / 2f + LegRadius * 0.3f, 0f), Bottom);
        b.Add(Mesh.Box(LegRadius * 2.3f, 0.14f, LegRadius * 3.2f), new Vector3(0f, -l + 0.07f, LegRadius * 0.5f), Shoes);
    }

    /// <summary>Starts the trailing part (cape, tail, long hair) hanging from <paramref name="anchor"/>.</summary>
    public MeshBuilder Trail(Vector3 anchor, bool onHead = false)
    {
        TrailAnchor = anchor;
        TrailOnHead = onHead;
        return TrailMesh ??= new MeshBuilder();
    }
}
