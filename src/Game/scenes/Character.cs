/*
 * Assembles the player's boxer from primitive shapes in code and returns the PlayerSkin that holds
 * its changeable parts. Build makes a root with a Figure under it: the body, head and arms hang
 * from the figure, while PlayerSkin and the glove pairs are components on the root. Bodies and
 * pairs are added in catalogue order, so an index in _skins or _gloves is also the index in
 * CosmeticCatalog. Glove depends only on its arguments and the catalogue's colours, so it can also
 * build a glove outside Build.
 */
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The player's boxer: one body (shirt and shorts) per skin and one pair of gloves per glove, of which
/// <see cref="PlayerSkin"/> shows one each. About 2 units tall, standing at its object's origin.
/// </summary>
public static class Character
{
    /// <summary>
    /// Set by hand, not measured from the parts: check it again when the proportions in Build
    /// change.
    /// </summary>
    public const float Height = 2.05f;
    static readonly Color4 SkinTone = Color4.FromHex("e9b78a");
    static readonly Color4 Hair = Color4.FromHex("3b2a20");
    static readonly Color4 Shoe = Color4.FromHex("2b2f3a");

    /// <summary>
    /// The manager is only stored on the PlayerSkin, null included; nothing is called on it here.
    /// </summary>
    public static PlayerSkin Build(SceneObject parent, SkinsManager? manager)
    {
        var root = SceneObject.Create("Character", parent);
        var fig = SceneObject.Create("Figure", root);
        fig.AddComponent<ModelIdle>();
        var player = root.AddComponent<PlayerSkin>();
        player._skinsManager = manager;

        // Legs and shoes are the same for every skin.
        foreach (var (side, x) in new[] { ("R", -0.16f), ("L", 0.16f) })
        {
            // Negative x is the figure's right side, and it faces +Z: shoes and eyes are pushed
            // that way, the hair slightly back.
            Shapes.Add(fig, "Leg" + side, Shape.Capsule, new Vector3(x, 0.42f, 0), new Vector3(0.17f, 0.62f, 0.17f), SkinTone);
            Shapes.Add(fig, "Shoe" + side, Shape.Box, new Vector3(x, 0.07f, 0.05f), new Vector3(0.2f, 0.14f, 0.32f), Shoe);
        }
        var skins = CosmeticCatalog.Skins;
        // The index both names the catalogue entry and picks its material, so the loop must keep
        // the catalogue's order. An empty catalogue leaves _skins empty.
        for (int i = 0; i < skins.Count; i++)
        {
            var body = SceneObject.Create("Body " + skins[i].name, fig);
            var mat = CosmeticCatalog.SkinMaterial(i);
            // Shirt and shorts share one material, so a change to it shows on both.
            Part(body, "Shirt", Shape.Box, new Vector3(0, 1.16f, 0), new Vector3(0.56f, 0.56f, 0.32f), mat);
            Part(body, "Shorts", Shape.Box, new Vector3(0, 0.8f, 0), new Vector3(0.6f, 0.26f, 0.36f), mat);
            // A little wider and deeper than the shorts (0.62 against 0.6, 0.38 against 0.36), so
            // it stands out instead of sinking into them. Its darker shade is worked out once,
            // from the material's colour at this moment.
            Shapes.Add(body, "Belt", Shape.Box, new Vector3(0, 0.93f, 0), new Vector3(0.62f, 0.07f, 0.38f), Shapes.Shade(mat.Color, -0.35f));
            body.SetActive(i == 0);
            player._skins.Add(body);
        }

        var head = SceneObject.Create("Head", fig);
        // The head's parts are placed from this pivot, so moving or turning it carries them all:
        // the neck at -0.22 ends up at height 1.48.
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        Shapes.Add(head, "Neck", Shape.Cylinder, new Vector3(0, -0.22f, 0), new Vector3(0.16f, 0.16f, 0.16f), SkinTone);
        Shapes.Add(head, "Face", Shape.Sphere, Vector3.Zero, new Vector3(0.4f), SkinTone);
        // Lifted and set back so the face stays visible: the hair reaches z 0.175 in front, the
        // face 0.2.
        Shapes.Add(head, "Hair", Shape.Sphere, new Vector3(0, 0.08f, -0.03f), new Vector3(0.41f, 0.32f, 0.41f), Hair);
        Shapes.Add(head, "Band", Shape.Cylinder, new Vector3(0, 0.09f, 0), new Vector3(0.43f, 0.06f, 0.43f), Color4.FromHex("e53935"));
        Shapes.Add(head, "EyeR", Shape.Sphere, new Vector3(-0.08f, 0.01f, 0.18f), new Vector3(0.06f), Hair);
        Shapes.Add(head, "EyeL", Shape.Sphere, new Vector3(0.08f, 0.01f, 0.18f), new Vector3(0.06f), Hair);
        Shapes.Add(head, "Grin", Shape.Box, new Vector3(0, -0.09f, 0.185f), new Vector3(0.12f, 0.025f, 0.02f), Color4.FromHex("8a3b2e"));

        // Fists up in a guard, in front of the chin.
        var hands = new Dictionary<string, Transform>();
        foreach (var (side, x) in new[] { ("R", -0.36f), ("L", 0.36f) })
        {
            var shoulder = SceneObject.Create("Arm" + side, fig);
            shoulder.Transform.LocalPosition = new Vector3(x, 1.36f, 0);
            Shapes.Add(shoulder, "Upper" + side, Shape.Capsule, new Vector3(0, -0.12f, 0.04f), new Vector3(0.15f, 0.34f, 0.15f), SkinTone, new Vector3(-25, 0, 0));
            Shapes.Add(shoulder, "Fore" + side, Shape.Capsule, new Vector3(-x * 0.25f, -0.12f, 0.24f), new Vector3(0.14f, 0.32f, 0.14f), SkinTone, new Vector3(-120, 0, 0));
            var hand = SceneObject.Create("Hand" + side, shoulder);
            // Using -x brings the fist inward on both sides. For the right arm, x = -0.36 gives
            // 0.126, so the hand stands at x -0.234 and height 1.42 in the figure.
            hand.Transform.LocalPosition = new Vector3(-x * 0.35f, 0.06f, 0.34f);
            hands[side] = hand.Transform;
        }
        var gloves = CosmeticCatalog.Gloves;
        for (int i = 0; i < gloves.Count; i++)
        {
            // Every pair is a component on the same root, so a pair is switched through its own
            // SetActive; switching the root object would hide the whole boxer.
            var pair = root.AddComponent<GlovesPair>();
            pair._right = Glove(hands["R"], "GloveR " + i, gloves[i], mirror: false);
            pair._left = Glove(hands["L"], "GloveL " + i, gloves[i], mirror: true);
            pair.SetActive(i == 0);
            player._gloves.Add(pair);
        }
        return player;
    }

