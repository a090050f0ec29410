/*
 * Builds five ready-to-animate figures, each by one public method that runs the same sequence on
 * its own FigureBuilder. The joints come first, from Skeleton or, for the crawling child, placed
 * by hand, because eyes and parts look up their joint by name. Eyes, extra materials and loose
 * objects such as the shotgun are made on every call, while the parts are made only when f.Shapes
 * is true, since Part throws once meshes for that figure name are cached. Finish comes last,
 * turning the parts into renderers or reusing the cached meshes, and wraps joints and clips in a
 * FigureRig. Because the cache goes by name alone, a recipe's shapes must not vary between calls,
 * and no two recipes may share a name.
 */
using System.Numerics;
using FifthDawn.Game.Content.Models;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Figures;

/// <summary>
/// The five figures of the house, built from primitives. Each faces −Z with its feet at the parent's origin
/// and comes with its joints, its eye material and its clips (see <see cref="FigureRig"/>).
/// </summary>
public static class Figures
{
    /// <summary>
    /// Angles are in degrees. A negative pitch tips a joint's +Y forward, towards −Z, so it bends a
    /// back or neck down; a limb hanging along −Y swings forward with a positive pitch instead.
    /// Child joints inherit the turn, so pitches add up along a chain.
    /// </summary>
    private static Quaternion P(float pitch, float yaw = 0f, float roll = 0f) => Angles.FromEuler(pitch, yaw, roll);

