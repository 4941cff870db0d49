/*
 * Builds small scenery pieces from primitive shapes, chosen by name. Build makes one root object
 * under the parent, scales it, and lets a switch hang the shapes on it at offsets in the root's
 * own space, where y = 0 is the ground. The names in the list and the labels of the switch are
 * kept apart and must be changed together, since Build does not consult the list and a name
 * without a case becomes a plain stone. The tint is only tested to pick a variant of the pine and
 * the crystal; it is never painted on.
 */
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>The scenery pieces environments scatter around the table, each a few shapes.</summary>
public static class Props
{
    /// <summary>
    /// Shared by the tree, the pine and the flag pole, so a new shade here changes all three.
    /// </summary>
    static readonly Color4 Bark = Color4.FromHex("6d4c35");
    static readonly Color4 Leaf = Color4.FromHex("4f8f3a");
    static readonly Color4 PineLeaf = Color4.FromHex("2f6b45");
    static readonly Color4 Stone = Color4.FromHex("8d8a85");
    static readonly Color4 Snow = Color4.FromHex("f4f8fb");

    /// <summary>Every piece name an environment record may list.</summary>
    public static readonly string[] Names =
        { "tree", "pine", "rock", "bush", "flower", "cactus", "deadtree", "bones", "snowman", "lavarock", "mushroom", "reed", "crystal", "barrel", "flag" };

