/*
 * Turns a unit's look into a tree of simple shapes: Build makes a "Model" root, one body plan
 * hangs joints and parts on it, and hat, cape and weapon are then fixed to joints the plan left
 * behind. The plans share a contract: each creates "Body", "Body/Head" and a "Hand" under both
 * "ArmR" and "ArmL", since the later steps look those up by name and skip what they can't find.
 * JointPath repeats the same tree as strings for the animation clips, so a joint renamed or moved
 * in a plan has to change there too. Parts go through Builder, which also enters the tinted ones
 * in the figure's renderer.
 */
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>
/// Builds a unit's procedural figure from its look: a small tree of shapes with named joints
/// ("Body", "Head", "ArmR", "ArmL", "LegR", "LegL") that the animation clips move.
/// </summary>
public static class Figures
{
    /// <summary>
    /// Fixed colours that a look can't override. Steel, Wood and Gold go only on untinted parts,
    /// while Skin and the Dark of shins and paws go on tinted ones and so join the look's own
    /// colours in the renderer's list.
    /// </summary>
    static readonly Color4 Skin = Color4.FromHex("f1c27d");
    static readonly Color4 Dark = Color4.FromHex("3a2f2a");
    static readonly Color4 Steel = Color4.FromHex("cfd6de");
    static readonly Color4 Wood = Color4.FromHex("8a5a2b");
    static readonly Color4 Gold = Color4.FromHex("e8c547");

    /// <summary>Height of a figure of size 1, used for health bar placement.</summary>
    public const float BaseHeight = 1.1f;

    /// <summary>
    /// Path of a joint from the figure's root as the body plan builds it, for the animation clips;
    /// null when the plan has no such joint.
    /// </summary>
    public static string? JointPath(string body, string joint) => (body, joint) switch
    {
        (_, "Body") => "Body",
        (_, "Head") => "Body/Head",
        (_, "ArmR" or "ArmL") => "Body/" + joint,
        ("beast", "LegR" or "LegL") => "Body/" + joint,
        ("humanoid" or "imp" or "golem", "LegR" or "LegL") => joint,
        ("sprite" or "bird" or "totem", _) => null,
        (_, "LegR" or "LegL") => joint,
        _ => null,
    };

    /// <summary>Builds the figure under parent; the returned root carries the figure's material list.</summary>
    public static SkinnedMeshRenderer Build(UnitLook look, Transform parent)
    {
        var root = SceneObject.Create("Model", parent);
        // Size scales the root alone, so joints, hat, cape and weapon grow together and the plans
        // can be written in the measures of a size 1 figure.
        root.Transform.LocalScale = new Vector3(look.size);
        // The renderer sits on the root itself, so an Animator added to the returned renderer's
        // object, as HeroFigures does, sees joint paths that start at "Body" or "LegR".
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        var p = Color4.FromHex(look.primary);
        var s = Color4.FromHex(look.secondary);
        var b = new Builder(skin);
        // An unknown body name gets the full-size humanoid, and JointPath agrees by placing the
        // legs of unknown plans under the root. A new plan needs a case here and, if it has no
        // legs or hangs them on Body, one there as well.
        switch (look.body)
        {
            case "golem": Golem(b, root.Transform, p, s); break;
            case "beast": Beast(b, root.Transform, p, s); break;
            case "sprite": Sprite(b, root.Transform, p, s); break;
            case "bird": Bird(b, root.Transform, p, s); break;
            case "totem": Totem(b, root.Transform, p, s); break;
            case "imp": Humanoid(b, root.Transform, p, s, 0.8f, true); break;
            default: Humanoid(b, root.Transform, p, s, 1f, false); break;
        }
        // The plan must have run by now, as these lookups use the names it gave its joints. The
        // chain yields null at the first missing name, and the hat is then left out.
        var head = root.Transform.Find("Body")?.Find("Head");
        if (head != null) Hat(b, head, look.hat, p, s);
        if (look.cape != null && root.Transform.Find("Body") is { } torso) Cape(b, torso, Color4.FromHex(look.cape));
        // Weapons go in the right hand; the left one is fetched for the shield alone.
        var hand = root.Transform.Find("Body")?.Find("ArmR")?.Find("Hand");
        var off = root.Transform.Find("Body")?.Find("ArmL")?.Find("Hand");
        Weapon(b, hand, off, root.Transform, look.weapon, p, s);
        return skin;
    }