    /// <summary>Standard joints of a standing figure.</summary>
    private static void Skeleton(FigureBuilder f, float hip, float spine, float chest, float neck, float shoulder, float upperArm, float lowerArm,
        float upperLeg, float lowerLeg, float hipWidth, Quaternion? spineRest = null, Quaternion? chestRest = null, Quaternion? neckRest = null,
        Quaternion? headRest = null, Quaternion? armRest = null)
    {
        // The hip height must agree with the leg lengths, as nothing here corrects it: the ankle
        // ends at hip − 0.04 − upperLeg − lowerLeg. For the old woman that is 0.86 − 0.04 − 0.39 −
        // 0.37 = 0.06, the same as the height given to her shoe.
        f.Joint("Hips", null, new Vector3(0, hip, 0));
        // Each length places the next joint up, not the one it is named after: spine is the
        // distance from Spine to Chest, chest from Chest to Neck, neck from Neck to Head. Parents
        // must be made before their children, because Joint looks the parent up by name and throws
        // if it is missing.
        f.Joint("Spine", "Hips", new Vector3(0, 0.08f, 0), spineRest);
        f.Joint("Chest", "Spine", new Vector3(0, spine, 0), chestRest);
        f.Joint("Neck", "Chest", new Vector3(0, chest, 0), neckRest);
        f.Joint("Head", "Neck", new Vector3(0, neck, 0), headRest);
        // The figure faces −Z, so its left side lies at negative x.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // The shoulder width is the full span, halved for each side: 0.46 puts the arms at
            // ±0.23. They hang at 86% of the way from Chest to Neck. Both sides get the same
            // armRest, so it suits a pitch; a roll or yaw would turn both arms the same way
            // instead of mirroring them.
            f.Joint("UpperArm." + side, "Chest", new Vector3(x * shoulder * 0.5f, chest * 0.86f, 0.01f), armRest);
            // Limbs run down −Y from their joint, so the parts that cover them must be built the
            // same way and with the same length.
            f.Joint("LowerArm." + side, "UpperArm." + side, new Vector3(0, -upperArm, 0));
            f.Joint("Hand." + side, "LowerArm." + side, new Vector3(0, -lowerArm, 0));
            // The hip width is a full span too, and the 0.04 drop is part of the ankle sum above.
            f.Joint("UpperLeg." + side, "Hips", new Vector3(x * hipWidth * 0.5f, -0.04f, 0));
            f.Joint("LowerLeg." + side, "UpperLeg." + side, new Vector3(0, -upperLeg, 0));
            f.Joint("Foot." + side, "LowerLeg." + side, new Vector3(0, -lowerLeg, 0));
        }
    }

    /// <summary>
    /// The spread is the distance of each eye from the middle of the face, not between the two.
    /// Eyes are scene objects rather than parts of a merged mesh, so this must run on every build,
    /// outside the Shapes check, and after the Head joint exists.
    /// </summary>
    private static void Eyes(FigureBuilder f, float y, float z, float spread, float radius)
    {
        f.Eye("Head", "Eye.L", new Vector3(-spread, y, z), radius);
        f.Eye("Head", "Eye.R", new Vector3(spread, y, z), radius);
    }

    /// <summary>The old woman: small and hunched, a long black dress and shawl, grey hair in a bun, bony hands; her eyes glow amber.</summary>
    public static FigureRig OldWoman(World world, Transform? parent = null)
    {
        // The name is also the key of the mesh cache and the prefix of the body and eye materials.
        // Height has to be set before Finish, which divides by it to shade the parts by how high
        // they stand.
        var f = new FigureBuilder(world, "OldWoman", parent, Palette.EyeAmber, eyesGlow: true) { Height = 1.55f };
        // The hunch is shared out along the back: −14, −24 and −8 add up to −46 degrees, and the
        // head's +36 brings the face back to a mere 10 below level. The arms' +40 cancels the −38
        // they inherit from spine and chest, so they hang nearly straight down.
        Skeleton(f, hip: 0.86f, spine: 0.2f, chest: 0.3f, neck: 0.075f, shoulder: 0.33f, upperArm: 0.27f, lowerArm: 0.25f,
            upperLeg: 0.39f, lowerLeg: 0.37f, hipWidth: 0.16f,
            spineRest: P(-14f), chestRest: P(-24f), neckRest: P(-8f), headRest: P(36f), armRest: P(40f));
        Color dress = Palette.DressBlack, skin = Palette.SkinOld, hair = Palette.HairGrey;

        // The height and spread match the sockets built on the head below. The eye's front reaches
        // z −0.098 and the socket's −0.088, so the eye stands out with a dark rim round it; move
        // the two together.
        Eyes(f, 0.115f, -0.082f, 0.034f, 0.016f);
        if (f.Shapes)
        {
            // Repeated calls to Part for one joint and material return the same builder, so the
            // dress, hem and apron end up in one mesh. The dress stops 0.02 above the floor (0.86
            // − 0.84).
            f.Part("Hips").AddCylinder(new Vector3(0, 0.1f, 0), new Vector3(0, -0.84f, 0), 0.16f, 0.33f, dress, 10, caps: false);
            // The hem band is slightly wider than the dress under it, which is about 0.319 in
            // radius at the band's top against 0.325 here, so the brown covers the black instead
            // of fighting with it.
            f.Part("Hips").AddCylinder(new Vector3(0, -0.78f, 0), new Vector3(0, -0.845f, 0), 0.325f, 0.335f, Palette.ShawlBrown, 10, caps: false);
            // An apron, paler and worn, down the front.
            f.Part("Hips").AddBox(new Vector3(0, -0.32f, -0.225f), new Vector3(0.26f, 0.62f, 0.015f), Angles.Pitch(-11f), new Color(0.24f, 0.22f, 0.2f));
            f.Part("Spine").AddCapsule(Vector3.Zero, new Vector3(0, 0.2f, 0), 0.15f, 0.15f, dress, 8);
            MeshBuilder chestPart = f.Part("Chest");
            chestPart.AddSphere(new Vector3(0, 0.14f, 0), new Vector3(0.165f, 0.17f, 0.12f), dress, 9, 6);
            // The shawl is 0.215 to each side while the shoulder joints sit at 0.165, so it drapes
            // over the tops of the sleeves.
            chestPart.AddSphere(new Vector3(0, 0.23f, 0.01f), new Vector3(0.215f, 0.09f, 0.16f), Palette.ShawlBrown, 9, 6);
            // Positive z is behind the figure: this is the shawl's fall down the back.
            chestPart.AddBox(new Vector3(0, 0.1f, 0.11f), new Vector3(0.3f, 0.26f, 0.05f), Palette.ShawlBrown);
            f.Part("Neck").AddCapsule(Vector3.Zero, new Vector3(0, 0.08f, 0), 0.042f, 0.04f, skin, 8);

            MeshBuilder head = f.Part("Head");
            head.AddSphere(new Vector3(0, 0.1f, 0), new Vector3(0.082f, 0.1f, 0.092f), skin, 9, 6);
            head.AddSphere(new Vector3(0, 0.04f, -0.03f), new Vector3(0.058f, 0.045f, 0.06f), skin, 8, 5);
            head.AddCapsule(new Vector3(0, 0.105f, -0.085f), new Vector3(0, 0.068f, -0.112f), 0.011f, 0.015f, Palette.SkinWeathered, 6);
            head.AddSphere(new Vector3(-0.034f, 0.115f, -0.074f), new Vector3(0.026f, 0.019f, 0.014f), Palette.Socket, 6, 4);
            head.AddSphere(new Vector3(0.034f, 0.115f, -0.074f), new Vector3(0.026f, 0.019f, 0.014f), Palette.Socket, 6, 4);
            head.AddBox(new Vector3(0, 0.04f, -0.086f), new Vector3(0.04f, 0.006f, 0.01f), Palette.Lips);
            // The hair is bigger than the skull but moved up and back, so it ends at z −0.07 in
            // front while the skin reaches −0.092, leaving the face free.
            head.AddSphere(new Vector3(0, 0.14f, 0.02f), new Vector3(0.09f, 0.086f, 0.09f), hair, 9, 6);
            head.AddSphere(new Vector3(0, 0.17f, 0.095f), new Vector3(0.055f), hair, 8, 6);
            head.AddSphere(new Vector3(0, 0.19f, 0.1f), new Vector3(0.03f), hair, 6, 4);

            foreach (string s in new[] { "L", "R" })
            {
                // The lengths here and below repeat those given to Skeleton. Change both together,
                // or a limb stops short of the next joint or runs past it.
                Parts.Limb(f.Part("UpperArm." + s), 0.27f, 0.05f, 0.042f, dress);
                Parts.Limb(f.Part("LowerArm." + s), 0.25f, 0.042f, 0.034f, dress);
                Parts.Hand(f.Part("Hand." + s), skin, 0.95f, 0.07f, 0.0085f, curl: 25f);
                Parts.Limb(f.Part("UpperLeg." + s), 0.39f, 0.06f, 0.05f, Palette.Trousers);
                Parts.Limb(f.Part("LowerLeg." + s), 0.37f, 0.045f, 0.035f, Palette.Trousers);
                Parts.Shoe(f.Part("Foot." + s), new Vector3(0.075f, 0.06f, 0.19f), Palette.Leather);
            }
        }
        var style = new Style { WalkPeriod = 1.3f, Stride = 18f, Knee = 30f, ArmSwing = 8f, ArmBend = 25f, Lean = 2f, SprintPeriod = 0.7f, SprintStride = 32f, SprintLean = 10f, Twitch = 1.2f };
        // On the first build Finish bakes the parts and stores them under the figure's name; on
        // later ones it hangs the stored meshes on this build's new joints. The clips are made
        // anew for each rig.
        return f.Finish(HumanClips.All(style));
    }

    /// <summary>The old man: tall and broad in a heavy coat and flat cap, a shotgun in his right hand; his eyes glow pale blue.</summary>
    public static FigureRig OldMan(World world, Transform? parent = null)
    {
        var f = new FigureBuilder(world, "OldMan", parent, Palette.EyeIce, eyesGlow: true) { Height = 1.95f };
        // The leg lengths leave the ankle at 1.05 − 0.04 − 0.46 − 0.44 = 0.11, the height given to
        // his shoes.
        Skeleton(f, hip: 1.05f, spine: 0.22f, chest: 0.36f, neck: 0.09f, shoulder: 0.46f, upperArm: 0.31f, lowerArm: 0.29f,
            upperLeg: 0.46f, lowerLeg: 0.44f, hipWidth: 0.2f, chestRest: P(-6f), headRest: P(4f));
        Color coat = Palette.CoatOlive, skin = Palette.SkinWeathered;

        Eyes(f, 0.126f, -0.09f, 0.036f, 0.015f);
        if (f.Shapes)
        {
            f.Part("Hips").AddBox(new Vector3(0, 0, 0.0f), new Vector3(0.42f, 0.18f, 0.28f), coat);
            f.Part("Spine").AddBox(new Vector3(0, 0.11f, 0), new Vector3(0.42f, 0.26f, 0.27f), coat);
            // The belt is 0.02 wider and deeper than the coat, so it stands out by 0.01 all round.
            f.Part("Spine").AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.44f, 0.05f, 0.29f), Palette.Leather);
            MeshBuilder chestPart = f.Part("Chest");
            chestPart.AddBox(new Vector3(0, 0.17f, 0), new Vector3(0.5f, 0.36f, 0.3f), coat);
            chestPart.AddBox(new Vector3(0, 0.35f, 0.015f), new Vector3(0.32f, 0.08f, 0.27f), new Color(0.15f, 0.13f, 0.09f));
            // The coat's front face is at z −0.15; this strip spans −0.146 to −0.158, sunk in a
            // little so no gap shows. The next one mirrors both its x and its roll.
            chestPart.AddBox(new Vector3(-0.06f, 0.2f, -0.152f), new Vector3(0.1f, 0.3f, 0.012f), Angles.Roll(-12f), new Color(0.15f, 0.13f, 0.09f));
            chestPart.AddBox(new Vector3(0.06f, 0.2f, -0.152f), new Vector3(0.1f, 0.3f, 0.012f), Angles.Roll(12f), new Color(0.15f, 0.13f, 0.09f));
            // The buttons sit at heights 0.06, 0.15 and 0.24, and reach z −0.166, in front of the
            // strips.
            for (int i = 0; i < 3; i++) chestPart.AddSphere(new Vector3(0.05f, 0.06f + i * 0.09f, -0.155f), new Vector3(0.011f), Palette.Brass, 6, 4);
            f.Part("Neck").AddCapsule(Vector3.Zero, new Vector3(0, 0.09f, 0), 0.06f, 0.055f, skin, 8);

            MeshBuilder head = f.Part("Head");
            head.AddSphere(new Vector3(0, 0.12f, 0), new Vector3(0.092f, 0.112f, 0.102f), skin, 9, 6);
            head.AddSphere(new Vector3(0, 0.05f, -0.028f), new Vector3(0.08f, 0.058f, 0.075f), new Color(0.33f, 0.29f, 0.26f), 8, 5);
            head.AddSphere(new Vector3(0, 0.105f, -0.1f), new Vector3(0.018f, 0.032f, 0.026f), skin, 6, 4);
            head.AddBox(new Vector3(0, 0.148f, -0.09f), new Vector3(0.13f, 0.02f, 0.03f), new Color(0.3f, 0.29f, 0.27f));
            head.AddSphere(new Vector3(-0.036f, 0.126f, -0.083f), new Vector3(0.024f, 0.016f, 0.012f), Palette.Socket, 6, 4);
            head.AddSphere(new Vector3(0.036f, 0.126f, -0.083f), new Vector3(0.024f, 0.016f, 0.012f), Palette.Socket, 6, 4);
            head.AddSphere(new Vector3(-0.094f, 0.11f, 0), new Vector3(0.015f, 0.03f, 0.02f), skin, 6, 4);
            head.AddSphere(new Vector3(0.094f, 0.11f, 0), new Vector3(0.015f, 0.03f, 0.02f), skin, 6, 4);
            // The cap covers the skull from 0.152 to 0.248 (the skull ends at 0.232) and is wider
            // than it on every side. The brim below is pitched so that its front edge dips.
            head.AddSphere(new Vector3(0, 0.2f, 0.005f), new Vector3(0.108f, 0.048f, 0.118f), Palette.Tweed, 8, 5);
            head.AddBox(new Vector3(0, 0.19f, -0.115f), new Vector3(0.19f, 0.014f, 0.09f), Angles.Pitch(-10f), Palette.Tweed);

            foreach (string s in new[] { "L", "R" })
            {
                // This sign is the reverse of the one in Skeleton, and the coat box below
                // multiplies it by −0.015, so each half moves outwards. On the left the joint is
                // at −0.1 and the box's middle at −0.115; with a width of 0.23 it spans −0.23 to
                // 0, and the two halves meet at the centre line.
                float x = s == "L" ? 1f : -1f;
                Parts.Limb(f.Part("UpperArm." + s), 0.31f, 0.078f, 0.066f, coat);
                Parts.Limb(f.Part("LowerArm." + s), 0.29f, 0.066f, 0.058f, coat);
                // The cuff ends exactly at the wrist, 0.29 down, and is a little wider than the
                // sleeve there.
                f.Part("LowerArm." + s).AddCylinder(new Vector3(0, -0.25f, 0), new Vector3(0, -0.29f, 0), 0.062f, 0.062f, Palette.Leather, 10);
                // The right hand curls further because it holds the shotgun.
                Parts.Hand(f.Part("Hand." + s), skin, 1.2f, 0.065f, 0.012f, curl: s == "R" ? 70f : 20f);
                // The coat's skirt hangs from the hips to the knees in two halves, so the legs can stride.
                f.Part("UpperLeg." + s).AddBox(new Vector3(x * -0.015f, -0.2f, 0.005f), new Vector3(0.23f, 0.52f, 0.3f), coat);
                Parts.Limb(f.Part("UpperLeg." + s), 0.46f, 0.08f, 0.068f, Palette.Trousers);
                Parts.Limb(f.Part("LowerLeg." + s), 0.44f, 0.064f, 0.055f, Palette.Trousers);
                Parts.Shoe(f.Part("Foot." + s), new Vector3(0.11f, 0.11f, 0.27f), Palette.Leather);
            }
        }
        // The gun is a scene object of its own, so it is made on every build and stays outside the
        // Shapes check. It hangs from the right hand and follows its animation, but it is not a
        // joint and cannot be found through the rig. Its mesh is shared and does not go through
        // the floor shading in Finish.
        SceneObject gun = world.CreateObject("Shotgun", f["Hand.R"]);
        gun.Transform.LocalPosition = new Vector3(0, -0.075f, -0.01f);
        gun.Transform.LocalRotation = Angles.Pitch(-94f);
        gun.AddComponent(new MeshRenderer { Mesh = ItemMeshes.Shotgun, Material = f.Body });
        var style = new Style { WalkPeriod = 1.15f, Stride = 24f, Knee = 38f, ArmSwing = 16f, Lean = 3f, HoldsRight = true, Twitch = 0.4f };
        return f.Finish(HumanClips.All(style));
    }

    /// <summary>The ghost girl: small and pale in a sheer white dress, long black hair over her face.</summary>
    public static FigureRig GhostGirl(World world, Transform? parent = null)
    {
        var f = new FigureBuilder(world, "GhostGirl", parent, Palette.EyeDead, eyesGlow: false) { Height = 1.3f };
        Skeleton(f, hip: 0.66f, spine: 0.14f, chest: 0.2f, neck: 0.06f, shoulder: 0.22f, upperArm: 0.21f, lowerArm: 0.19f,
            upperLeg: 0.31f, lowerLeg: 0.3f, hipWidth: 0.11f, neckRest: P(-10f), headRest: P(-6f, 0f, 16f));
        // The material must be handed in on every build, outside the Shapes check: Part refuses
        // one it does not know, and with cached meshes Finish finds it by this name and would
        // throw if it were missing.
        Material sheer = f.Material(new Material("GhostGirl dress", Shaders.Transparent) { Color = Palette.GhostWhite, Smoothness = 0.3f });
        Color skin = Palette.SkinGhost, hair = Palette.HairBlack;

        Eyes(f, 0.105f, -0.072f, 0.03f, 0.011f);
        if (f.Shapes)
        {
            // A long nightgown down to the ankles, sheer enough that the legs show through.
            f.Part("Hips", sheer).AddCylinder(new Vector3(0, 0.1f, 0), new Vector3(0, -0.63f, 0), 0.12f, 0.25f, Color.White, 10, caps: false);
            // With no material named, this goes to the body's mesh while the gown above goes to
            // the sheer one, so Hips gets two renderers. The same happens on Chest and the upper
            // arms.
            f.Part("Hips").AddSphere(Vector3.Zero, new Vector3(0.09f, 0.07f, 0.07f), skin, 8, 5);
            f.Part("Spine", sheer).AddCapsule(Vector3.Zero, new Vector3(0, 0.15f, 0), 0.1f, 0.1f, Color.White, 8);
            f.Part("Chest", sheer).AddSphere(new Vector3(0, 0.1f, 0), new Vector3(0.11f, 0.12f, 0.085f), Color.White, 9, 6);
            // The body shares the gown's centre but is smaller in each direction, so it stays
            // inside the cloth.
            f.Part("Chest").AddSphere(new Vector3(0, 0.1f, 0), new Vector3(0.085f, 0.1f, 0.065f), skin, 8, 5);
            f.Part("Neck").AddCapsule(Vector3.Zero, new Vector3(0, 0.07f, 0), 0.028f, 0.026f, skin, 8);

            MeshBuilder head = f.Part("Head");
            head.AddSphere(new Vector3(0, 0.1f, 0), new Vector3(0.076f, 0.09f, 0.084f), skin, 9, 6);
            head.AddSphere(new Vector3(-0.03f, 0.105f, -0.066f), new Vector3(0.022f, 0.016f, 0.012f), Palette.Socket, 6, 4);
            head.AddSphere(new Vector3(0.03f, 0.105f, -0.066f), new Vector3(0.022f, 0.016f, 0.012f), Palette.Socket, 6, 4);
            head.AddSphere(new Vector3(0, 0.125f, 0.01f), new Vector3(0.084f, 0.088f, 0.09f), hair, 9, 6);
            // Hair hangs straight down over the face, parted just enough to show one eye.
            head.AddBox(new Vector3(-0.04f, 0.0f, -0.088f), new Vector3(0.07f, 0.36f, 0.016f), hair);
            head.AddBox(new Vector3(0.047f, 0.02f, -0.09f), new Vector3(0.058f, 0.32f, 0.016f), hair);
            // All the hair belongs to Head, so even the long fall down the back, reaching 0.38
            // below the joint, turns stiffly with the head.
            head.AddBox(new Vector3(0, -0.12f, 0.06f), new Vector3(0.17f, 0.52f, 0.05f), hair);
            head.AddBox(new Vector3(-0.082f, -0.05f, -0.01f), new Vector3(0.025f, 0.4f, 0.13f), hair);
            head.AddBox(new Vector3(0.082f, -0.05f, -0.01f), new Vector3(0.025f, 0.4f, 0.13f), hair);

            foreach (string s in new[] { "L", "R" })
            {
                Parts.Limb(f.Part("UpperArm." + s), 0.21f, 0.03f, 0.026f, skin);
                // The sleeve covers a little over half of the 0.21 upper arm and starts just above
                // the shoulder, closing the gap to the gown.
                f.Part("UpperArm." + s, sheer).AddCapsule(new Vector3(0, 0.01f, 0), new Vector3(0, -0.12f, 0), 0.045f, 0.05f, Color.White, 10);
                Parts.Limb(f.Part("LowerArm." + s), 0.19f, 0.026f, 0.021f, skin);
                Parts.Hand(f.Part("Hand." + s), skin, 0.75f, 0.05f, 0.006f, curl: 15f);
                Parts.Limb(f.Part("UpperLeg." + s), 0.31f, 0.04f, 0.034f, skin);
                Parts.Limb(f.Part("LowerLeg." + s), 0.3f, 0.032f, 0.026f, skin);
                Parts.Foot(f.Part("Foot." + s), 0.14f, 0.05f, skin);
            }
        }
        var style = new Style { WalkPeriod = 1.6f, Stride = 10f, ArmSwing = 0f, ArmBend = 4f, ArmsOut = 6f, Lean = -2f, HeadTilt = 0f, Glides = true, Twitch = 1.6f };
        // The rig keeps its clips in a dictionary by name, so the added clip must not share a name
        // with one from HumanClips, or building the rig throws.
        FigureRig rig = f.Finish([.. HumanClips.All(style), GhostClips.Float()]);
        return rig;
    }

    /// <summary>The mother: very tall and gaunt, long bare arms, a stained pale dress and long lank hair.</summary>
    public static FigureRig Mother(World world, Transform? parent = null)
    {
        var f = new FigureBuilder(world, "Mother", parent, Palette.EyeDead, eyesGlow: false) { Height = 2.1f };
        // The arms' +6 cancels the chest's −6, so they hang plumb. Neck and head add −16 and +12,
        // leaving the face 10 degrees down, with the head rolled to one side.
        Skeleton(f, hip: 1.1f, spine: 0.24f, chest: 0.33f, neck: 0.13f, shoulder: 0.32f, upperArm: 0.36f, lowerArm: 0.34f,
            upperLeg: 0.5f, lowerLeg: 0.5f, hipWidth: 0.15f, chestRest: P(-6f), neckRest: P(-16f), headRest: P(12f, 0f, -6f), armRest: P(6f));
        Color dress = Palette.DressStained, skin = Palette.SkinGaunt, hair = Palette.HairDarkBrown, blood = Palette.BloodOld;

        Eyes(f, 0.125f, -0.078f, 0.03f, 0.0085f);
        if (f.Shapes)
        {
            MeshBuilder skirt = f.Part("Hips");
            skirt.AddCylinder(new Vector3(0, 0.08f, 0), new Vector3(0, -0.86f, 0), 0.14f, 0.27f, dress, 10, caps: false);
            // The first four numbers repeat the skirt's top and bottom heights and radii from the
            // line above, in all four stains; reshape the skirt and they must follow. After them
            // come the stain's height on the skirt and its angle round it. At −0.45 the skirt's
            // radius is 0.14 + 0.13 × 0.53 / 0.94, about 0.213.
            Parts.Stain(skirt, 0.08f, 0.14f, -0.86f, 0.27f, -0.45f, 10f, new Vector2(0.09f, 0.16f), blood);
            Parts.Stain(skirt, 0.08f, 0.14f, -0.86f, 0.27f, -0.72f, -35f, new Vector2(0.12f, 0.08f), blood);
            Parts.Stain(skirt, 0.08f, 0.14f, -0.86f, 0.27f, -0.2f, 120f, new Vector2(0.07f, 0.1f), blood);
            Parts.Stain(skirt, 0.08f, 0.14f, -0.86f, 0.27f, -0.6f, 200f, new Vector2(0.1f, 0.14f), Palette.BloodFresh);
            f.Part("Spine").AddCapsule(Vector3.Zero, new Vector3(0, 0.24f, 0), 0.12f, 0.11f, dress, 8);
            MeshBuilder chestPart = f.Part("Chest");
            chestPart.AddSphere(new Vector3(0, 0.15f, 0), new Vector3(0.14f, 0.17f, 0.09f), dress, 9, 6);
            // A flattened ball reaching z −0.1, just past the dress at −0.09, so it shows as a
            // thin patch.
            chestPart.AddSphere(new Vector3(0.03f, 0.12f, -0.085f), new Vector3(0.075f, 0.1f, 0.015f), blood, 6, 4);
            chestPart.AddBox(new Vector3(0, 0.3f, -0.02f), new Vector3(0.26f, 0.02f, 0.04f), skin);
            f.Part("Neck").AddCapsule(Vector3.Zero, new Vector3(0, 0.14f, 0), 0.034f, 0.03f, skin, 8);

            MeshBuilder head = f.Part("Head");
            head.AddSphere(new Vector3(0, 0.11f, 0), new Vector3(0.072f, 0.112f, 0.088f), skin, 9, 6);
            head.AddSphere(new Vector3(-0.043f, 0.07f, -0.056f), new Vector3(0.02f, 0.03f, 0.02f), new Color(0.3f, 0.3f, 0.29f), 6, 4);
            head.AddSphere(new Vector3(0.043f, 0.07f, -0.056f), new Vector3(0.02f, 0.03f, 0.02f), new Color(0.3f, 0.3f, 0.29f), 6, 4);
            head.AddSphere(new Vector3(-0.03f, 0.125f, -0.07f), new Vector3(0.026f, 0.022f, 0.02f), Palette.Socket, 6, 4);
            head.AddSphere(new Vector3(0.03f, 0.125f, -0.07f), new Vector3(0.026f, 0.022f, 0.02f), Palette.Socket, 6, 4);
            head.AddSphere(new Vector3(0, 0.035f, -0.078f), new Vector3(0.022f, 0.03f, 0.012f), Palette.Socket, 6, 4);
            head.AddSphere(new Vector3(0, 0.13f, 0.015f), new Vector3(0.078f, 0.088f, 0.09f), hair, 9, 6);
            // Lank strands hanging down the back and over the shoulders.
            for (int i = 0; i < 9; i++)
            {
                // Nine strands fan from −100 to 100 degrees in steps of 25, with 0 straight behind
                // the head: strand 4 hangs at the middle of the back, strands 0 and 8 just in
                // front of the ears.
                float a = (-100f + i * 25f) * Angles.DegToRad;
                // The remainders of 3 here and 2 below vary the strands without random numbers,
                // which keeps the shape the same whenever it is made. Strand 0 ends 0.30 below the
                // joint, strand 1 0.39 and strand 5 0.42.
                var at = new Vector3(MathF.Sin(a) * 0.075f, -0.09f - (i % 3) * 0.03f, MathF.Cos(a) * 0.078f);
                head.AddBox(at, new Vector3(0.022f, 0.42f + (i % 2) * 0.12f, 0.014f), Angles.Yaw(-a * Angles.RadToDeg), hair);
            }

            foreach (string s in new[] { "L", "R" })
            {
                Parts.Limb(f.Part("UpperArm." + s), 0.36f, 0.034f, 0.028f, skin);
                f.Part("UpperArm." + s).AddCapsule(Vector3.Zero, new Vector3(0, -0.11f, 0), 0.05f, 0.046f, dress, 10);
                // A ball wider than the arm at the elbow makes the joint knobbly and fills the gap
                // when it bends.
                f.Part("LowerArm." + s).AddSphere(Vector3.Zero, new Vector3(0.034f), skin, 6, 4);
                Parts.Limb(f.Part("LowerArm." + s), 0.34f, 0.027f, 0.022f, skin);
                Parts.Hand(f.Part("Hand." + s), skin, 1.05f, 0.11f, 0.0075f, curl: 18f);
                Parts.Limb(f.Part("UpperLeg." + s), 0.5f, 0.045f, 0.035f, skin);
                Parts.Limb(f.Part("LowerLeg." + s), 0.5f, 0.034f, 0.026f, skin);
                Parts.Foot(f.Part("Foot." + s), 0.22f, 0.06f, skin);
            }
        }
        var style = new Style { WalkPeriod = 1.5f, Stride = 30f, Knee = 50f, ArmSwing = 6f, ArmBend = 4f, ArmsOut = 3f, Lean = 8f, SprintPeriod = 0.7f, SprintStride = 48f, SprintLean = 22f, Twitch = 1.5f };
        return f.Finish(HumanClips.All(style));
    }

    /// <summary>The crawling child: pale, on all fours, with a too-big head and black eyes.</summary>
    public static FigureRig CrawlingChild(World world, Transform? parent = null)
    {
        var f = new FigureBuilder(world, "CrawlingChild", parent, Palette.EyeDead, eyesGlow: false) { Height = 0.55f };
        Color skin = Palette.SkinPale;
        // Built on all fours: the back runs forward from the hips, the arms hang straight down to the floor.
        f.Joint("Hips", null, new Vector3(0, 0.25f, 0.14f));
        // The spine's −78 lays the back almost flat, and the joints above undo it: neck and head
        // add 55 and 22, so the face looks ahead within 1 degree, and the upper arms add 78 to
        // hang straight down. Change this angle and those must change with it.
        f.Joint("Spine", "Hips", new Vector3(0, 0.02f, 0), P(-78f));
        f.Joint("Chest", "Spine", new Vector3(0, 0.14f, 0));
        f.Joint("Neck", "Chest", new Vector3(0, 0.15f, 0), P(55f));
        f.Joint("Head", "Neck", new Vector3(0, 0.05f, 0), P(22f));
        foreach (var (s, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // The roll is multiplied by the side's sign so that the arms mirror each other; the
            // thighs below do the same.
            f.Joint("UpperArm." + s, "Chest", new Vector3(x * 0.09f, 0.12f, 0.02f), P(78f, 0f, x * 4f));
            f.Joint("LowerArm." + s, "UpperArm." + s, new Vector3(0, -0.14f, 0), P(-8f));
            f.Joint("Hand." + s, "LowerArm." + s, new Vector3(0, -0.13f, 0), P(-60f));
            f.Joint("UpperLeg." + s, "Hips", new Vector3(x * 0.07f, -0.02f, 0), P(22f, 0f, x * 6f));
            // With the thigh's 22 this makes −90, so the shin lies level behind the knee. The knee
            // is about 0.25 − 0.02 − 0.2 × cos 22° = 0.045 above the floor, so raising the hips
            // lifts the child off its knees.
            f.Joint("LowerLeg." + s, "UpperLeg." + s, new Vector3(0, -0.2f, 0), P(-112f));
            f.Joint("Foot." + s, "LowerLeg." + s, new Vector3(0, -0.19f, 0), P(50f));
        }
        Eyes(f, 0.1f, -0.106f, 0.038f, 0.012f);
        if (f.Shapes)
        {
            f.Part("Hips").AddSphere(Vector3.Zero, new Vector3(0.095f, 0.075f, 0.1f), Palette.Rag, 8, 6);
            f.Part("Spine").AddSphere(new Vector3(0, 0.07f, 0), new Vector3(0.092f, 0.1f, 0.082f), skin, 9, 6);
            f.Part("Chest").AddSphere(new Vector3(0, 0.08f, 0), new Vector3(0.098f, 0.1f, 0.078f), skin, 9, 6);
            for (int i = 0; i < 3; i++)
            {
                // The chest's +Z points up once the spine is laid forward, so these three bars lie
                // across the top of the back.
                f.Part("Chest").AddBox(new Vector3(0, 0.04f + i * 0.035f, 0.072f), new Vector3(0.15f, 0.008f, 0.01f), new Color(0.7f, 0.66f, 0.62f));
            }
            f.Part("Neck").AddCapsule(Vector3.Zero, new Vector3(0, 0.06f, 0), 0.034f, 0.032f, skin, 8);

            MeshBuilder head = f.Part("Head");
            head.AddSphere(new Vector3(0, 0.1f, -0.01f), new Vector3(0.1f, 0.105f, 0.108f), skin, 9, 6);
            head.AddSphere(new Vector3(-0.038f, 0.1f, -0.1f), new Vector3(0.03f, 0.026f, 0.018f), Palette.Socket, 6, 4);
            head.AddSphere(new Vector3(0.038f, 0.1f, -0.1f), new Vector3(0.03f, 0.026f, 0.018f), Palette.Socket, 6, 4);
            head.AddSphere(new Vector3(0, 0.035f, -0.098f), new Vector3(0.03f, 0.026f, 0.014f), Palette.Socket, 6, 4);
            for (int i = 0; i < 5; i++)
            {
                float a = (-40f + i * 20f) * Angles.DegToRad;
                // The tufts fan from −40 to 40 degrees. The lean uses the angle in radians times
                // 30, so the outer ones tilt by about 21 degrees (0.698 × 30), to opposite sides,
                // and the middle one stands upright.
                head.AddBox(new Vector3(MathF.Sin(a) * 0.06f, 0.2f, MathF.Cos(a) * 0.04f), new Vector3(0.006f, 0.03f, 0.006f), Angles.Roll(-a * 30f), Palette.HairDarkBrown);
            }

            foreach (string s in new[] { "L", "R" })
            {
                // These lengths repeat the joint offsets set by hand above, 0.14 and 0.13 for the
                // arm, 0.2 and 0.19 for the leg, and must change with them.
                Parts.Limb(f.Part("UpperArm." + s), 0.14f, 0.03f, 0.025f, skin);
                Parts.Limb(f.Part("LowerArm." + s), 0.13f, 0.025f, 0.021f, skin);
                Parts.Hand(f.Part("Hand." + s), skin, 0.7f, 0.04f, 0.0065f, curl: 5f);
                Parts.Limb(f.Part("UpperLeg." + s), 0.2f, 0.042f, 0.034f, skin);
                Parts.Limb(f.Part("LowerLeg." + s), 0.19f, 0.032f, 0.026f, skin);
                Parts.Foot(f.Part("Foot." + s), 0.1f, 0.045f, skin);
            }
        }
        return f.Finish(ChildClips.All());
    }
}
