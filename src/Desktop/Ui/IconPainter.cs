/*
 * Turns an icon name into raylib shapes inside a square on the screen. Draw stores the square's
 * origin, its side and the tint in fields, then tries the Painters table, the cosmetic names, the
 * "unit:" portraits and last a coloured circle with an initial. Painters give positions and sizes
 * as fractions of that square, and the small helpers turn them into pixels and tinted colours. The
 * fields hold one icon at a time, so painters and helpers are only meaningful during a Draw call.
 * Split names, unit looks and initials are cached by name, since the same icons come back frame
 * after frame.
 */
using System.Numerics;
using Raylib_cs;
using Rollforge.Desktop.Rendering;

namespace Rollforge.Desktop.Ui;

/// <summary>
/// Draws the game's pictures by name as small vector icons. Each icon has its own colours, multiplied
/// by the image's colour (white shows it as drawn). A name with no drawing gets its initial in a circle,
/// so a missing picture still reads as something.
/// </summary>
public sealed partial class IconPainter
{
    public delegate void Painter(IconPainter p);

    /// <summary>
    /// Several names may share one painter, and case does not matter. Plain "hero" is found here as
    /// a crown, while "hero:ID" misses the table and goes on to DrawCosmetic. The lambdas take the
    /// painter as an argument, so one static table serves all instances.
    /// </summary>
    static readonly Dictionary<string, Painter> Painters = new(StringComparer.OrdinalIgnoreCase)
    {
        ["coin"] = p => p.Coin(), ["coins"] = p => p.Coin(), ["gold"] = p => p.Coin(), ["money"] = p => p.Coin(),
        ["gem"] = p => p.Gem(), ["crystal"] = p => p.Gem(),
        ["heart"] = p => p.Heart(), ["health"] = p => p.Heart(),
        ["sword"] = p => p.Sword(), ["attack"] = p => p.Sword(),
        ["magic"] = p => p.Star(), ["star"] = p => p.Star(),
        ["skull"] = p => p.Skull(), ["death"] = p => p.Skull(),
        ["dice"] = p => p.Dice(), ["die"] = p => p.Dice(),
        ["lock"] = p => p.Lock(), ["shield"] = p => p.Shield(),
        ["play"] = p => p.Play(), ["pause"] = p => p.Pause(), ["settings"] = p => p.Gear(),
        ["hand"] = p => p.Hand(),
        ["fire"] = p => p.Fire(), ["earth"] = p => p.Earth(), ["ice"] = p => p.Ice(),
        ["bolt"] = p => p.Bolt(), ["poison"] = p => p.Poison(), ["meteor"] = p => p.Meteor(),
        ["crown"] = p => p.Crown(), ["heal"] = p => p.Heal(), ["rating"] = p => p.Rating(),
        ["levelup"] = p => p.LevelUpArrow(), ["cards"] = p => p.Cards(), ["map"] = p => p.Map(),
        ["hero"] = p => p.Crown(), ["gift"] = p => p.Gift(), ["check"] = p => p.Check(),
        ["down"] = p => p.Down(),
    };

    static readonly Color Ink = new(40, 34, 44, 255);

    readonly Fonts _fonts;
    readonly Func<string, UnitPortrait?> _unitColours;
    /// <summary>
    /// Looks by full icon name, including null for units the callback does not know, so that the
    /// callback is asked once per name. A look that changes later is not picked up.
    /// </summary>
    readonly Dictionary<string, UnitPortrait?> _unitCache = new();
    /// <summary>
    /// Two caches, because the same name yields a different letter when it is read as a unit:
    /// "unit:U_Archer" gives "A" as a unit and "U" as a plain name.
    /// </summary>
    readonly Dictionary<string, string> _initials = new(), _unitInitials = new();
    /// <summary>
    /// Scratch space for FivePoints, reused to avoid an allocation per star. Ten of the twelve
    /// places are used.
    /// </summary>
    readonly Vector2[] _fan = new Vector2[12];
    /// <summary>
    /// Top-left corner of the current icon's square in pixels; V adds it to each position.
    /// </summary>
    Vector2 _o;
    float _s;
    Color _tint;

    /// <param name="unitColours">Colours of a unit's look by name, for "unit:NAME" portraits; null when unknown.</param>
    public IconPainter(Fonts fonts, Func<string, UnitPortrait?> unitColours)
    {
        _fonts = fonts;
        _unitColours = unitColours;
    }