    /// <summary>
    /// Makes the nodes of one figure and holds its renderer, so the plans needn't pass it along. A
    /// Joint is an empty node for clips to turn; a Part is a visible shape placed relative to its
    /// parent.
    /// </summary>
    sealed class Builder(SkinnedMeshRenderer skin)
    {
        /// <summary>
        /// Size comes before position, and as both are Vector3, swapped arguments still compile.
        /// The size goes to the renderer and not to the transform's scale.
        /// </summary>
        public MeshRenderer Part(Transform parent, string name, Shape shape, Vector3 size, Vector3 pos, Color4 color, bool tinted = true)
        {
            var o = SceneObject.Create(name, parent);
            o.Transform.LocalPosition = pos;
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = shape;
            r.Size = size;
            // A material per part lets a caller set Emission on the returned renderer, as Sprite
            // does for its core, without lighting up the other parts.
            r.Material = new Material(name, color);
            // Untinted parts such as eyes and steel are drawn but stay off the renderer's list, so
            // whatever works through that list passes them by.
            if (tinted) skin.AddPart(r);
            return r;
        }

        public Transform Joint(Transform parent, string name, Vector3 pos)
        {
            var o = SceneObject.Create(name, parent);
            o.Transform.LocalPosition = pos;
            return o.Transform;
        }
    }

    /// <summary>
    /// The scale is multiplied into each size and offset instead of being set on a transform, so
    /// hat, cape and weapon, added later without it, keep their full size on an imp. Its face is
    /// 0.34 * 0.8 = 0.272 wide, under a helm of 0.38.
    /// </summary>
    static void Humanoid(Builder b, Transform root, Color4 p, Color4 s, float scale, bool imp)
    {
        float k = scale;
        // Legs hang on the root and not on Body, so a clip can move the upper body while the feet
        // stay put. At scale 1 the hip is at 0.45 and the shin's centre 0.22 lower; less half its
        // 0.45 height, the sole ends at 0.005, just above the ground.
        var legR = b.Joint(root, "LegR", new Vector3(-0.12f, 0.45f, 0) * k);
        var legL = b.Joint(root, "LegL", new Vector3(0.12f, 0.45f, 0) * k);
        b.Part(legR, "ShinR", Shape.Box, new Vector3(0.16f, 0.45f, 0.18f) * k, new Vector3(0, -0.22f, 0) * k, Dark);
        b.Part(legL, "ShinL", Shape.Box, new Vector3(0.16f, 0.45f, 0.18f) * k, new Vector3(0, -0.22f, 0) * k, Dark);
        var body = b.Joint(root, "Body", new Vector3(0, 0.45f, 0) * k);
        b.Part(body, "Torso", Shape.Box, new Vector3(0.46f, 0.42f, 0.3f) * k, new Vector3(0, 0.22f, 0) * k, p);
        // The belt is 0.02 wider and deeper than the torso and so stands out by 0.01 on each side;
        // with equal sizes the faces would coincide and could flicker.
        b.Part(body, "Belt", Shape.Box, new Vector3(0.48f, 0.07f, 0.32f) * k, new Vector3(0, 0.03f, 0) * k, s);
        var head = b.Joint(body, "Head", new Vector3(0, 0.6f, 0) * k);
        b.Part(head, "Face", Shape.Sphere, new Vector3(0.34f) * k, Vector3.Zero, imp ? p : Skin);
        // The eye centres lie about 0.168 from the middle of the face, whose radius is 0.17, so
        // roughly half of each eye shows.
        b.Part(head, "EyeR", Shape.Sphere, new Vector3(0.06f) * k, new Vector3(-0.07f, 0.03f, 0.15f) * k, imp ? Color4.Yellow : Dark, false);
        b.Part(head, "EyeL", Shape.Sphere, new Vector3(0.06f) * k, new Vector3(0.07f, 0.03f, 0.15f) * k, imp ? Color4.Yellow : Dark, false);
        // The right side is at negative x. The joint is at the shoulder and the sleeve's centre
        // 0.16 below it, so turning the joint swings the arm instead of spinning it about its
        // middle.
        foreach (var (side, x) in new[] { ("R", -0.31f), ("L", 0.31f) })
        {
            var arm = b.Joint(body, "Arm" + side, new Vector3(x, 0.4f, 0) * k);
            b.Part(arm, "Sleeve" + side, Shape.Capsule, new Vector3(0.13f, 0.4f, 0.13f) * k, new Vector3(0, -0.16f, 0) * k, p);
            // The hand hangs on the arm, so a held weapon follows the swing. Both sides use the
            // plain name "Hand", because the arm above already tells them apart in the lookups.
            var hand = b.Joint(arm, "Hand", new Vector3(0, -0.36f, 0.04f) * k);
            b.Part(hand, "Fist" + side, Shape.Sphere, new Vector3(0.12f) * k, Vector3.Zero, imp ? p : Skin);
        }
        if (imp)
        {
            // The wings are parts of Body without joints of their own, so they move with the torso
            // and not with the arms.
            b.Part(body, "WingR", Shape.Box, new Vector3(0.4f, 0.3f, 0.04f) * k, new Vector3(-0.3f, 0.35f, -0.2f) * k, s);
            b.Part(body, "WingL", Shape.Box, new Vector3(0.4f, 0.3f, 0.04f) * k, new Vector3(0.3f, 0.35f, -0.2f) * k, s);
        }
    }

