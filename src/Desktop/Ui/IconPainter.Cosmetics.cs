/*
 * Supplies the shop and chest pictures of IconPainter by two routes. The static constructor adds
 * fixed pictures to the shared Painters table, where Draw finds them by plain name. Names that
 * carry data after a colon go to DrawCosmetic, which Draw tries once the table has no match; it
 * splits the name, reads colours or an id from it and calls Glove, Swatch or Hero. The painters
 * work back to front with the unit-square helpers, so they need the origin, size and tint that
 * Draw sets first.
 */
using System.Globalization;
using Raylib_cs;

namespace Rollforge.Desktop.Ui;

// The shop's and the chest's pictures: gloves and skin swatches named with their colours, heroes by
// id, the chest, the upgrade and the magic die.
public sealed partial class IconPainter
{
    static readonly uint[] HeroColours = { 0xe53935, 0x1e88e5, 0x43a047, 0x8e24aa, 0xfb8c00, 0x00897b, 0x6d4c41, 0xfdd835 };

    /// <summary>
    /// Split names by full name, so an icon drawn every frame is split once. Keys are
    /// case-sensitive.
    /// </summary>
    readonly Dictionary<string, string[]> _parts = new();

    /// <summary>
    /// Static field initialisers run before this body, whichever part of the class they stand in,
    /// so Painters already exists here.
    /// </summary>
    static IconPainter()
    {
        Painters["chest"] = p => p.Chest();
        Painters["upgrade"] = p => p.Upgrade();
        Painters["magic die"] = p => p.MagicDie();
        Painters["ad"] = p => p.Ad();
    }

    /// <summary>"glove:SHAPE:MAIN:CUFF", "skin:PATTERN:COLOUR", "hero:ID"; false for any other name.</summary>
    bool DrawCosmetic(string name)
    {
        // A missing or leading colon means no cosmetic kind; such names stay out of the cache.
        int colon = name.IndexOf(':');
        if (colon <= 0) return false;
        if (!_parts.TryGetValue(name, out var parts))
        {
            parts = name.Split(':');
            _parts[name] = parts;
        }
        // The kind is matched case-sensitively. A wrong number of parts reaches the default, and
        // Draw goes on to its other choices.
        switch (parts[0])
        {
            case "glove" when parts.Length == 4: Glove(parts[1], Parse(parts[2]), Parse(parts[3])); return true;
            case "skin" when parts.Length == 3: Swatch(parts[1], Parse(parts[2])); return true;
            // NumberStyles.None accepts digits alone: "hero:12" parses, while "hero:-1" or a
            // number too big for int returns false.
            case "hero" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int id):
                Hero(id);
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// Wants six characters of hex, RRGGBB; text that does not parse gives white, so the picture is
    /// still drawn.
    /// </summary>
    static Color Parse(string hex) =>
        hex.Length == 6 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v) ? Hex(v) : Color.White;