    /// <summary>Draws the icon in the largest square centred in the rectangle (screen pixels).</summary>
    public void Draw(string name, Rectangle r, Color tint)
    {
        // The side is the shorter edge and the rest is split evenly: a 100 x 40 rectangle at (0,
        // 0) gives a side of 40 and an origin of (30, 0).
        _s = MathF.Min(r.Width, r.Height);
        // Under one pixel or fully transparent there is nothing to see, so the name lookups are
        // skipped as well.
        if (_s < 1f || tint.A == 0) return;
        _o = new Vector2(r.X + (r.Width - _s) / 2f, r.Y + (r.Height - _s) / 2f);
        _tint = tint;
        // The order matters: the table wins over the prefixes, and Initial accepts whatever is
        // left, so each name ends in some drawing.
        if (Painters.TryGetValue(name, out var paint)) { paint(this); return; }
        if (DrawCosmetic(name)) return;
        if (name.StartsWith("unit:", StringComparison.OrdinalIgnoreCase)) { Unit(name); return; }
        Initial(name, HashColour(name), unit: false);
    }

    // --- drawing in the icon's unit square: (0,0) top-left, (1,1) bottom-right ---

    Vector2 V(float x, float y) => new(_o.X + x * _s, _o.Y + y * _s);
    float L(float v) => v * _s;
    /// <summary>
    /// Multiplies channel by channel in whole numbers: 200 under a tint of 128 gives 100. The
    /// product is at most 255 * 255, so after the division it fits a byte. White leaves a colour
    /// unchanged.
    /// </summary>
    Color C(Color c) => new((byte)(c.R * _tint.R / 255), (byte)(c.G * _tint.G / 255), (byte)(c.B * _tint.B / 255), (byte)(c.A * _tint.A / 255));
    /// <summary>
    /// Reads 0xRRGGBB, each cast keeping the lowest eight bits: 0xf2c230 becomes (242, 194, 48),
    /// fully opaque.
    /// </summary>
    static Color Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);

    void Circle(float x, float y, float r, Color c) => Raylib.DrawCircleV(V(x, y), L(r), C(c));
    void Tri(float x1, float y1, float x2, float y2, float x3, float y3, Color c)
    {
        // Raylib draws only triangles wound one way on screen: put any corner order that way round.
        if ((x2 - x1) * (y3 - y1) - (y2 - y1) * (x3 - x1) > 0) (x2, y2, x3, y3) = (x3, y3, x2, y2);
        Raylib.DrawTriangle(V(x1, y1), V(x2, y2), V(x3, y3), C(c));
    }
    /// <summary>
    /// The width is a fraction of the icon too, so strokes keep their proportion at every size. The
    /// ends are cut square, which is why painters overlap strokes at joints.
    /// </summary>
    void Line(float x1, float y1, float x2, float y2, float w, Color c) => Raylib.DrawLineEx(V(x1, y1), V(x2, y2), L(w), C(c));
    /// <summary>
    /// The round argument is raylib's roundness, not a radius: 0 gives square corners and 1 gives
    /// ends that are half circles across the shorter side.
    /// </summary>
    void Box(float x, float y, float w, float h, float round, Color c) =>
        Raylib.DrawRectangleRounded(new Rectangle(V(x, y), L(w), L(h)), round, 6, C(c));
    /// <summary>
    /// r0 is the inner and r1 the outer radius; the angles are degrees from the right, running
    /// clockwise on screen because y grows downwards.
    /// </summary>
    void Ring(float x, float y, float r0, float r1, float a0, float a1, Color c) => Raylib.DrawRing(V(x, y), L(r0), L(r1), a0, a1, 24, C(c));

    void Coin()
    {
        // The darker disc lies 0.04 lower than the face, so a crescent of it stays visible as the
        // coin's edge.
        Circle(0.5f, 0.52f, 0.42f, Hex(0xb7791f));
        Circle(0.5f, 0.48f, 0.42f, Hex(0xf2c230));
        Ring(0.5f, 0.48f, 0.30f, 0.35f, 0, 360, Hex(0xd69e2e));
        Box(0.44f, 0.3f, 0.12f, 0.36f, 0.6f, Hex(0xd69e2e));
        Circle(0.36f, 0.32f, 0.06f, Hex(0xfff3b0));
    }

    void Gem()
    {
        Color top = Hex(0x7fe3ff), mid = Hex(0x37b6e8), low = Hex(0x1c7fb8);
        // The upper facet has four corners, so it takes two triangles that share the edge from
        // (0.3, 0.14) to (0.88, 0.38).
        Tri(0.3f, 0.14f, 0.12f, 0.38f, 0.88f, 0.38f, top);
        Tri(0.3f, 0.14f, 0.88f, 0.38f, 0.7f, 0.14f, top);
        Tri(0.12f, 0.38f, 0.5f, 0.9f, 0.5f, 0.38f, mid);
        Tri(0.5f, 0.38f, 0.5f, 0.9f, 0.88f, 0.38f, low);
        Tri(0.38f, 0.38f, 0.5f, 0.14f, 0.62f, 0.38f, Hex(0xc4f3ff));
    }

    void Heart()
    {
        Color red = Hex(0xe53935);
        Circle(0.31f, 0.38f, 0.21f, red);
        Circle(0.69f, 0.38f, 0.21f, red);
        // The triangle starts at 0.44, inside both circles, so lobes and point merge into one
        // shape of the same red.
        Tri(0.11f, 0.44f, 0.5f, 0.88f, 0.89f, 0.44f, red);
        Tri(0.3f, 0.3f, 0.5f, 0.5f, 0.7f, 0.3f, red);
        Circle(0.3f, 0.32f, 0.07f, Hex(0xff8a80));
    }

    void Sword()
    {
        Line(0.3f, 0.7f, 0.8f, 0.2f, 0.13f, Hex(0xcfd6de));
        Line(0.33f, 0.67f, 0.8f, 0.2f, 0.04f, Hex(0xf4f7fa));
        // The tip's base matches the end of the blade: half the width of 0.13, turned by 45
        // degrees, is about 0.046 each way from (0.8, 0.2).
        Tri(0.755f, 0.155f, 0.845f, 0.245f, 0.9f, 0.1f, Hex(0xcfd6de));
        Line(0.2f, 0.6f, 0.4f, 0.8f, 0.08f, Hex(0xe8c547));
        Line(0.3f, 0.7f, 0.14f, 0.86f, 0.09f, Hex(0x8a5a2b));
        Circle(0.12f, 0.88f, 0.06f, Hex(0xe8c547));
    }

    void Star()
    {
        FivePoints(0.53f, 0.46f, 0.2f, Hex(0x7e57c2));
        Circle(0.5f, 0.53f, 0.12f, Hex(0xffe082));
        Circle(0.82f, 0.18f, 0.05f, Hex(0xd1c4e9));
        Circle(0.16f, 0.8f, 0.04f, Hex(0xd1c4e9));
    }

    /// <summary>A plain white star that takes the image's colour (lit and unlit level stars).</summary>
    void Rating() => FivePoints(0.54f, 0.48f, 0.21f, Color.White);

    /// <summary>A five-pointed star: a fan of ten rim points around the centre.</summary>
    void FivePoints(float cy, float outer, float inner, Color colour)
    {
        // The centre and rim points are in pixels already, so they go straight to raylib without
        // V.
        var c = V(0.5f, cy);
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up, and moves 36 degrees a step. Even
            // points lie on the outer radius and odd ones on the inner, so the star always has a
            // tip at the top.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            _fan[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * L(r);
        }
        Color tinted = C(colour);
        // The modulo joins the last rim point to the first. These triangles run clockwise and skip
        // Tri's reordering, so they need backface culling off, as UiRenderer.Draw has it.
        for (int i = 0; i < 10; i++) Raylib.DrawTriangle(c, _fan[i], _fan[(i + 1) % 10], tinted);
    }

    void Skull()
    {
        Color bone = Hex(0xeeeadf);
        Circle(0.5f, 0.42f, 0.33f, bone);
        Box(0.3f, 0.55f, 0.4f, 0.3f, 0.4f, bone);
        Circle(0.37f, 0.46f, 0.09f, Ink);
        Circle(0.63f, 0.46f, 0.09f, Ink);
        Tri(0.5f, 0.56f, 0.45f, 0.66f, 0.55f, 0.66f, Ink);
        // Three thin strokes at x = 0.4, 0.5 and 0.6 divide the jaw into teeth.
        for (int i = 0; i < 3; i++) Line(0.4f + i * 0.1f, 0.72f, 0.4f + i * 0.1f, 0.84f, 0.03f, Ink);
    }

    void Dice()
    {
        Box(0.1f, 0.12f, 0.8f, 0.8f, 0.3f, Hex(0xb9b1a3));
        // The face covers 0.08 to 0.88, so its middle is 0.48 and the pips are placed around that.
        // The box beneath shows as a strip 0.04 high at the bottom.
        Box(0.1f, 0.08f, 0.8f, 0.8f, 0.3f, Hex(0xf4efe4));
        float r = 0.075f;
        Circle(0.5f, 0.48f, r, Ink);
        Circle(0.29f, 0.27f, r, Ink);
        Circle(0.71f, 0.69f, r, Ink);
        Circle(0.71f, 0.27f, r, Ink);
        Circle(0.29f, 0.69f, r, Ink);
    }

    void Lock()
    {
        // 180 to 360 degrees is the upper half of the ring. The two boxes carry its ends down
        // behind the body, which is drawn later and covers them to 0.44.
        Ring(0.5f, 0.42f, 0.14f, 0.22f, 180, 360, Hex(0x9aa5b1));
        Box(0.28f, 0.38f, 0.06f, 0.1f, 0f, Hex(0x9aa5b1));
        Box(0.66f, 0.38f, 0.06f, 0.1f, 0f, Hex(0x9aa5b1));
        Box(0.2f, 0.44f, 0.6f, 0.44f, 0.25f, Hex(0xe0a82e));
        Circle(0.5f, 0.6f, 0.07f, Ink);
        Tri(0.5f, 0.6f, 0.44f, 0.76f, 0.56f, 0.76f, Ink);
    }

    void LevelUpArrow()
    {
        Color green = Hex(0x43a047), light = Hex(0xa5d6a7);
        Tri(0.5f, 0.08f, 0.14f, 0.5f, 0.86f, 0.5f, green);
        // The shaft begins 0.02 above the base of the arrowhead, so no gap opens between them when
        // the sizes are rounded to pixels.
        Box(0.34f, 0.48f, 0.32f, 0.42f, 0.2f, green);
        Tri(0.5f, 0.2f, 0.3f, 0.44f, 0.7f, 0.44f, light);
    }

    void Cards()
    {
        // Back to front: each card moves 0.14 right and 0.06 up, and the last one carries the
        // picture and the text lines.
        Box(0.12f, 0.2f, 0.46f, 0.64f, 0.2f, Hex(0x7e57c2));
        Box(0.26f, 0.14f, 0.46f, 0.64f, 0.2f, Hex(0x3f7fd6));
        Box(0.4f, 0.08f, 0.46f, 0.64f, 0.2f, Hex(0xfbf6ec));
        Box(0.48f, 0.18f, 0.3f, 0.26f, 0.3f, Hex(0xe53935));
        Box(0.48f, 0.5f, 0.3f, 0.06f, 0.5f, Hex(0x9aa5b1));
        Box(0.48f, 0.6f, 0.2f, 0.06f, 0.5f, Hex(0x9aa5b1));
    }

    void Map()
    {
        Color paper = Hex(0xf0dca0), fold = Hex(0xd4bc7c), route = Hex(0xe53935);
        Box(0.1f, 0.16f, 0.8f, 0.68f, 0.12f, paper);
        Box(0.36f, 0.16f, 0.04f, 0.68f, 0f, fold);
        Box(0.62f, 0.16f, 0.04f, 0.68f, 0f, fold);
        Circle(0.26f, 0.66f, 0.06f, route);
        Circle(0.46f, 0.5f, 0.04f, route);
        Circle(0.58f, 0.38f, 0.04f, route);
        // Two crossed strokes mark the end of the route that the dots lead to.
        Line(0.66f, 0.22f, 0.8f, 0.36f, 0.06f, route);
        Line(0.8f, 0.22f, 0.66f, 0.36f, 0.06f, route);
    }

    void Gift()
    {
        Color box = Hex(0xe53935), ribbon = Hex(0xf2c230);
        Box(0.16f, 0.42f, 0.68f, 0.46f, 0.12f, box);
        Box(0.1f, 0.3f, 0.8f, 0.16f, 0.2f, Hex(0xc62828));
        // The ribbon comes after box and lid because it runs over both, from 0.3 to 0.88.
        Box(0.44f, 0.3f, 0.12f, 0.58f, 0f, ribbon);
        Circle(0.38f, 0.24f, 0.1f, ribbon);
        Circle(0.62f, 0.24f, 0.1f, ribbon);
    }

    void Check()
    {
        // White takes the image's colour unchanged, so the interface decides how the tick looks.
        Color c = Color.White;
        Line(0.18f, 0.52f, 0.42f, 0.76f, 0.14f, c);
        Line(0.4f, 0.76f, 0.84f, 0.26f, 0.14f, c);
    }

    /// <summary>A chevron pointing down: a list that opens below.</summary>
    void Down()
    {
        Color c = Color.White;
        // Each stroke runs 0.02 past the middle, and the circle's radius is half the stroke width,
        // so the square ends join into a rounded point.
        Line(0.16f, 0.34f, 0.52f, 0.7f, 0.15f, c);
        Line(0.48f, 0.7f, 0.84f, 0.34f, 0.15f, c);
        Circle(0.5f, 0.68f, 0.075f, c);
    }

    void Play() => Tri(0.28f, 0.16f, 0.28f, 0.84f, 0.86f, 0.5f, Color.White);

    void Pause()
    {
        Box(0.24f, 0.18f, 0.18f, 0.64f, 0.4f, Color.White);
        Box(0.58f, 0.18f, 0.18f, 0.64f, 0.4f, Color.White);
    }

    /// <summary>A cog: eight teeth round a ring.</summary>
    void Gear()
    {
        // The teeth start at 0.22, outside the hole of radius 0.12, and the ring reaches 0.33, so
        // their inner ends are covered and the hole stays open.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Line(0.5f + 0.22f * MathF.Cos(a), 0.5f + 0.22f * MathF.Sin(a), 0.5f + 0.42f * MathF.Cos(a), 0.5f + 0.42f * MathF.Sin(a), 0.14f, Color.White);
        }
        Ring(0.5f, 0.5f, 0.12f, 0.33f, 0, 360, Color.White);
    }

    void Hand()
    {
        Color skin = Hex(0xf1c27d), edge = Hex(0xc68642);
        // Finger and palm are each drawn twice, the skin 0.02 inside the darker shape, which
        // leaves an outline.
        Box(0.39f, 0.06f, 0.18f, 0.52f, 1f, edge);
        Box(0.41f, 0.08f, 0.14f, 0.5f, 1f, skin);
        Box(0.26f, 0.44f, 0.52f, 0.46f, 0.5f, edge);
        Box(0.28f, 0.46f, 0.48f, 0.42f, 0.5f, skin);
        // The folded fingers start at x = 0.46, 0.55 and 0.64; being 0.1 wide, each overlaps the
        // next by 0.01. The last one takes the edge colour.
        for (int i = 0; i < 3; i++) Box(0.5f + i * 0.09f - 0.04f, 0.4f, 0.1f, 0.18f, 1f, i == 2 ? edge : skin);
        Box(0.16f, 0.5f, 0.18f, 0.12f, 1f, skin);
    }

    void Fire()
    {
        // Each flame layer is a circle with a triangle for its tip. The layers shrink towards the
        // bottom, so the brighter ones stay inside the darker.
        Circle(0.5f, 0.64f, 0.28f, Hex(0xe65100));
        Tri(0.22f, 0.62f, 0.5f, 0.06f, 0.78f, 0.62f, Hex(0xe65100));
        Circle(0.5f, 0.7f, 0.17f, Hex(0xffa726));
        Tri(0.33f, 0.68f, 0.5f, 0.32f, 0.67f, 0.68f, Hex(0xffa726));
        Circle(0.5f, 0.76f, 0.08f, Hex(0xffee58));
    }

    void Shield()
    {
        Color rim = Hex(0x5d4037), face = Hex(0x8d6e63), boss = Hex(0xffca28);
        Box(0.18f, 0.1f, 0.64f, 0.5f, 0.3f, rim);
        // The point begins at 0.5 while the box above goes on to 0.6, so the box's rounded lower
        // corners lie over the triangle and the two read as one shape.
        Tri(0.18f, 0.5f, 0.82f, 0.5f, 0.5f, 0.94f, rim);
        Box(0.25f, 0.16f, 0.5f, 0.4f, 0.3f, face);
        Tri(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.84f, face);
        Circle(0.5f, 0.42f, 0.09f, boss);
    }

    void Bolt()
    {
        Color gold = Hex(0xffd54f), edge = Hex(0xf57f17);
        Tri(0.58f, 0.04f, 0.2f, 0.56f, 0.5f, 0.56f, edge);
        Tri(0.5f, 0.44f, 0.8f, 0.44f, 0.4f, 0.96f, edge);
        // The gold pieces are smaller versions of the two edge pieces and have to follow them, or
        // the outline would cover them.
        Tri(0.56f, 0.1f, 0.26f, 0.52f, 0.5f, 0.52f, gold);
        Tri(0.5f, 0.48f, 0.74f, 0.48f, 0.44f, 0.88f, gold);
    }

    void Poison()
    {
        Color green = Hex(0x8bc34a), dark = Hex(0x558b2f);
        Circle(0.5f, 0.62f, 0.3f, dark);
        Tri(0.22f, 0.56f, 0.5f, 0.06f, 0.78f, 0.56f, dark);
        Circle(0.5f, 0.63f, 0.25f, green);
        Tri(0.27f, 0.56f, 0.5f, 0.14f, 0.73f, 0.56f, green);
        Circle(0.42f, 0.56f, 0.06f, Hex(0xdcedc8));
        Circle(0.82f, 0.22f, 0.07f, Hex(0xab47bc));
        Circle(0.18f, 0.3f, 0.05f, Hex(0xab47bc));
    }

    void Meteor()
    {
        // The tail goes first so that the rock covers its lower end.
        Line(0.9f, 0.1f, 0.45f, 0.55f, 0.16f, Hex(0xffa726));
        Line(0.8f, 0.08f, 0.5f, 0.4f, 0.06f, Hex(0xffee58));
        Circle(0.38f, 0.62f, 0.26f, Hex(0x6d4c41));
        Circle(0.34f, 0.58f, 0.2f, Hex(0x8d6e63));
        Circle(0.3f, 0.55f, 0.05f, Hex(0x5d4037));
        Circle(0.44f, 0.68f, 0.04f, Hex(0x5d4037));
    }

    void Crown()
    {
        Color gold = Hex(0xf2c230), edge = Hex(0xb7791f);
        Box(0.14f, 0.62f, 0.72f, 0.2f, 0.3f, edge);
        Tri(0.14f, 0.68f, 0.14f, 0.26f, 0.38f, 0.6f, gold);
        Tri(0.32f, 0.62f, 0.5f, 0.18f, 0.68f, 0.62f, gold);
        Tri(0.62f, 0.6f, 0.86f, 0.26f, 0.86f, 0.68f, gold);
        // The gold band covers the feet of the three points. It ends at 0.78 and the darker band
        // at 0.82, which leaves a shaded lower rim.
        Box(0.16f, 0.6f, 0.68f, 0.18f, 0.3f, gold);
        Circle(0.5f, 0.69f, 0.06f, Hex(0xe53935));
        Circle(0.3f, 0.69f, 0.04f, Hex(0x37b6e8));
        Circle(0.7f, 0.69f, 0.04f, Hex(0x37b6e8));
    }

    void Heal()
    {
        Circle(0.5f, 0.5f, 0.44f, Hex(0x2e7d32));
        Circle(0.5f, 0.5f, 0.38f, Hex(0x66bb6a));
        // Both bars are centred on 0.5 and have the same measures with width and height exchanged,
        // so the cross is even.
        Box(0.41f, 0.2f, 0.18f, 0.6f, 0.3f, Color.White);
        Box(0.2f, 0.41f, 0.6f, 0.18f, 0.3f, Color.White);
    }

    void Earth()
    {
        Tri(0.06f, 0.86f, 0.42f, 0.18f, 0.78f, 0.86f, Hex(0x8d6e63));
        Tri(0.42f, 0.86f, 0.7f, 0.38f, 0.96f, 0.86f, Hex(0x6d4c41));
        // The cap follows the mountain's slopes: at y = 0.35 a quarter of the height is passed, so
        // each side is a quarter of 0.36, or 0.09, from the peak's x of 0.42.
        Tri(0.33f, 0.35f, 0.42f, 0.18f, 0.51f, 0.35f, Hex(0xd7ccc8));
        Box(0.04f, 0.82f, 0.92f, 0.08f, 1f, Hex(0x7cb342));
    }

    void Ice()
    {
        Color ice = Hex(0x81d4fa), core = Hex(0xe1f5fe);
        for (int k = 0; k < 6; k++)
        {
            // Six arms, 60 degrees apart, the first pointing right.
            float a = k * MathF.PI / 3;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Line(0.5f, 0.5f, 0.5f + d.X * 0.42f, 0.5f + d.Y * 0.42f, 0.08f, ice);
            // A small V on each arm, opening outward.
            float bx = 0.5f + d.X * 0.27f, by = 0.5f + d.Y * 0.27f;
            for (int side = -1; side <= 1; side += 2)
            {
                // Branches turn 45 degrees to either side of their arm. On the first arm they
                // leave (0.77, 0.5) and end near (0.87, 0.4) and (0.87, 0.6).
                float b = a + side * MathF.PI / 4;
                Line(bx, by, bx + MathF.Cos(b) * 0.14f, by + MathF.Sin(b) * 0.14f, 0.05f, ice);
            }
        }
        Circle(0.5f, 0.5f, 0.09f, core);
    }

    /// <summary>"unit:NAME": a bust in the kind's colours, from its look record.</summary>
    void Unit(string icon)
    {
        if (!_unitCache.TryGetValue(icon, out var look))
        {
            // Drops the five characters of "unit:". The rest is passed on as written, with any
            // "U_" prefix still in place.
            look = _unitColours(icon[5..]);
            _unitCache[icon] = look;
        }
        // An unknown unit still gets a steady picture: its initial on a colour made from its name.
        if (look is not { } l)
        {
            Initial(icon, HashColour(icon), unit: true);
            return;
        }
        var (primary, secondary, body) = l;
        // The backdrop is a darker shade of the main colour, so the parts painted in that colour
        // stand out from it.
        Circle(0.5f, 0.5f, 0.48f, Darker(primary));
        // The portrait has the shape of the model: a post for the totem, a snout for beasts, wings for birds.
        switch (body)
        {
            case "totem": TotemPortrait(primary, secondary); return;
            case "beast": BeastPortrait(primary, secondary); return;
            case "bird": BirdPortrait(primary, secondary); return;
            case "sprite": SpritePortrait(primary, secondary); return;
            case "golem": GolemPortrait(primary, secondary); return;
        }
        // A bust: shoulders in the kind's main colour, a head, a band of its second colour.
        Box(0.2f, 0.62f, 0.6f, 0.36f, 0.8f, primary);
        Circle(0.5f, 0.42f, 0.2f, Hex(0xf1c27d));
        Box(0.3f, 0.22f, 0.4f, 0.12f, 0.8f, secondary);
        Circle(0.43f, 0.45f, 0.03f, Ink);
        Circle(0.57f, 0.45f, 0.03f, Ink);
    }

    /// <summary>
    /// Shared by the totem's middle and the bird's beak. Hex depends on no other static field, so
    /// the order of initialisation does not matter.
    /// </summary>
    static readonly Color Wood = Hex(0xd4a017);

    void TotemPortrait(Color primary, Color secondary)
    {
        Box(0.34f, 0.7f, 0.32f, 0.2f, 0.3f, primary);
        Box(0.36f, 0.42f, 0.28f, 0.3f, 0.2f, secondary);
        Box(0.4f, 0.5f, 0.2f, 0.1f, 0.2f, Wood);
        Box(0.22f, 0.46f, 0.14f, 0.07f, 0.2f, secondary);
        Box(0.64f, 0.46f, 0.14f, 0.07f, 0.2f, secondary);
        Box(0.33f, 0.2f, 0.34f, 0.22f, 0.4f, primary);
        Circle(0.44f, 0.3f, 0.03f, Ink);
        Circle(0.56f, 0.3f, 0.03f, Ink);
    }

    void BeastPortrait(Color primary, Color secondary)
    {
        // The ears come before the head, whose circle covers their lower corners.
        Tri(0.24f, 0.34f, 0.34f, 0.12f, 0.42f, 0.3f, primary);
        Tri(0.76f, 0.34f, 0.66f, 0.12f, 0.58f, 0.3f, primary);
        Circle(0.5f, 0.48f, 0.28f, primary);
        Box(0.38f, 0.52f, 0.24f, 0.2f, 0.8f, secondary);
        Circle(0.5f, 0.56f, 0.05f, Ink);
        Circle(0.4f, 0.42f, 0.035f, Ink);
        Circle(0.6f, 0.42f, 0.035f, Ink);
    }

    void BirdPortrait(Color primary, Color secondary)
    {
        // The wings mirror each other about x = 0.5 and go beneath the body.
        Tri(0.1f, 0.5f, 0.36f, 0.36f, 0.36f, 0.7f, secondary);
        Tri(0.9f, 0.5f, 0.64f, 0.36f, 0.64f, 0.7f, secondary);
        Circle(0.5f, 0.5f, 0.22f, primary);
        Tri(0.44f, 0.52f, 0.56f, 0.52f, 0.5f, 0.66f, Wood);
        Circle(0.43f, 0.45f, 0.03f, Ink);
        Circle(0.57f, 0.45f, 0.03f, Ink);
    }

    void SpritePortrait(Color primary, Color secondary)
    {
        // Three discs of shrinking radius, largest first; in another order the small ones would be
        // hidden.
        Circle(0.5f, 0.5f, 0.3f, Hex(0xffffff));
        Circle(0.5f, 0.5f, 0.24f, primary);
        Circle(0.5f, 0.5f, 0.12f, secondary);
        Circle(0.44f, 0.47f, 0.03f, Ink);
        Circle(0.56f, 0.47f, 0.03f, Ink);
    }

    void GolemPortrait(Color primary, Color secondary)
    {
        Box(0.16f, 0.56f, 0.68f, 0.36f, 0.3f, primary);
        Box(0.3f, 0.2f, 0.4f, 0.36f, 0.2f, secondary);
        Box(0.36f, 0.32f, 0.1f, 0.06f, 0.2f, Ink);
        Box(0.54f, 0.32f, 0.1f, 0.06f, 0.2f, Ink);
    }

    /// <summary>
    /// Keeps 55 percent of each channel and leaves alpha alone: 200 becomes 110.
    /// </summary>
    static Color Darker(Color c) => new((byte)(c.R * 0.55f), (byte)(c.G * 0.55f), (byte)(c.B * 0.55f), c.A);

    /// <summary>"unit:U_Shieldbearer" reads as "Shieldbearer".</summary>
    static string DisplayName(string icon)
    {
        string name = icon.StartsWith("unit:", StringComparison.OrdinalIgnoreCase) ? icon[5..] : icon;
        int us = name.IndexOf('_');
        // An underscore counts as the end of a prefix only among the first three characters and
        // with text after it: "Iron_Guard" and "U_" stay whole.
        return us >= 0 && us < 3 && us + 1 < name.Length ? name[(us + 1)..] : name;
    }

    void Initial(string name, Color background, bool unit)
    {
        Circle(0.5f, 0.5f, 0.46f, background);
        Ring(0.5f, 0.5f, 0.4f, 0.46f, 0, 360, Darker(background));
        // Finds the first letter or digit once per name and keeps it as a string, so later frames
        // allocate nothing. A name without either shows "?".
        if (!(unit ? _unitInitials : _initials).TryGetValue(name, out var letter))
        {
            letter = "?";
            foreach (char ch in unit ? DisplayName(name) : name)
                if (char.IsLetterOrDigit(ch)) { letter = char.ToUpperInvariant(ch).ToString(); break; }
            (unit ? _unitInitials : _initials)[name] = letter;
        }
        float size = L(0.56f);
        var ext = _fonts.Measure(letter, size, bold: true);
        // Subtracting half the measured size centres the letter on the square's middle.
        _fonts.Draw(letter, V(0.5f, 0.5f) - ext / 2f, size, C(Color.White), bold: true);
    }

    /// <summary>A steady colour per name, so the same missing picture always looks the same.</summary>
    static Color HashColour(string name)
    {
        // An FNV-1a style hash that relies on uint wrapping round on overflow. string.GetHashCode
        // would not do, since .NET varies it between runs. Lower-casing gives "Foo" and "foo" one
        // colour, and the remainder is a hue from 0 to 359.
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ char.ToLowerInvariant(ch)) * 16777619;
        float hue = h % 360;
        return Raylib.ColorFromHSV(hue, 0.55f, 0.7f);
    }
}