    /// <summary>
    /// Has the same joint tree as the humanoid with heavier parts, so the same joint paths fit
    /// both. A stump's centre is at 0.35 - 0.17 = 0.18, and half its 0.36 height brings it exactly
    /// to the ground.
    /// </summary>
    static void Golem(Builder b, Transform root, Color4 p, Color4 s)
    {
        var legR = b.Joint(root, "LegR", new Vector3(-0.18f, 0.35f, 0));
        var legL = b.Joint(root, "LegL", new Vector3(0.18f, 0.35f, 0));
        b.Part(legR, "StumpR", Shape.Box, new Vector3(0.26f, 0.36f, 0.28f), new Vector3(0, -0.17f, 0), p);
        b.Part(legL, "StumpL", Shape.Box, new Vector3(0.26f, 0.36f, 0.28f), new Vector3(0, -0.17f, 0), p);
        var body = b.Joint(root, "Body", new Vector3(0, 0.35f, 0));
        b.Part(body, "Chest", Shape.Box, new Vector3(0.7f, 0.55f, 0.45f), new Vector3(0, 0.3f, 0), p);
        b.Part(body, "Moss", Shape.Box, new Vector3(0.72f, 0.12f, 0.47f), new Vector3(0, 0.55f, 0), s);
        var head = b.Joint(body, "Head", new Vector3(0, 0.7f, 0.05f));
        b.Part(head, "Block", Shape.Box, new Vector3(0.3f, 0.24f, 0.28f), Vector3.Zero, p);
        // The block's front is at 0.14 and this strip reaches 0.155, so it shows instead of being
        // buried in the head.
        b.Part(head, "Glow", Shape.Box, new Vector3(0.2f, 0.05f, 0.02f), new Vector3(0, 0.02f, 0.145f), Color4.FromHex("ffdd55"), false);
        foreach (var (side, x) in new[] { ("R", -0.48f), ("L", 0.48f) })
        {
            var arm = b.Joint(body, "Arm" + side, new Vector3(x, 0.5f, 0));
            b.Part(arm, "Boulder" + side, Shape.Box, new Vector3(0.24f, 0.55f, 0.26f), new Vector3(0, -0.22f, 0), p);
            var hand = b.Joint(arm, "Hand", new Vector3(0, -0.5f, 0.04f));
            b.Part(hand, "Knuckle" + side, Shape.Box, new Vector3(0.28f, 0.2f, 0.28f), Vector3.Zero, s);
        }
    }

