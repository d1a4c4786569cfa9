/*
 * Builds the look of each playable character as a CharacterKit, chosen by character index through
 * a table of factory methods. Every factory follows the same path: it sets proportions and
 * colours, calls AddStandardParts, then adds accessories to the head and torso meshes and returns
 * the new kit. Head pieces are placed from HeadCentre in multiples of Head; torso pieces are
 * placed by fractions of Torso, Width and Depth, so they follow when a proportion changes.
 * Positive Z is the face side and negative Z the back. Pieces hung on a Trail use offsets from its
 * pivot, and the animator swings that part while running.
 */
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The designs of the playable characters (proportions, colours and accessories), in the order of
/// <see cref="Characters.Names"/>: the design at an index is the character of that index.
/// </summary>
internal static class CharacterDesigns
{
    /// <summary>
    /// The position in this table is the character index, which is also the index kept in the saved
    /// progress. Inserting or reordering entries would therefore give players another character; a
    /// new design goes at the end, together with its name in Characters.Names. The entries are
    /// methods, not finished kits, so each call to Design builds a fresh kit that the caller may
    /// change.
    /// </summary>
    private static readonly Func<CharacterKit>[] ByIndex =
    {
        Sprinter, Bunny, Hero, Kitty, Cowpoke, Chef, Robo, Hiker, Wizard, Bear, Punk, Astro, Froggy, Princess,
    };

    /// <summary>Number of designs; every character needs one.</summary>
    public static int Count => ByIndex.Length;