    /// <summary>
    /// The match is exact and case-sensitive: "tree" passes, "Tree" and null do not.
    /// </summary>
    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Builds a piece under parent; size varies it a little (about 0.8 to 1.2).</summary>
    public static SceneObject Build(string name, SceneObject parent, float size, Color4 tint)
    {
        var o = SceneObject.Create("Prop." + name, parent);
        // Scaling the root scales the offsets too, so a piece grows from its foot and stays on the
        // ground: at size 1.2 the tree's crown centre moves from 1.9 to 2.28.
        o.Transform.LocalScale = new Vector3(size);
        switch (name)
        {
            case "tree":
                // Upright posts sit at half their height, here 0.7 for 1.4, which puts the foot at
                // 0.
                Shapes.Add(o, "Trunk", Shape.Cylinder, new(0, 0.7f, 0), new(0.35f, 1.4f, 0.35f), Bark);
                Shapes.Add(o, "Crown", Shape.Sphere, new(0, 1.9f, 0), new(1.6f, 1.5f, 1.6f), Leaf);
                Shapes.Add(o, "Crown2", Shape.Sphere, new(0.35f, 2.45f, 0.1f), new(1f, 0.9f, 1f), Shapes.Shade(Leaf, 0.15f));
                break;
            case "pine":
                Shapes.Add(o, "Trunk", Shape.Cylinder, new(0, 0.4f, 0), new(0.3f, 0.8f, 0.3f), Bark);
                Shapes.Add(o, "Low", Shape.Cone, new(0, 1.3f, 0), new(1.6f, 1.6f, 1.6f), PineLeaf);
                Shapes.Add(o, "High", Shape.Cone, new(0, 2.2f, 0), new(1.1f, 1.3f, 1.1f), Shapes.Shade(PineLeaf, 0.12f));
                // Snow needs red and green both above 0.85; blue is not tested, so a pale yellow
                // tint also brings it. The cap spans 2.4 to 2.9, just over the upper cone's tip at
                // 2.85.
                if (tint.R > 0.85f && tint.G > 0.85f) Shapes.Add(o, "Snowcap", Shape.Cone, new(0, 2.65f, 0), new(0.55f, 0.5f, 0.55f), Snow);
                break;
            case "rock":
                Shapes.Add(o, "Stone", Shape.Sphere, new(0, 0.3f, 0), new(1.2f, 0.7f, 1f), Shapes.Shade(Stone, -0.05f));
                Shapes.Add(o, "Pebble", Shape.Sphere, new(0.6f, 0.15f, 0.3f), new(0.5f, 0.35f, 0.45f), Shapes.Shade(Stone, 0.1f));
                break;
            case "bush":
                Shapes.Add(o, "Bush", Shape.Sphere, new(0, 0.35f, 0), new(1.1f, 0.8f, 1f), Shapes.Shade(Leaf, -0.1f));
                Shapes.Add(o, "Bush2", Shape.Sphere, new(0.45f, 0.3f, 0.2f), new(0.7f, 0.6f, 0.7f), Leaf);
                break;
            case "flower":
                for (int i = 0; i < 3; i++)
                {
                    // Gives x of -0.3, 0 and 0.3, with the middle flower set back to z = 0.25 so
                    // they don't stand in a line.
                    var at = new Vector3(i * 0.3f - 0.3f, 0, (i % 2) * 0.25f);
                    Shapes.Add(o, "Stem", Shape.Cylinder, at + new Vector3(0, 0.2f, 0), new(0.05f, 0.4f, 0.05f), Leaf);
                    var petal = i switch { 0 => "f06292", 1 => "ffd54f", _ => "ba68c8" };
                    Shapes.Add(o, "Bloom", Shape.Sphere, at + new Vector3(0, 0.45f, 0), new(0.2f), Color4.FromHex(petal));
                }
                break;
            case "cactus":
                var cactus = Color4.FromHex("5a9a4a");
                Shapes.Add(o, "Stem", Shape.Capsule, new(0, 0.9f, 0), new(0.45f, 1.8f, 0.45f), cactus);
                Shapes.Add(o, "ArmR", Shape.Capsule, new(0.38f, 1.1f, 0), new(0.25f, 0.7f, 0.25f), cactus);
                Shapes.Add(o, "ArmL", Shape.Capsule, new(-0.36f, 0.8f, 0), new(0.22f, 0.55f, 0.22f), cactus);
                break;
            case "deadtree":
                var dry = Color4.FromHex("7a6a5a");
                Shapes.Add(o, "Trunk", Shape.Cylinder, new(0, 0.9f, 0), new(0.28f, 1.8f, 0.28f), dry);
                // The -45 degree roll leans the branch's top towards +x, and its lower end, near x
                // = 0.03, stays hidden in the trunk.
                Shapes.Add(o, "BranchR", Shape.Cylinder, new(0.35f, 1.6f, 0), new(0.12f, 0.9f, 0.12f), dry, new Vector3(0, 0, -45));
                Shapes.Add(o, "BranchL", Shape.Cylinder, new(-0.3f, 1.3f, 0), new(0.1f, 0.7f, 0.1f), dry, new Vector3(0, 0, 50));
                break;
            case "bones":
                var bone = Color4.FromHex("ece6d6");
                Shapes.Add(o, "Skull", Shape.Sphere, new(0, 0.18f, 0), new(0.36f, 0.3f, 0.36f), bone);
                // The 90 degree turn lays the upright capsule flat.
                Shapes.Add(o, "Bone", Shape.Capsule, new(0.45f, 0.06f, 0.1f), new(0.1f, 0.6f, 0.1f), bone, new Vector3(90, 30, 0));
                break;
            case "snowman":
                Shapes.Add(o, "Base", Shape.Sphere, new(0, 0.4f, 0), new(0.8f), Snow);
                Shapes.Add(o, "Head", Shape.Sphere, new(0, 1f, 0), new(0.5f), Snow);
                // Turned by -90 degrees the tip points to -z, which makes that side the snowman's
                // face.
                Shapes.Add(o, "Nose", Shape.Cone, new(0, 1f, -0.3f), new(0.1f, 0.25f, 0.1f), Color4.FromHex("ff8a3d"), new Vector3(-90, 0, 0));
                break;
            case "lavarock":
                Shapes.Add(o, "Rock", Shape.Sphere, new(0, 0.35f, 0), new(1.2f, 0.8f, 1.1f), Color4.FromHex("3a2a28"));
                // The glow's top, 0.745, barely clears the rock's surface there, about 0.73, so a
                // small move down would bury it.
                Shapes.Add(o, "Glow", Shape.Sphere, new(0.15f, 0.62f, -0.1f), new(0.5f, 0.25f, 0.45f), Color4.FromHex("ff6a1a"), 0.9f);
                break;
            case "mushroom":
                Shapes.Add(o, "Stem", Shape.Cylinder, new(0, 0.3f, 0), new(0.25f, 0.6f, 0.25f), Color4.FromHex("efe6d2"));
                Shapes.Add(o, "Cap", Shape.Sphere, new(0, 0.62f, 0), new(0.8f, 0.4f, 0.8f), Color4.FromHex("c0392b"));
                Shapes.Add(o, "Spot", Shape.Sphere, new(0.15f, 0.8f, -0.1f), new(0.14f), Color4.White);
                break;
            case "reed":
                // Odd reeds are 0.2 taller and centred 0.1 higher, which keeps all four feet at 0.
                for (int i = 0; i < 4; i++)
                    Shapes.Add(o, "Reed", Shape.Cylinder, new(i * 0.18f - 0.27f, 0.5f + (i % 2) * 0.1f, (i % 3) * 0.12f),
                        new(0.06f, 1f + (i % 2) * 0.2f, 0.06f), Color4.FromHex("8a9a4a"));
                break;
            case "crystal":
                // A tint with equal blue and red, such as white or grey, takes the second colour.
                var glow = Color4.FromHex(tint.B > tint.R ? "8fd8ff" : "c79bff");
                Shapes.Add(o, "Big", Shape.Cone, new(0, 0.8f, 0), new(0.6f, 1.6f, 0.6f), glow, new Vector3(0, 0, 8), 0.55f);
                Shapes.Add(o, "Small", Shape.Cone, new(0.4f, 0.45f, 0.1f), new(0.35f, 0.9f, 0.35f), Shapes.Shade(glow, 0.2f), new Vector3(0, 0, -20), 0.55f);
                break;
            case "barrel":
                Shapes.Add(o, "Barrel", Shape.Cylinder, new(0, 0.45f, 0), new(0.7f, 0.9f, 0.7f), Color4.FromHex("8a5a2b"));
                // Slightly wider than the barrel, 0.74 against 0.7, so the hoop shows outside the
                // wood.
                Shapes.Add(o, "Hoop", Shape.Cylinder, new(0, 0.45f, 0), new(0.74f, 0.1f, 0.74f), Color4.FromHex("555555"));
                break;
            case "flag":
                Shapes.Add(o, "Pole", Shape.Cylinder, new(0, 1f, 0), new(0.08f, 2f, 0.08f), Bark);
                // Half the cloth's width is 0.35, so its inner edge falls on the pole's axis.
                Shapes.Add(o, "Cloth", Shape.Box, new(0.35f, 1.7f, 0), new(0.7f, 0.45f, 0.04f), Color4.FromHex("d84a3a"));
                break;
            // An unknown name still yields a visible piece and no exception.
            default:
                Shapes.Add(o, "Stone", Shape.Sphere, new(0, 0.3f, 0), new(1f, 0.6f, 1f), Stone);
                break;
        }
        return o;
    }
}