    /// <summary>
    /// All four legs hang on Body, unlike the two-legged plans, and JointPath has a case for that.
    /// The forelegs carry the arm names, so a clip that moves the arms moves the forepaws.
    /// </summary>
    static void Beast(Builder b, Transform root, Color4 p, Color4 s)
    {
        var body = b.Joint(root, "Body", new Vector3(0, 0.42f, 0));
        b.Part(body, "Trunk", Shape.Box, new Vector3(0.45f, 0.36f, 0.8f), Vector3.Zero, p);
        b.Part(body, "Mane", Shape.Box, new Vector3(0.47f, 0.2f, 0.3f), new Vector3(0, 0.14f, 0.2f), s);
        b.Part(body, "Tail", Shape.Cone, new Vector3(0.14f, 0.4f, 0.14f), new Vector3(0, 0.1f, -0.55f), s);
        var head = b.Joint(body, "Head", new Vector3(0, 0.22f, 0.5f));
        b.Part(head, "Skull", Shape.Box, new Vector3(0.32f, 0.28f, 0.36f), Vector3.Zero, p);
        b.Part(head, "Snout", Shape.Box, new Vector3(0.2f, 0.14f, 0.2f), new Vector3(0, -0.05f, 0.22f), s);
        b.Part(head, "EyeR", Shape.Sphere, new Vector3(0.06f), new Vector3(-0.09f, 0.06f, 0.17f), Color4.Yellow, false);
        b.Part(head, "EyeL", Shape.Sphere, new Vector3(0.06f), new Vector3(0.09f, 0.06f, 0.17f), Color4.Yellow, false);
        int i = 0;
        foreach (var (x, z) in new[] { (-0.15f, 0.28f), (0.15f, 0.28f), (-0.15f, -0.28f), (0.15f, -0.28f) })
        {
            // The array's order decides the names: the pair at z 0.28, towards the head, becomes
            // ArmR and ArmL, and the pair behind LegR and LegL. Reordering it could put the weapon
            // in a hind paw.
            var leg = b.Joint(body, i < 2 ? (i == 0 ? "ArmR" : "ArmL") : (i == 2 ? "LegR" : "LegL"), new Vector3(x, -0.1f, z));
            b.Part(leg, "Paw" + i, Shape.Box, new Vector3(0.12f, 0.32f, 0.12f), new Vector3(0, -0.16f, 0), Dark);
            b.Joint(leg, "Hand", new Vector3(0, -0.3f, 0.05f));
            i++;
        }
    }

    /// <summary>
    /// Hovers without legs, so JointPath gives null for them; its lowest point, the end of the
    /// trail, is at 0.55 - 0.2 - 0.225 = 0.125.
    /// </summary>
    static void Sprite(Builder b, Transform root, Color4 p, Color4 s)
    {
        var body = b.Joint(root, "Body", new Vector3(0, 0.55f, 0));
        // Part gives each renderer a material before returning it, which is why the null check can
        // be waived here.
        b.Part(body, "Core", Shape.Sphere, new Vector3(0.5f), new Vector3(0, 0.2f, 0), p).Material!.Emission = 0.4f;
        b.Part(body, "Trail", Shape.Cone, new Vector3(0.3f, 0.45f, 0.3f), new Vector3(0, -0.2f, 0), s);
        var head = b.Joint(body, "Head", new Vector3(0, 0.55f, 0));
        b.Part(head, "Spark", Shape.Sphere, new Vector3(0.22f), Vector3.Zero, s).Material!.Emission = 0.6f;
        foreach (var (side, x) in new[] { ("R", -0.38f), ("L", 0.38f) })
        {
            var arm = b.Joint(body, "Arm" + side, new Vector3(x, 0.25f, 0));
            b.Part(arm, "Orbit" + side, Shape.Sphere, new Vector3(0.14f), Vector3.Zero, s);
            b.Joint(arm, "Hand", new Vector3(0, -0.05f, 0.05f));
        }
    }