    /// <summary>
    /// Moves each channel by the fraction k towards white, or towards black when k is negative, and
    /// keeps alpha. k must stay in -1..1 for the result to fit a byte: 100 at 0.5 gives 177, 200 at
    /// -0.5 gives 100.
    /// </summary>
    static Color Shade(Color c, float k) => k >= 0
        ? new Color((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A)
        : new Color((byte)(c.R * (1 + k)), (byte)(c.G * (1 + k)), (byte)(c.B * (1 + k)), c.A);

    /// <summary>
    /// Only "boxy" changes the fist. The other shapes share the round one, and "spiked" or
    /// "striped" add a mark on top, so an unknown shape still gives a plain glove.
    /// </summary>
    void Glove(string shape, Color main, Color cuff)
    {
        var dark = Shade(main, -0.3f);
        // Cuff below, the fist above, the thumb on the left.
        Box(0.3f, 0.66f, 0.42f, 0.26f, 0.3f, Shade(cuff, -0.2f));
        Box(0.3f, 0.64f, 0.42f, 0.22f, 0.3f, cuff);
        if (shape == "boxy")
        {
            Box(0.2f, 0.14f, 0.62f, 0.56f, 0.35f, dark);
            Box(0.2f, 0.12f, 0.6f, 0.54f, 0.35f, main);
        }
        else
        {
            Circle(0.52f, 0.42f, 0.32f, dark);
            Circle(0.51f, 0.4f, 0.3f, main);
        }
        Circle(0.22f, 0.5f, 0.13f, dark);
        Circle(0.23f, 0.49f, 0.11f, main);
        if (shape == "spiked")
            for (int k = 0; k < 3; k++) Tri(0.36f + k * 0.14f, 0.16f, 0.43f + k * 0.14f, 0.02f, 0.5f + k * 0.14f, 0.16f, cuff);
        if (shape == "striped") Box(0.22f, 0.38f, 0.6f, 0.09f, 0.5f, cuff);
        Circle(0.6f, 0.26f, 0.07f, Shade(main, 0.45f));
    }

    void Swatch(string pattern, Color colour)
    {
        // A round patch of cloth in the skin's colour with its pattern drawn over it.
        Circle(0.5f, 0.52f, 0.44f, Shade(colour, -0.35f));
        Circle(0.5f, 0.5f, 0.42f, colour);
        var mark = Shade(colour, -0.22f);
        // An unknown pattern matches no case and leaves plain cloth.
        switch (pattern)
        {
            case "stripes":
                for (int k = 0; k < 4; k++) Box(0.16f, 0.22f + k * 0.16f, 0.68f, 0.07f, 1f, mark);
                break;
            case "dots":
                for (int y = 0; y < 3; y++)
                    for (int x = 0; x < 3; x++)
                        if ((x + y) % 2 == 0) Circle(0.28f + x * 0.22f, 0.28f + y * 0.22f, 0.06f, mark);
                break;
            case "checker":
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                        if ((x + y) % 2 == 0) Box(0.18f + x * 0.16f, 0.18f + y * 0.16f, 0.16f, 0.16f, 0f, mark);
                break;
            case "arrow":
                for (int k = 0; k < 2; k++) Tri(0.24f + k * 0.26f, 0.3f, 0.24f + k * 0.26f, 0.7f, 0.44f + k * 0.26f, 0.5f, mark);
                break;
        }
        Circle(0.36f, 0.32f, 0.06f, Shade(colour, 0.5f));
    }

    void Hero(int id)
    {
        // The double modulo keeps the index in 0..7 even for a negative id: -3 stays -3, then
        // becomes 5. Ids eight apart share a colour.
        var colour = Hex(HeroColours[((id % HeroColours.Length) + HeroColours.Length) % HeroColours.Length]);
        Circle(0.5f, 0.5f, 0.48f, Darker(colour));
        Box(0.18f, 0.64f, 0.64f, 0.34f, 0.8f, colour);
        Circle(0.5f, 0.44f, 0.2f, Hex(0xf1c27d));
        // A crown: the hero's mark.
        Box(0.32f, 0.2f, 0.36f, 0.08f, 0.2f, Hex(0xf2c230));
        for (int k = 0; k < 3; k++) Tri(0.32f + k * 0.12f, 0.21f, 0.38f + k * 0.12f, 0.08f, 0.44f + k * 0.12f, 0.21f, Hex(0xf2c230));
        Circle(0.43f, 0.46f, 0.03f, Ink);
        Circle(0.57f, 0.46f, 0.03f, Ink);
    }

    void Chest()
    {
        Color wood = Hex(0x8a5a2b), dark = Hex(0x5d3a1a), gold = Hex(0xf2c230);
        Box(0.1f, 0.42f, 0.8f, 0.46f, 0.15f, dark);
        Box(0.12f, 0.44f, 0.76f, 0.42f, 0.15f, wood);
        Box(0.1f, 0.2f, 0.8f, 0.26f, 0.6f, dark);
        Box(0.12f, 0.22f, 0.76f, 0.22f, 0.6f, Hex(0x9b6a38));
        // The band comes after body and lid because it hides their overlap between 0.42 and 0.46.
        Box(0.1f, 0.42f, 0.8f, 0.06f, 0f, gold);
        Box(0.43f, 0.38f, 0.14f, 0.18f, 0.3f, gold);
        Circle(0.5f, 0.47f, 0.03f, Ink);
    }

    void Upgrade()
    {
        Color green = Hex(0x43a047);
        Circle(0.5f, 0.5f, 0.46f, Hex(0x2e7d32));
        Circle(0.5f, 0.5f, 0.42f, green);
        Tri(0.5f, 0.16f, 0.22f, 0.5f, 0.78f, 0.5f, Color.White);
        Box(0.4f, 0.48f, 0.2f, 0.3f, 0f, Color.White);
    }

    void MagicDie()
    {
        Box(0.1f, 0.12f, 0.8f, 0.8f, 0.3f, Hex(0x4527a0));
        Box(0.1f, 0.08f, 0.8f, 0.8f, 0.3f, Hex(0x7e57c2));
        Circle(0.3f, 0.28f, 0.09f, Hex(0xff7043));
        Circle(0.7f, 0.28f, 0.09f, Hex(0x8d6e63));
        Circle(0.5f, 0.68f, 0.09f, Hex(0x81d4fa));
        Circle(0.5f, 0.46f, 0.05f, Hex(0xffe082));
    }

    void Ad()
    {
        // A little screen with a play mark: "watch an ad".
        Box(0.1f, 0.2f, 0.8f, 0.56f, 0.25f, Hex(0x1f2430));
        Box(0.14f, 0.24f, 0.72f, 0.48f, 0.2f, Hex(0x3f7fd6));
        Tri(0.42f, 0.34f, 0.42f, 0.62f, 0.64f, 0.48f, Color.White);
        Box(0.36f, 0.78f, 0.28f, 0.06f, 1f, Hex(0x1f2430));
    }
}