    /// <summary>
    /// Short form for the many colour literals below; the string is parsed again on each call, so a
    /// kit's colours cost a little work each time it is built.
    /// </summary>
    private static Color H(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Angles are in degrees about X, Y and Z. Mirrored pieces multiply the angle that must flip by
    /// their side, -1 or 1.
    /// </summary>
    private static Quaternion E(float x, float y, float z) => MathX.Euler(x, y, z);

    /// <summary>The design of character <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The character has no design.</exception>
    public static CharacterKit Design(int index) =>
        index >= 0 && index < ByIndex.Length
            ? ByIndex[index]()
            : throw new ArgumentOutOfRangeException(nameof(index), index,
                "Character " + index + (Characters.IsValid(index) ? " (" + Characters.Names[index] + ")" : "") + " has no design.");

    /// <summary>
    /// Sets colours only and keeps the kit's default sizes, so a change to those defaults changes
    /// this character too. The accessories are hair, a headband, two shirt stripes and a chest
    /// badge.
    /// </summary>
    private static CharacterKit Sprinter()
    {
        var k = new CharacterKit
        {
            Top = H("#E8403A"), Bottom = H("#24305E"), Shoes = H("#FFFFFF"), Skin = H("#F2C29B"),
        };
        k.AddStandardParts();
        var hair = H("#2B1B12");
        var c = k.HeadCentre;
        // The hair is a sphere 6 % larger than the head, raised and moved back so that it covers
        // the crown but leaves the face free. Making it larger or moving it forward would bring it
        // down over the eyes.
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 1.06f, 7, 12), c + new Vector3(0f, k.Head * 0.22f, -k.Head * 0.06f),
            Quaternion.Identity, new Vector3(1f, 0.82f, 1f), hair);
        k.HeadMesh.Add(Mesh.Torus(k.Head * 0.98f, 0.045f, 16, 6), c + new Vector3(0f, k.Head * 0.42f, 0f),
            E(-12f, 0f, 0f), Vector3.One, H("#FFFFFF"));
        k.TorsoMesh.Add(Mesh.Box(0.06f, k.Torso * 0.75f, k.Depth * 1.02f), new Vector3(-k.Width * 0.3f, k.Torso * 0.6f, 0f), H("#FFFFFF"));
        k.TorsoMesh.Add(Mesh.Box(0.06f, k.Torso * 0.75f, k.Depth * 1.02f), new Vector3(k.Width * 0.3f, k.Torso * 0.6f, 0f), H("#FFFFFF"));
        // A cylinder stands upright by default, so 90 degrees about X turns its flat end to the
        // front. The badge is centred 0.01 before the chest and is 0.02 thick, which puts its face
        // at 0.02.
        k.TorsoMesh.Add(Mesh.Cylinder(0.13f, 0.02f, 12), new Vector3(0f, k.Torso * 0.62f, k.Depth / 2f + 0.01f),
            E(90f, 0f, 0f), Vector3.One, H("#FFFFFF"));
        // This bar reaches from 0.015 to 0.035 before the chest, so it starts inside the badge and
        // ends in front of it; at the badge's own depth it would be swallowed.
        k.TorsoMesh.Add(Mesh.Box(0.04f, 0.12f, 0.02f), new Vector3(0f, k.Torso * 0.62f, k.Depth / 2f + 0.025f), H("#E8403A"));
        return k;
    }

    /// <summary>
    /// Short legs and a round body, with one pink for top and trousers so that they read as fur.
    /// Hands get their white before AddStandardParts is called, as with the other colours.
    /// </summary>
    private static CharacterKit Bunny()
    {
        var k = new CharacterKit
        {
            Leg = 0.48f, Torso = 0.78f, Width = 0.82f, Depth = 0.62f, Head = 0.4f, Shape = TorsoShape.Round,
            Top = H("#FF8FC7"), Bottom = H("#FF8FC7"), Skin = H("#FFB3D9"), Shoes = H("#FF5FA8"), LegRadius = 0.14f,
        };
        k.Hands = H("#FFFFFF");
        k.AddStandardParts();
        var c = k.HeadCentre;
        for (int side = -1; side <= 1; side += 2)
        {
            // With Head at 0.4 the ear centre lies 0.168 to the side, 0.58 above and 0.04 behind
            // the head's centre. The inner ear below starts from the same point, so both move
            // together.
            var ear = c + new Vector3(side * k.Head * 0.42f, k.Head * 1.45f, -k.Head * 0.1f);
            k.HeadMesh.Add(Mesh.Capsule(0.11f, 0.75f, 8, 2), ear, E(-8f, 0f, side * -10f), new Vector3(1f, 1f, 0.6f), k.Skin);
            // The inner ear is flattened more than the outer one, so the forward shift of 0.05 is
            // what shows it: its front reaches about 0.074, against 0.066 for the outer ear.
            k.HeadMesh.Add(Mesh.Capsule(0.06f, 0.58f, 8, 2), ear + new Vector3(0f, -0.02f, 0.05f), E(-8f, 0f, side * -10f),
                new Vector3(1f, 1f, 0.4f), H("#FFE3F1"));
        }
        k.HeadMesh.Add(Mesh.Sphere(0.07f, 4, 8), c + new Vector3(0f, -k.Head * 0.12f, k.Head * 0.98f), H("#FF4F9A"));
        for (int side = -1; side <= 1; side += 2)
            k.HeadMesh.Add(Mesh.Sphere(0.07f, 4, 8), c + new Vector3(side * k.Head * 0.6f, -k.Head * 0.2f, k.Head * 0.72f),
                Quaternion.Identity, new Vector3(1f, 0.6f, 0.4f), H("#FF6FB5"));
        // A sphere of radius 0.5 is one unit across, so the scale is the belly's full size. Here
        // the depth is 0.62 * 0.75 = 0.465 and the centre lies 0.112 forward, which puts the front
        // at 0.344, just past the body's 0.31. Kitty, Bear and Froggy use the same construction,
        // and a smaller shift or depth would sink the patch into the body.
        k.TorsoMesh.Add(Mesh.Sphere(0.5f, 7, 12), new Vector3(0f, k.Torso * 0.42f, k.Depth * 0.18f), Quaternion.Identity,
            new Vector3(k.Width * 0.65f, k.Torso * 0.75f, k.Depth * 0.75f), H("#FFFFFF"));
        k.TorsoMesh.Add(Mesh.Sphere(0.16f, 5, 8), new Vector3(0f, k.Torso * 0.3f, -k.Depth / 2f), H("#FFFFFF"));
        return k;
    }

    /// <summary>
    /// Long legs and a narrow body, with the same blue above and below as a suit. The cape hangs on
    /// a Trail, while the emblem and belt are fixed to the torso.
    /// </summary>
    private static CharacterKit Hero()
    {
        var k = new CharacterKit
        {
            Leg = 0.9f, Torso = 0.8f, Width = 0.68f, Depth = 0.42f, Head = 0.33f,
            Top = H("#2F6BFF"), Bottom = H("#2F6BFF"), Shoes = H("#E63946"), Skin = H("#E8B48A"),
        };
        k.Hands = H("#E63946");
        k.AddStandardParts();
        var c = k.HeadCentre;
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 1.03f, 7, 12), c + new Vector3(0f, k.Head * 0.2f, -k.Head * 0.1f),
            Quaternion.Identity, new Vector3(1f, 0.78f, 1f), H("#111827"));
        k.HeadMesh.Add(Mesh.Cone(0.12f, 0.3f, 6), c + new Vector3(0.05f, k.Head * 0.9f, k.Head * 0.6f), E(60f, 0f, -20f),
            Vector3.One, H("#111827"));
        k.HeadMesh.Add(Mesh.Box(k.Head * 1.7f, k.Head * 0.34f, 0.1f), c + new Vector3(0f, k.Head * 0.1f, k.Head * 0.8f), H("#12235C"));
        // The belt is 2 % wider and 4 % deeper than the torso, so it stands out on all four sides
        // instead of sharing its surfaces.
        k.TorsoMesh.Add(Mesh.Box(k.Width * 1.02f, 0.09f, k.Depth * 1.04f), new Vector3(0f, k.Torso * 0.22f, 0f), H("#FFD23F"));
        // The segment count gives the emblem its outline: five sides make a pentagon here, and
        // three make the triangle on top of it. The triangle ends 0.05 before the chest and the
        // pentagon 0.025, so the red stays visible.
        k.TorsoMesh.Add(Mesh.Cylinder(0.17f, 0.03f, 5), new Vector3(0f, k.Torso * 0.64f, k.Depth / 2f + 0.01f), E(90f, 0f, 0f),
            Vector3.One, H("#FFD23F"));
        k.TorsoMesh.Add(Mesh.Cylinder(0.1f, 0.04f, 3), new Vector3(0f, k.Torso * 0.64f, k.Depth / 2f + 0.03f), E(90f, 0f, 180f),
            Vector3.One, H("#E63946"));
        // The pivot lies near the shoulders, 0.03 behind the back; the cape swings about this
        // point, so it decides where the cloth seems to be attached.
        var cape = k.Trail(new Vector3(0f, k.Torso * 0.95f, -k.Depth / 2f - 0.03f));
        float len = k.Torso + k.Leg * 0.7f;
        // The mesh is centred on its position, so lowering it by half its length puts the top edge
        // at the pivot. The length is 0.8 + 0.9 * 0.7 = 1.43, which gives a drop of 0.715. The Z
        // scale of 0.12 presses the round frustum into a sheet.
        cape.Add(Mesh.Frustum(k.Width * 0.62f, k.Width * 0.42f, len, 8), new Vector3(0f, -len / 2f, -0.04f), Quaternion.Identity,
            new Vector3(1f, 1f, 0.12f), H("#E63946"));
        return k;
    }

    /// <summary>
    /// One orange serves as fur for top, trousers and skin; white hands and shoes make the paws.
    /// The tail is the moving part.
    /// </summary>
    private static CharacterKit Kitty()
    {
        var k = new CharacterKit
        {
            Leg = 0.68f, Torso = 0.72f, Width = 0.6f, Depth = 0.48f, Head = 0.38f, Shape = TorsoShape.Barrel,
            Top = H("#FF9F1C"), Bottom = H("#FF9F1C"), Skin = H("#FF9F1C"), Shoes = H("#FFFFFF"),
            EyeWhite = H("#C6F432"),
        };
        k.Hands = H("#FFFFFF");
        k.AddStandardParts();
        var c = k.HeadCentre;
        for (int side = -1; side <= 1; side += 2)
        {
            var ear = c + new Vector3(side * k.Head * 0.55f, k.Head * 0.85f, 0f);
            // A cone with four sides is a small pyramid; 45 degrees about Y turns one of its flat
            // sides, not an edge, to the front.
            k.HeadMesh.Add(Mesh.Cone(0.15f, 0.3f, 4), ear, E(0f, 45f, side * -18f), Vector3.One, k.Skin);
            k.HeadMesh.Add(Mesh.Cone(0.08f, 0.18f, 4), ear + new Vector3(0f, -0.02f, 0.06f), E(0f, 45f, side * -18f), Vector3.One,
                H("#FFC2D1"));
            // Two whiskers on each cheek, 0.22 and 0.36 of Head below the centre. The first tilts
            // by 8 degrees and the second by -8, and the side factor mirrors the pair, so they fan
            // out on both cheeks.
            for (int w = 0; w < 2; w++)
                k.HeadMesh.Add(Mesh.Box(0.28f, 0.015f, 0.015f), c + new Vector3(side * k.Head * 0.72f, -k.Head * (0.22f + w * 0.14f), k.Head * 0.7f),
                    E(0f, side * 15f, side * (w == 0 ? 8f : -8f)), Vector3.One, H("#3A2A1A"));
        }
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 0.42f, 6, 10), c + new Vector3(0f, -k.Head * 0.32f, k.Head * 0.72f), Quaternion.Identity,
            new Vector3(1.3f, 0.8f, 0.8f), H("#FFF3E0"));
        k.HeadMesh.Add(Mesh.Sphere(0.05f, 4, 6), c + new Vector3(0f, -k.Head * 0.16f, k.Head * 1.02f), H("#FF6B8B"));
        // Three stripes across the top of the head, at X -0.1, 0 and 0.1.
        for (int s = 0; s < 3; s++)
            k.HeadMesh.Add(Mesh.Box(0.05f, 0.04f, 0.22f), c + new Vector3(-0.1f + s * 0.1f, k.Head * 0.96f, -0.02f), H("#E07A00"));
        k.TorsoMesh.Add(Mesh.Sphere(0.5f, 6, 10), new Vector3(0f, k.Torso * 0.48f, k.Depth * 0.2f), Quaternion.Identity,
            new Vector3(k.Width * 0.6f, k.Torso * 0.7f, k.Depth * 0.7f), H("#FFF3E0"));
        // The pivot lies 0.02 inside the back so that no gap opens when the tail swings.
        var tail = k.Trail(new Vector3(0f, k.Torso * 0.2f, -k.Depth / 2f + 0.02f));
        // The three tail pieces form one curve from the pivot: back and up, then steeply up, then
        // the pale tip. Their offsets are fixed lengths that depend on each other, so moving or
        // resizing one means adjusting the next.
        tail.Add(Mesh.Capsule(0.07f, 0.6f, 6, 2), new Vector3(0f, 0.12f, -0.26f), E(-60f, 0f, 0f), Vector3.One, k.Top);
        tail.Add(Mesh.Capsule(0.075f, 0.42f, 6, 2), new Vector3(0f, 0.45f, -0.5f), E(-10f, 0f, 0f), Vector3.One, k.Top);
        tail.Add(Mesh.Sphere(0.085f, 4, 6), new Vector3(0f, 0.66f, -0.52f), H("#FFF3E0"));
        return k;
    }

    /// <summary>
    /// Depth and torso shape are left at the kit's defaults. Hat and vest share a brown but hold it
    /// in separate variables, so either can be recoloured alone.
    /// </summary>
    private static CharacterKit Cowpoke()
    {
        var k = new CharacterKit
        {
            Leg = 0.82f, Torso = 0.72f, Width = 0.64f, Head = 0.33f,
            Top = H("#FFD23F"), Bottom = H("#2E5EAA"), Shoes = H("#6B3E1E"), Skin = H("#D9A27A"),
        };
        k.AddStandardParts();
        var c = k.HeadCentre;
        var hat = H("#8B5A2B");
        k.HeadMesh.Add(Mesh.Cylinder(k.Head * 1.75f, 0.05f, 16), c + new Vector3(0f, k.Head * 0.62f, 0f), E(-6f, 0f, 0f),
            new Vector3(1f, 1f, 0.85f), hat);
        // The crown is 0.34 high and raised by half of that, so its lower edge meets the middle of
        // the brim. The band after it has a radius of 0.84 Head, just over the crown's widest
        // 0.82, and so shows all the way round.
        k.HeadMesh.Add(Mesh.Frustum(k.Head * 0.82f, k.Head * 0.7f, 0.34f, 12), c + new Vector3(0f, k.Head * 0.62f + 0.17f, 0f), hat);
        k.HeadMesh.Add(Mesh.Cylinder(k.Head * 0.84f, 0.06f, 12), c + new Vector3(0f, k.Head * 0.62f + 0.06f, 0f), H("#3A2210"));
        k.HeadMesh.Add(Mesh.Box(k.Head * 0.9f, 0.05f, 0.05f), c + new Vector3(0f, -k.Head * 0.18f, k.Head * 0.86f), H("#4A2C16"));
        var vest = H("#8B5A2B");
        // Each vest panel is 0.36 of Width wide and centred at 0.33, so it runs from 0.15 to 0.51.
        // That leaves a gap of 0.3 * 0.64 = 0.192 where the shirt shows, and lets the vest stand
        // slightly out at the sides.
        for (int side = -1; side <= 1; side += 2)
            k.TorsoMesh.Add(Mesh.Box(k.Width * 0.36f, k.Torso * 0.74f, k.Depth * 1.06f), new Vector3(side * k.Width * 0.33f, k.Torso * 0.6f, 0f), vest);
        k.TorsoMesh.Add(Mesh.Box(k.Width * 1.04f, 0.1f, k.Depth * 1.08f), new Vector3(0f, k.Torso * 0.24f, 0f), H("#3A2210"));
        k.TorsoMesh.Add(Mesh.Box(0.16f, 0.12f, 0.04f), new Vector3(0f, k.Torso * 0.24f, k.Depth / 2f + 0.03f), H("#F4C542"));
        // Three segments make the neckerchief a triangle; -100 degrees about X lays it against the
        // chest with the point away from the neck.
        k.TorsoMesh.Add(Mesh.Cone(0.24f, 0.22f, 3), new Vector3(0f, k.Torso * 0.9f, k.Depth * 0.45f), E(-100f, 0f, 0f), Vector3.One,
            H("#D62828"));
        return k;
    }

    /// <summary>
    /// A wide barrel body. The tall hat is built from a cylinder with a ring of puffs and one
    /// larger ball above it.
    /// </summary>
    private static CharacterKit Chef()
    {
        var k = new CharacterKit
        {
            Leg = 0.62f, Torso = 0.82f, Width = 0.8f, Depth = 0.58f, Head = 0.36f, Shape = TorsoShape.Barrel,
            Top = H("#F8F9FA"), Bottom = H("#212529"), Shoes = H("#212529"), Skin = H("#F1C7A1"),
        };
        k.AddStandardParts();
        var c = k.HeadCentre;
        k.HeadMesh.Add(Mesh.Cylinder(k.Head * 0.78f, 0.34f, 12), c + new Vector3(0f, k.Head * 0.85f + 0.12f, 0f), H("#FFFFFF"));
        for (int i = 0; i < 5; i++)
        {
            // Five puffs share the full circle, 72 degrees apart. Their centres lie 0.36 above the
            // hat's base height and the cylinder ends at 0.29, so they cover its rim; the larger
            // ball that follows fills the hole in the middle of the ring.
            float a = i * MathF.Tau / 5f;
            k.HeadMesh.Add(Mesh.Sphere(k.Head * 0.42f, 5, 8),
                c + new Vector3(MathF.Cos(a) * k.Head * 0.42f, k.Head * 0.85f + 0.36f, MathF.Sin(a) * k.Head * 0.42f), H("#FFFFFF"));
        }
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 0.5f, 5, 8), c + new Vector3(0f, k.Head * 0.85f + 0.48f, 0f), H("#FFFFFF"));
        var stache = H("#5C3A21");
        // Two capsules tilted by 70 degrees to opposite sides form the moustache.
        for (int side = -1; side <= 1; side += 2)
            k.HeadMesh.Add(Mesh.Capsule(0.05f, 0.24f, 6, 2), c + new Vector3(side * 0.1f, -k.Head * 0.2f, k.Head * 0.95f),
                E(0f, 0f, side * 70f), Vector3.One, stache);
        k.TorsoMesh.Add(Mesh.Torus(k.Width * 0.34f, 0.07f, 14, 6), new Vector3(0f, k.Torso * 0.94f, 0f), H("#E63946"));
        k.TorsoMesh.Add(Mesh.Cone(0.12f, 0.3f, 3), new Vector3(0.1f, k.Torso * 0.78f, k.Depth / 2f), E(-160f, 0f, 0f), Vector3.One,
            H("#E63946"));
        // Both loops share the single statement below: three rows at 0.35, 0.5 and 0.65 of Torso
        // with two columns give six buttons. A second statement would need braces.
        for (int row = 0; row < 3; row++)
        for (int side = -1; side <= 1; side += 2)
            k.TorsoMesh.Add(Mesh.Sphere(0.035f, 3, 6), new Vector3(side * 0.12f, k.Torso * (0.35f + row * 0.15f), k.Depth / 2f + 0.01f),
                H("#ADB5BD"));
        return k;
    }

    /// <summary>
    /// The round head, eyes and mouth are switched off because this design supplies its own box
    /// head, lit eyes and mouth bar.
    /// </summary>
    private static CharacterKit Robo()
    {
        var k = new CharacterKit
        {
            Leg = 0.7f, Torso = 0.76f, Width = 0.76f, Depth = 0.5f, Head = 0.36f, RoundHead = false, Mouth = false,
            Eyes = false, Top = H("#A8B2C1"), Bottom = H("#6C7A89"), Shoes = H("#343A40"), Skin = H("#A8B2C1"),
            ArmRadius = 0.09f,
        };
        k.Sleeves = H("#6C7A89");
        k.Hands = H("#FFB703");
        k.AddStandardParts();
        var c = k.HeadCentre;
        k.HeadMesh.Add(Mesh.Box(k.Head * 1.9f, k.Head * 1.6f, k.Head * 1.6f), c, H("#C7CED8"));
        // The visor is centred on the front face of the head box, so half of its 0.06 thickness
        // stands out.
        k.HeadMesh.Add(Mesh.Box(k.Head * 1.6f, k.Head * 0.62f, 0.06f), c + new Vector3(0f, k.Head * 0.1f, k.Head * 0.8f), H("#1B263B"));
        for (int side = -1; side <= 1; side += 2)
        {
            // With Head at 0.36 the eyes end 0.327 before the head's centre and the visor at
            // 0.318. Only 0.009 keeps the eyes visible, so a thicker visor must push them forward
            // as well.
            k.HeadMesh.Add(Mesh.Box(k.Head * 0.36f, k.Head * 0.3f, 0.05f), c + new Vector3(side * k.Head * 0.38f, k.Head * 0.1f, k.Head * 0.84f),
                H("#4CC9F0"));
            k.HeadMesh.Add(Mesh.Cylinder(0.09f, 0.08f, 8), c + new Vector3(side * k.Head * 0.98f, 0f, 0f), E(0f, 0f, 90f), Vector3.One,
                H("#FFB703"));
        }
        // The rod is 0.3 long and raised by 0.15, so it starts at the top of the box, 0.8 Head up.
        // The ball sits at 0.32 and covers the rod's end at 0.3.
        k.HeadMesh.Add(Mesh.Cylinder(0.025f, 0.3f, 6), c + new Vector3(0f, k.Head * 0.8f + 0.15f, 0f), H("#6C7A89"));
        k.HeadMesh.Add(Mesh.Sphere(0.07f, 4, 8), c + new Vector3(0f, k.Head * 0.8f + 0.32f, 0f), H("#EF233C"));
        k.HeadMesh.Add(Mesh.Box(k.Head * 0.8f, 0.04f, 0.04f), c + new Vector3(0f, -k.Head * 0.45f, k.Head * 0.82f), H("#4CC9F0"));
        k.TorsoMesh.Add(Mesh.Box(k.Width * 0.6f, k.Torso * 0.36f, 0.05f), new Vector3(0f, k.Torso * 0.6f, k.Depth / 2f + 0.01f), H("#1B263B"));
        // Three lamps at X -0.12, 0 and 0.12; the middle one is red and the outer two are green.
        for (int i = 0; i < 3; i++)
            k.TorsoMesh.Add(Mesh.Sphere(0.04f, 3, 6), new Vector3(-0.12f + i * 0.12f, k.Torso * 0.6f, k.Depth / 2f + 0.04f),
                i == 1 ? H("#EF233C") : H("#80ED99"));
        return k;
    }

    /// <summary>
    /// The cap, a sphere flattened to 0.7 of its height, and its peak share one colour. The
    /// backpack is fixed to the torso, so it does not swing like a cape.
    /// </summary>
    private static CharacterKit Hiker()
    {
        var k = new CharacterKit
        {
            Leg = 0.78f, Torso = 0.72f, Width = 0.64f, Depth = 0.42f, Head = 0.34f,
            Top = H("#3FA34D"), Bottom = H("#C2A878"), Shoes = H("#5A3E2B"), Skin = H("#C98B63"),
        };
        k.AddStandardParts();
        var c = k.HeadCentre;
        var cap = H("#1D4ED8");
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 1.05f, 6, 12), c + new Vector3(0f, k.Head * 0.25f, 0f), Quaternion.Identity,
            new Vector3(1f, 0.7f, 1f), cap);
        k.HeadMesh.Add(Mesh.Box(k.Head * 1.3f, 0.04f, k.Head * 0.9f), c + new Vector3(0f, k.Head * 0.32f, k.Head * 1.05f), E(8f, 0f, 0f),
            Vector3.One, cap);
        var pack = H("#FF7F11");
        // The pack is 0.34 deep and centred 0.17 behind the back, so its front just touches the
        // body. The pocket after it starts 0.32 behind the back, 0.02 inside the pack, and the two
        // stay joined; a change of the pack's depth must move the pocket too.
        k.TorsoMesh.Add(Mesh.Box(k.Width * 0.86f, k.Torso * 0.95f, 0.34f), new Vector3(0f, k.Torso * 0.55f, -k.Depth / 2f - 0.17f), pack);
        k.TorsoMesh.Add(Mesh.Box(k.Width * 0.6f, k.Torso * 0.3f, 0.12f), new Vector3(0f, k.Torso * 0.35f, -k.Depth / 2f - 0.38f), H("#E06A00"));
        // 90 degrees about Z lays the bedroll across the shoulders. Its underside reaches below
        // the top of the pack, so it rests there without a gap.
        k.TorsoMesh.Add(Mesh.Cylinder(0.12f, k.Width * 1.05f, 10), new Vector3(0f, k.Torso * 1.1f, -k.Depth / 2f - 0.17f), E(0f, 0f, 90f),
            Vector3.One, H("#7B2CBF"));
        for (int side = -1; side <= 1; side += 2)
            k.TorsoMesh.Add(Mesh.Box(0.07f, k.Torso * 0.8f, 0.03f), new Vector3(side * k.Width * 0.27f, k.Torso * 0.58f, k.Depth / 2f + 0.01f),
                H("#5A3E2B"));
        return k;
    }

    /// <summary>
    /// The robe shape with a long torso and short legs. The mouth is off, and a beard and nose are
    /// added by hand.
    /// </summary>
    private static CharacterKit Wizard()
    {
        var k = new CharacterKit
        {
            Leg = 0.56f, Torso = 1.0f, Width = 0.74f, Depth = 0.5f, Head = 0.33f, Shape = TorsoShape.Robe, Mouth = false,
            Top = H("#7B2CBF"), Bottom = H("#3C096C"), Shoes = H("#3C096C"), Skin = H("#F0C8A0"),
        };
                k.AddStandardParts();
        var c = k.HeadCentre;
        var hat = H("#5A189A");
        k.HeadMesh.Add(Mesh.Cylinder(k.Head * 1.55f, 0.05f, 14), c + new Vector3(0f, k.Head * 0.6f, 0f), hat);
        // Half of the 0.9 height lifts the cone so that it stands on the brim; the tilt of -10
        // degrees and the shift of -0.05 make the hat lean back.
        k.HeadMesh.Add(Mesh.Cone(k.Head * 0.95f, 0.9f, 12), c + new Vector3(0f, k.Head * 0.6f + 0.45f, -0.05f), E(-10f, 0f, 0f),
            Vector3.One, hat);
        k.HeadMesh.Add(Mesh.Cylinder(k.Head * 0.93f, 0.08f, 12), c + new Vector3(0f, k.Head * 0.7f, 0f), H("#FFD60A"));
        k.HeadMesh.Add(Mesh.Sphere(0.06f, 4, 6), c + new Vector3(0.1f, k.Head * 0.6f + 0.4f, k.Head * 0.62f), H("#FFD60A"));
        // 190 degrees about X turns the cone upside down, so the beard's point hangs down; the
        // extra 10 degrees tilt it off the vertical.
        k.HeadMesh.Add(Mesh.Cone(k.Head * 0.62f, 0.5f, 8), c + new Vector3(0f, -k.Head * 0.6f, k.Head * 0.55f), E(190f, 0f, 0f),
            Vector3.One, H("#F1F1F1"));
        k.HeadMesh.Add(Mesh.Sphere(0.06f, 4, 6), c + new Vector3(0f, -k.Head * 0.12f, k.Head * 1.0f), H("#E8A87C"));
        k.TorsoMesh.Add(Mesh.Cylinder(k.Width * 0.4f, 0.08f, 12), new Vector3(0f, k.Torso * 0.45f, 0f), H("#FFD60A"));
        // The remainder is taken before the multiplication, so the heights above 0.1 Torso are 0,
        // 0.18 and 0: a zigzag. Z comes from Width, 0.37 here, and not from half the depth, 0.25,
        // which places the ornaments further out than the front of a plain torso would be.
        for (int i = 0; i < 3; i++)
            k.TorsoMesh.Add(Mesh.Cone(0.06f, 0.12f, 4), new Vector3(-0.18f + i * 0.18f, k.Torso * 0.1f + i % 2 * 0.18f, k.Width * 0.5f),
                E(90f, 0f, 0f), Vector3.One, H("#FFD60A"));
        return k;
    }

    /// <summary>
    /// The widest limbs and one of the deepest bodies in the table, with a single brown for top,
    /// trousers and skin. Ears, muzzle and belly patch carry the animal's look.
    /// </summary>
    private static CharacterKit Bear()
    {
        var k = new CharacterKit
        {
            Leg = 0.52f, Torso = 0.82f, Width = 0.88f, Depth = 0.68f, Head = 0.42f, Shape = TorsoShape.Round,
            Top = H("#9C6644"), Bottom = H("#9C6644"), Skin = H("#9C6644"), Shoes = H("#6F4518"), LegRadius = 0.16f,
            ArmRadius = 0.13f,
        };
        k.Hands = H("#6F4518");
        k.AddStandardParts();
        var c = k.HeadCentre;
        for (int side = -1; side <= 1; side += 2)
        {
            k.HeadMesh.Add(Mesh.Sphere(0.14f, 5, 8), c + new Vector3(side * k.Head * 0.68f, k.Head * 0.72f, 0f), k.Skin);
            k.HeadMesh.Add(Mesh.Sphere(0.08f, 4, 8), c + new Vector3(side * k.Head * 0.68f, k.Head * 0.72f, 0.08f), Quaternion.Identity,
                new Vector3(1f, 1f, 0.5f), H("#E6B8A2"));
        }
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 0.42f, 6, 10), c + new Vector3(0f, -k.Head * 0.3f, k.Head * 0.74f), Quaternion.Identity,
            new Vector3(1.15f, 0.8f, 0.9f), H("#E6B8A2"));
        // The nose lies at 1.08 Head, near the muzzle's front at about 1.12, so its own radius
        // makes it stick out. Moving the muzzle forward would bury it.
        k.HeadMesh.Add(Mesh.Sphere(0.07f, 4, 8), c + new Vector3(0f, -k.Head * 0.18f, k.Head * 1.08f), Quaternion.Identity,
            new Vector3(1.3f, 0.8f, 1f), H("#2B1B12"));
        k.TorsoMesh.Add(Mesh.Sphere(0.5f, 7, 12), new Vector3(0f, k.Torso * 0.45f, k.Depth * 0.18f), Quaternion.Identity,
            new Vector3(k.Width * 0.62f, k.Torso * 0.72f, k.Depth * 0.74f), H("#E6B8A2"));
        // The bow sits at 0.36 of Depth, not at half, and is tilted by -20 degrees, because a
        // round torso curves inwards this close to the neck.
        k.TorsoMesh.Add(Mesh.Box(0.34f, 0.14f, 0.05f), new Vector3(0f, k.Torso * 0.95f, k.Depth * 0.36f), E(-20f, 0f, 0f), Vector3.One,
            H("#EF476F"));
        return k;
    }

    /// <summary>
    /// Long legs and a slim body. The spiked hair, the collar and the shoulder studs are made of
    /// rows of small cones and boxes.
    /// </summary>
    private static CharacterKit Punk()
    {
        var k = new CharacterKit
        {
            Leg = 0.92f, Torso = 0.74f, Width = 0.56f, Depth = 0.36f, Head = 0.31f,
            Top = H("#2D2D2D"), Bottom = H("#5C677D"), Shoes = H("#111111"), Skin = H("#F5D0B5"),
        };
        k.AddStandardParts();
        var c = k.HeadCentre;
        var hair = H("#FF2E93");
        for (int i = 0; i < 6; i++)
        {
            // The six spikes run from front to back, from 0.6 to -0.7 of Head in steps of 0.26.
            // The third is the tallest at 0.55; the first is 0.45 and the last 0.4. Spikes further
            // from the middle also sit lower, to follow the curve of the skull, and their tilt
            // goes from -25 to 35 degrees.
            float z = k.Head * (0.6f - i * 0.26f);
            k.HeadMesh.Add(Mesh.Cone(0.12f, 0.55f - MathF.Abs(i - 2f) * 0.05f, 5),
                c + new Vector3(0f, k.Head * 0.9f + 0.2f - MathF.Abs(z) * 0.3f, z), E(-25f + i * 12f, 0f, 0f),
                new Vector3(0.6f, 1f, 1f), hair);
        }
        // There is one earring only, on the negative X side, so this head is deliberately not
        // symmetrical.
        k.HeadMesh.Add(Mesh.Torus(0.05f, 0.015f, 8, 4), c + new Vector3(-k.Head * 0.98f, -k.Head * 0.2f, 0f), E(0f, 0f, 90f), Vector3.One,
            H("#D9D9D9"));
        for (int side = -1; side <= 1; side += 2)
        {
            // The lapels end 0.03 before the chest and the yellow shirt panel added later ends at
            // 0.015, so the lapels lie over the shirt whatever the order of the calls.
            k.TorsoMesh.Add(Mesh.Box(k.Width * 0.2f, k.Torso * 0.5f, 0.04f), new Vector3(side * k.Width * 0.22f, k.Torso * 0.72f, k.Depth / 2f + 0.01f),
                E(0f, 0f, side * 12f), Vector3.One, H("#111111"));
            for (int s = 0; s < 3; s++)
                k.TorsoMesh.Add(Mesh.Cone(0.04f, 0.09f, 4), new Vector3(side * (k.Width / 2f - 0.05f), k.Torso * 0.98f, -0.1f + s * 0.1f),
                    H("#D9D9D9"));
        }
        k.TorsoMesh.Add(Mesh.Box(k.Width * 0.4f, k.Torso * 0.55f, 0.02f), new Vector3(0f, k.Torso * 0.6f, k.Depth / 2f + 0.005f), H("#FFD60A"));
        return k;
    }

    /// <summary>
    /// Thick limbs suggest a padded suit, and the small head leaves room for the helmet round it.
    /// Sleeves and gloves have colours of their own.
    /// </summary>
    private static CharacterKit Astro()
    {
        var k = new CharacterKit
        {
            Leg = 0.72f, Torso = 0.8f, Width = 0.74f, Depth = 0.52f, Head = 0.3f, Shape = TorsoShape.Barrel,
            Top = H("#F1F3F5"), Bottom = H("#DEE2E6"), Shoes = H("#495057"), Skin = H("#F2C29B"), ArmRadius = 0.12f,
            LegRadius = 0.14f,
        };
        k.Sleeves = H("#F1F3F5");
        k.Hands = H("#FF7F11");
        k.AddStandardParts();
        var c = k.HeadCentre;
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 1.45f, 8, 14), c, H("#F8F9FA"));
        // The visor is a smaller sphere pushed forward through the helmet: its front reaches 0.32
        // + 1.22 = 1.54 Head and the helmet ends at 1.45. Only that cap shows, so a smaller shift
        // shrinks the window and one below 0.23 hides it.
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 1.22f, 7, 12), c + new Vector3(0f, 0f, k.Head * 0.32f), Quaternion.Identity,
            new Vector3(1f, 0.82f, 1f), H("#4CC9F0"));
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 0.3f, 4, 6), c + new Vector3(-k.Head * 0.45f, k.Head * 0.42f, k.Head * 1.15f), Quaternion.Identity,
            new Vector3(1f, 0.5f, 0.3f), H("#FFFFFF"));
        k.HeadMesh.Add(Mesh.Cylinder(0.02f, 0.24f, 5), c + new Vector3(k.Head * 0.8f, k.Head * 1.4f, -0.05f), H("#ADB5BD"));
        k.HeadMesh.Add(Mesh.Sphere(0.045f, 4, 6), c + new Vector3(k.Head * 0.8f, k.Head * 1.4f + 0.13f, -0.05f), H("#FF006E"));
        // The life-support pack is 0.3 deep but only 0.12 behind the back, so it sinks 0.03 into
        // the body and leaves no gap on the curved torso.
        k.TorsoMesh.Add(Mesh.Box(k.Width * 0.9f, k.Torso * 0.9f, 0.3f), new Vector3(0f, k.Torso * 0.58f, -k.Depth / 2f - 0.12f), H("#DEE2E6"));
        k.TorsoMesh.Add(Mesh.Box(k.Width * 1.04f, 0.08f, k.Depth * 1.04f), new Vector3(0f, k.Torso * 0.3f, 0f), H("#FF7F11"));
        k.TorsoMesh.Add(Mesh.Box(0.26f, 0.16f, 0.05f), new Vector3(0f, k.Torso * 0.66f, k.Depth / 2f + 0.01f), H("#3A86FF"));
        k.TorsoMesh.Add(Mesh.Sphere(0.03f, 3, 6), new Vector3(-0.06f, k.Torso * 0.66f, k.Depth / 2f + 0.04f), H("#FF006E"));
        k.TorsoMesh.Add(Mesh.Sphere(0.03f, 3, 6), new Vector3(0.06f, k.Torso * 0.66f, k.Depth / 2f + 0.04f), H("#80ED99"));
        return k;
    }

    /// <summary>
    /// The shortest legs and the widest body in the table. Eyes and mouth are off here because the
    /// frog's are placed by hand.
    /// </summary>
    private static CharacterKit Froggy()
    {
        var k = new CharacterKit
        {
            Leg = 0.42f, Torso = 0.64f, Width = 0.92f, Depth = 0.7f, Head = 0.36f, Shape = TorsoShape.Round, Eyes = false,
            Mouth = false, Top = H("#70E000"), Bottom = H("#70E000"), Skin = H("#70E000"), Shoes = H("#38B000"),
            LegRadius = 0.15f, ArmRadius = 0.11f,
        };
        k.Hands = H("#38B000");
        k.AddStandardParts();
        var c = k.HeadCentre;
        // A second, wider sphere over the standard head, stretched to 1.25 in X and lowered a
        // little, gives the flat, broad face.
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 1.15f, 7, 12), c + new Vector3(0f, -k.Head * 0.15f, 0f), Quaternion.Identity,
            new Vector3(1.25f, 0.8f, 1f), k.Skin);
        for (int side = -1; side <= 1; side += 2)
            k.HeadMesh.Add(Mesh.Sphere(k.Head * 0.42f, 6, 10), c + new Vector3(side * k.Head * 0.55f, k.Head * 0.55f, k.Head * 0.35f), k.Skin);
        // The bumps added just before carry the eyes, so AddEyes gets a centre 0.6 Head above the
        // usual one. If the bumps move, this point must move with them.
        k.AddEyes(c + new Vector3(0f, k.Head * 0.6f, 0f), k.Head * 0.55f, k.Head * 0.72f, 1.6f);
        k.HeadMesh.Add(Mesh.Torus(k.Head * 0.7f, 0.03f, 14, 4), c + new Vector3(0f, -k.Head * 0.25f, k.Head * 0.28f), E(8f, 0f, 0f),
            new Vector3(1f, 1f, 0.9f), H("#D00000"));
        for (int side = -1; side <= 1; side += 2)
            k.HeadMesh.Add(Mesh.Sphere(0.07f, 4, 6), c + new Vector3(side * k.Head * 0.85f, -k.Head * 0.15f, k.Head * 0.6f), Quaternion.Identity,
                new Vector3(1f, 0.6f, 0.4f), H("#FF8FA3"));
        k.TorsoMesh.Add(Mesh.Sphere(0.5f, 6, 10), new Vector3(0f, k.Torso * 0.42f, k.Depth * 0.2f), Quaternion.Identity,
            new Vector3(k.Width * 0.66f, k.Torso * 0.7f, k.Depth * 0.7f), H("#CCFF33"));
        // Four spots on the back, at X -0.25, -0.08, 0.09 and 0.26; the remainder alternates their
        // height between 0.7 and 0.82 of Torso.
        for (int i = 0; i < 4; i++)
            k.TorsoMesh.Add(Mesh.Sphere(0.06f, 3, 6), new Vector3(-0.25f + i * 0.17f, k.Torso * (0.7f + i % 2 * 0.12f), -k.Depth * 0.42f),
                H("#38B000"));
        return k;
    }

    /// <summary>
    /// The robe shape makes the gown, and pink is repeated on sleeves, bodice and hem. The long
    /// hair is split: a cap fixed to the head and a lock that swings.
    /// </summary>
    private static CharacterKit Princess()
    {
        var k = new CharacterKit
        {
            Leg = 0.6f, Torso = 0.86f, Width = 0.72f, Depth = 0.5f, Head = 0.34f, Shape = TorsoShape.Robe,
            Top = H("#FFD60A"), Bottom = H("#FFB703"), Shoes = H("#FF5D8F"), Skin = H("#F6CBA8"),
        };
        k.Sleeves = H("#FF5D8F");
        k.AddStandardParts();
        var c = k.HeadCentre;
        var hair = H("#8B4513");
        k.HeadMesh.Add(Mesh.Sphere(k.Head * 1.06f, 7, 12), c + new Vector3(0f, k.Head * 0.15f, -k.Head * 0.14f), Quaternion.Identity,
            new Vector3(1.02f, 0.85f, 1f), hair);
        var gold = H("#FFC300");
        k.HeadMesh.Add(Mesh.Cylinder(k.Head * 0.55f, 0.1f, 10), c + new Vector3(0f, k.Head * 0.95f, 0f), gold);
        for (int i = 0; i < 5; i++)
        {
            // Five points stand 72 degrees apart on the crown. Each is 0.14 high and centred 0.11
            // above the band's centre, so its base sinks 0.01 into the band, which ends at 0.05.
            float a = i * MathF.Tau / 5f;
            k.HeadMesh.Add(Mesh.Cone(0.05f, 0.14f, 4),
                c + new Vector3(MathF.Cos(a) * k.Head * 0.5f, k.Head * 0.95f + 0.11f, MathF.Sin(a) * k.Head * 0.5f), gold);
        }
        k.HeadMesh.Add(Mesh.Sphere(0.04f, 3, 6), c + new Vector3(0f, k.Head * 0.97f, k.Head * 0.55f), H("#E63946"));
        k.TorsoMesh.Add(Mesh.Sphere(k.Width * 0.37f, 6, 12), new Vector3(0f, k.Torso * 0.86f, 0f), Quaternion.Identity,
            new Vector3(1.02f, 0.62f, 0.88f), H("#FF5D8F"));
        // The hem lies below the torso's base: 0.86 * 0.05 - 0.6 * 0.55 = -0.287. It depends on
        // Leg as well as Torso, so longer legs lower it.
        k.TorsoMesh.Add(Mesh.Torus(k.Width * 0.5f, 0.04f, 16, 4), new Vector3(0f, k.Torso * 0.05f - k.Leg * 0.55f, 0f), H("#FF5D8F"));
        // With onHead the pivot is given in multiples of Head and without adding HeadCentre,
        // unlike the other head pieces. It lies high at the back of the head, and the lock hangs
        // 0.3 below it.
        var locks = k.Trail(new Vector3(0f, k.Head * 0.9f, -k.Head * 0.7f), onHead: true);
        locks.Add(Mesh.Capsule(k.Head * 0.75f, 0.85f, 10, 3), new Vector3(0f, -0.3f, -0.06f), Quaternion.Identity,
            new Vector3(1.1f, 1f, 0.45f), hair);
        return k;
    }
}