    static void Bird(Builder b, Transform root, Color4 p, Color4 s)
    {
        var body = b.Joint(root, "Body", new Vector3(0, 0.6f, 0));
        b.Part(body, "Breast", Shape.Sphere, new Vector3(0.45f, 0.45f, 0.6f), Vector3.Zero, p).Material!.Emission = 0.3f;
        b.Part(body, "Tailfan", Shape.Cone, new Vector3(0.3f, 0.5f, 0.1f), new Vector3(0, 0, -0.4f), s);
        var head = b.Joint(body, "Head", new Vector3(0, 0.3f, 0.25f));
        b.Part(head, "Crest", Shape.Sphere, new Vector3(0.26f), Vector3.Zero, p);
        b.Part(head, "Beak", Shape.Cone, new Vector3(0.1f, 0.2f, 0.1f), new Vector3(0, -0.02f, 0.16f), Gold, false);
        foreach (var (side, x) in new[] { ("R", -0.25f), ("L", 0.25f) })
        {
            var arm = b.Joint(body, "Arm" + side, new Vector3(x, 0.1f, 0));
            // x * 1.2 is half the wing's 0.6 span with the sign of its side, so the wing runs
            // outwards from the joint: for x = 0.25 its centre is at 0.3 and it covers 0 to 0.6.
            // Turning the joint therefore flaps it from the shoulder.
            b.Part(arm, "Wing" + side, Shape.Box, new Vector3(0.6f, 0.06f, 0.35f), new Vector3(x * 1.2f, 0, 0), s);
            b.Joint(arm, "Hand", new Vector3(x, 0, 0.1f));
        }
    }

    static void Totem(Builder b, Transform root, Color4 p, Color4 s)
    {
        var body = b.Joint(root, "Body", new Vector3(0, 0, 0));
        // The drums stack without gaps: base from 0 to 0.3, mid from 0.3 to 0.7, and cap from 0.7
        // to 1.0 around the head joint at 0.85. Changing one height means moving what stands above
        // it.
        b.Part(body, "Base", Shape.Cylinder, new Vector3(0.55f, 0.3f, 0.55f), new Vector3(0, 0.15f, 0), p);
        b.Part(body, "Mid", Shape.Cylinder, new Vector3(0.45f, 0.4f, 0.45f), new Vector3(0, 0.5f, 0), s);
        b.Part(body, "Mask", Shape.Box, new Vector3(0.3f, 0.2f, 0.05f), new Vector3(0, 0.52f, 0.22f), Gold, false);
        var head = b.Joint(body, "Head", new Vector3(0, 0.85f, 0));
        b.Part(head, "Cap", Shape.Cylinder, new Vector3(0.5f, 0.3f, 0.5f), Vector3.Zero, p);
        foreach (var (side, x) in new[] { ("R", -0.35f), ("L", 0.35f) })
        {
            var arm = b.Joint(body, "Arm" + side, new Vector3(x, 0.55f, 0));
            b.Part(arm, "Peg" + side, Shape.Box, new Vector3(0.2f, 0.1f, 0.1f), Vector3.Zero, s);
            b.Joint(arm, "Hand", new Vector3(0, 0, 0.05f));
        }
    }