    /// <summary>
    /// Shapes.Add takes a colour, not a material, so the white given here only lasts until the
    /// material replaces it.
    /// </summary>
    static void Part(SceneObject parent, string name, Shape shape, Vector3 at, Vector3 size, Material mat)
    {
        var r = Shapes.Add(parent, name, shape, at, size, Color4.White);
        r.Material = mat;
    }

    /// <summary>One glove of a pair, built in its shape; also used for the shop's tile pictures' colours.</summary>
    public static SceneObject Glove(Transform hand, string name, GloveRecord g, bool mirror)
    {
        var o = SceneObject.Create(name, hand);
        var main = CosmeticCatalog.Colour(g.color);
        var cuff = CosmeticCatalog.Colour(g.cuff);
        // Only the thumb uses the side: x is -0.14 on the right hand and 0.14 on the mirrored one.
        // The other parts are symmetric.
        float side = mirror ? 1f : -1f;
        // The match is exact, case included; a null or unknown shape falls to the default, a plain
        // round glove.
        switch (g.shape)
        {
            case "boxy":
                Shapes.Add(o, "Fist", Shape.Box, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.34f), main);
                break;
            case "spiked":
                Shapes.Add(o, "Fist", Shape.Sphere, Vector3.Zero, new Vector3(0.32f), main);
                // (k - 1) * 0.09 sets the spikes in a row at -0.09, 0 and 0.09.
                for (int k = 0; k < 3; k++)
                    Shapes.Add(o, "Spike" + k, Shape.Cone, new Vector3((k - 1) * 0.09f, 0.14f, 0.06f), new Vector3(0.07f, 0.12f, 0.07f), cuff);
                break;
            case "striped":
                Shapes.Add(o, "Fist", Shape.Sphere, Vector3.Zero, new Vector3(0.32f), main);
                // Slightly wider than the 0.32 fist, so the stripe breaks through its surface.
                Shapes.Add(o, "Stripe", Shape.Box, new Vector3(0, 0, 0.02f), new Vector3(0.33f, 0.07f, 0.3f), cuff);
                break;
            default:
                Shapes.Add(o, "Fist", Shape.Sphere, Vector3.Zero, new Vector3(0.32f), main);
                break;
        }
        Shapes.Add(o, "Thumb", Shape.Sphere, new Vector3(side * 0.14f, -0.02f, 0.05f), new Vector3(0.13f), Shapes.Shade(main, -0.1f));
        // Turned 90 degrees about X so the cylinder's axis runs along the forearm's z direction,
        // behind the fist.
        Shapes.Add(o, "Cuff", Shape.Cylinder, new Vector3(0, -0.04f, -0.17f), new Vector3(0.24f, 0.12f, 0.24f), cuff, new Vector3(90, 0, 0));
        return o;
    }
}