    /// <summary>
    /// Offsets start from the head joint, which is the centre of the main head shape in each plan.
    /// An unknown or null hat matches no case and adds nothing. Hats in the look's colours are
    /// tinted; helm, crown and horns are not.
    /// </summary>
    static void Hat(Builder b, Transform head, string hat, Color4 p, Color4 s)
    {
        switch (hat)
        {
            case "helm": b.Part(head, "Helm", Shape.Sphere, new Vector3(0.38f, 0.24f, 0.38f), new Vector3(0, 0.09f, -0.01f), Steel, false); break;
            case "pointy": b.Part(head, "Hat", Shape.Cone, new Vector3(0.36f, 0.45f, 0.36f), new Vector3(0, 0.3f, 0), p); break;
            case "hood": b.Part(head, "Hood", Shape.Sphere, new Vector3(0.4f, 0.36f, 0.4f), new Vector3(0, 0.05f, -0.05f), p); break;
            case "crown": b.Part(head, "Crown", Shape.Cylinder, new Vector3(0.3f, 0.12f, 0.3f), new Vector3(0, 0.2f, 0), Gold, false); break;
            case "mitre": b.Part(head, "Mitre", Shape.Box, new Vector3(0.22f, 0.36f, 0.12f), new Vector3(0, 0.3f, 0), s); break;
            case "feather": b.Part(head, "Feather", Shape.Box, new Vector3(0.04f, 0.36f, 0.08f), new Vector3(0.08f, 0.3f, -0.08f), s); break;
            case "horns":
                var hr = b.Part(head, "HornR", Shape.Cone, new Vector3(0.08f, 0.22f, 0.08f), new Vector3(-0.13f, 0.18f, 0), Color4.FromHex("f5f0e0"), false);
                // Opposite angles about z make the two horns mirror each other.
                hr.Object.Transform.LocalEulerAngles = new Vector3(0, 0, 25);
                var hl = b.Part(head, "HornL", Shape.Cone, new Vector3(0.08f, 0.22f, 0.08f), new Vector3(0.13f, 0.18f, 0), Color4.FromHex("f5f0e0"), false);
                hl.Object.Transform.LocalEulerAngles = new Vector3(0, 0, -25);
                break;
        }
    }

    /// <summary>A cape from the shoulders to the knees, hanging a little away from the back.</summary>
    static void Cape(Builder b, Transform body, Color4 colour)
    {
        // The offsets are the same for all body plans. Before the tilt the cape runs from 0.45
        // down to -0.33 in Body's space, and the darker collar, from 0.4 to 0.48, covers its top
        // edge.
        var cape = b.Part(body, "Cape", Shape.Box, new Vector3(0.52f, 0.78f, 0.04f), new Vector3(0, 0.06f, -0.2f), colour);
        cape.Object.Transform.LocalEulerAngles = new Vector3(-10, 0, 0);
        b.Part(body, "Collar", Shape.Box, new Vector3(0.56f, 0.08f, 0.1f), new Vector3(0, 0.44f, -0.16f), Shapes.Shade(colour, -0.25f));
    }

    /// <summary>
    /// Places untinted parts in the hand's space, so they follow the arm. Without a right hand
    /// nothing is built, and an unknown weapon name leaves the hand empty.
    /// </summary>
    static void Weapon(Builder b, Transform? hand, Transform? off, Transform root, string weapon, Color4 p, Color4 s)
    {
        if (hand == null) return;
        switch (weapon)
        {
            case "sword":
                // The blade is long in y, and 90 degrees about x lays it along z. Centred at 0.28
                // with half of 0.55 on either side, it runs from about 0 to 0.555 and so starts at
                // the fist. The greatsword and the shield's short blade are laid the same way.
                b.Part(hand, "Blade", Shape.Box, new Vector3(0.06f, 0.55f, 0.03f), new Vector3(0, 0.05f, 0.28f), Steel, false).Object.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                b.Part(hand, "Guard", Shape.Box, new Vector3(0.2f, 0.04f, 0.05f), new Vector3(0, 0, 0.04f), Gold, false);
                break;
            case "greatsword":
                b.Part(hand, "Blade", Shape.Box, new Vector3(0.1f, 0.85f, 0.04f), new Vector3(0, 0.05f, 0.45f), Steel, false).Object.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                b.Part(hand, "Guard", Shape.Box, new Vector3(0.3f, 0.05f, 0.06f), new Vector3(0, 0, 0.04f), Gold, false);
                break;
            case "axe":
                b.Part(hand, "Haft", Shape.Cylinder, new Vector3(0.05f, 0.6f, 0.05f), new Vector3(0, 0.2f, 0), Wood, false);
                b.Part(hand, "Bit", Shape.Box, new Vector3(0.05f, 0.22f, 0.25f), new Vector3(0, 0.42f, 0.1f), Steel, false);
                break;
            case "hammer":
                b.Part(hand, "Haft", Shape.Cylinder, new Vector3(0.06f, 0.7f, 0.06f), new Vector3(0, 0.25f, 0), Wood, false);
                b.Part(hand, "Head", Shape.Box, new Vector3(0.34f, 0.2f, 0.2f), new Vector3(0, 0.58f, 0), Steel, false);
                break;
            case "spear":
                // Shafted weapons stay along the hand's y, with some shaft below the grip: this
                // one runs from -0.2 to 0.8, and the tip starts at 0.78 so that no gap shows.
                b.Part(hand, "Shaft", Shape.Cylinder, new Vector3(0.04f, 1.0f, 0.04f), new Vector3(0, 0.3f, 0), Wood, false);
                b.Part(hand, "Tip", Shape.Cone, new Vector3(0.08f, 0.16f, 0.08f), new Vector3(0, 0.86f, 0), Steel, false);
                break;
            case "staff":
                b.Part(hand, "Staff", Shape.Cylinder, new Vector3(0.05f, 0.95f, 0.05f), new Vector3(0, 0.2f, 0), Wood, false);
                b.Part(hand, "Gem", Shape.Sphere, new Vector3(0.16f), new Vector3(0, 0.72f, 0), s, false).Material!.Emission = 0.7f;
                break;
            case "orb":
                b.Part(hand, "Orb", Shape.Sphere, new Vector3(0.22f), new Vector3(0, 0.12f, 0.1f), s, false).Material!.Emission = 0.8f;
                break;
            case "bow":
                b.Part(hand, "Bow", Shape.Box, new Vector3(0.04f, 0.7f, 0.06f), new Vector3(0, 0.05f, 0.08f), Wood, false);
                b.Part(hand, "String", Shape.Box, new Vector3(0.01f, 0.66f, 0.01f), new Vector3(0, 0.05f, 0.01f), Color4.White, false);
                break;
            case "crossbow":
                b.Part(hand, "Stock", Shape.Box, new Vector3(0.08f, 0.08f, 0.5f), new Vector3(0, 0, 0.2f), Wood, false);
                b.Part(hand, "Limbs", Shape.Box, new Vector3(0.5f, 0.04f, 0.06f), new Vector3(0, 0, 0.4f), Steel, false);
                break;
            case "banner":
                b.Part(hand, "Pole", Shape.Cylinder, new Vector3(0.04f, 1.3f, 0.04f), new Vector3(0, 0.45f, 0), Wood, false);
                // With its centre 0.2 to the side and a half width of 0.18, the flag begins at
                // 0.02, the pole's radius, and so flies from the pole's edge.
                b.Part(hand, "Flag", Shape.Box, new Vector3(0.36f, 0.28f, 0.02f), new Vector3(0.2f, 0.95f, 0), s, false);
                break;
            case "shield":
                // Without a left hand only the shield is dropped; the blade still goes in the
                // right one.
                if (off != null)
                    b.Part(off, "Shield", Shape.Box, new Vector3(0.08f, 0.42f, 0.34f), new Vector3(0.06f, 0.05f, 0.05f), s, false);
                b.Part(hand, "Blade", Shape.Box, new Vector3(0.05f, 0.4f, 0.03f), new Vector3(0, 0.05f, 0.2f), Steel, false).Object.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                break;
        }
    }
}
