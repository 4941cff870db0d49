using Rollforge.Engine;

namespace Rollforge.Game.Cosmetics;

/// <summary>
/// The one list of body skins and the list of gloves, read once from content/. Both skin pickers (the
/// shop's page and the unit skin picker) index this list, so a stored skin index names the same skin in
/// both. Each skin has one material, made once, so the battle can tell whether the skin changed.
/// </summary>
public static class CosmeticCatalog
{
    public const string SkinsPath = "Skins";
    public const string GlovesPath = "Gloves";
    public static readonly string[] GloveShapes = { "round", "boxy", "spiked", "striped" };
    /// <summary>The surface patterns the renderer draws (and the shop's swatches show).</summary>
    public static readonly string[] Patterns = { "stripes", "dots", "checker", "arrow" };

    internal sealed class SkinList { public SkinRecord[] skins = []; }
    internal sealed class GloveList { public GloveRecord[] gloves = []; }

    /// <summary>One game's skins and gloves as read, and the materials made from them.</summary>
    sealed class Loaded
    {
        public SkinRecord[]? Skins;
        public GloveRecord[]? Gloves;
        public Material[]? Materials;
        public readonly Dictionary<Material, Material> Overlays = new();
    }

    static Loaded L => GameContext.Current.Part<Loaded>();

    public static IReadOnlyList<SkinRecord> Skins => L.Skins ??= LoadSkins();
    public static IReadOnlyList<GloveRecord> Gloves => L.Gloves ??= LoadGloves();

    /// <summary>Whether a skin index names a skin of the list.</summary>
    public static bool IsSkin(int index) => index >= 0 && index < Skins.Count;

    /// <summary>Whether skin i is worn without asking: skin 0 always, another once owned.</summary>
    public static bool OwnsSkin(int index) =>
        index == 0 || (IsSkin(index) && SaveSystem.OpenedSkins is { } o && index < o.Length && o[index]);

    /// <summary>The saved skin when it is one the player may wear, else skin 0.</summary>
    public static int WornSkin => OwnsSkin(SaveSystem.CurrentSkin) ? SaveSystem.CurrentSkin : 0;

    /// <summary>Whether glove i is owned: the plain pair always, another once its flag is set.</summary>
    public static bool OwnsGlove(int index) =>
        index == 0 || (index > 0 && index < Gloves.Count && SaveSystem.OpenedGloves is { } o && index < o.Length && o[index]);

    /// <summary>The saved gloves when owned, else the plain pair.</summary>
    public static int WornGlove => OwnsGlove(SaveSystem.CurrentGlove) ? SaveSystem.CurrentGlove : 0;

    /// <summary>The material of skin i; skin 0's for an index outside the list.</summary>
    public static Material SkinMaterial(int index)
    {
        var materials = L.Materials ??= Skins.Select((s, i) => new Material("skin " + s.name, Colour(s.color)) { Pattern = s.pattern, Emission = s.emission }).ToArray();
        return materials[IsSkin(index) ? index : 0];
    }

    /// <summary>
    /// Puts the worn skin on the battle's units: the menu does it as it opens (a new player goes from
    /// the menu straight into the battle) and the skins page whenever a skin is chosen.
    /// </summary>
    public static void ApplySavedSkin() => BattleController.skinMat = SkinMaterial(WornSkin);

    /// <summary>How strongly a skin shows when laid over an elemental kind's own colours.</summary>
    public const float OverlayStrength = 0.4f;

    /// <summary>The see-through slot an elemental figure starts with: it changes nothing.</summary>
    public static readonly Material ClearOverlay = new("skin overlay", Color4.Clear);

    /// <summary>
    /// A skin as laid over an elemental kind: its colour at <see cref="OverlayStrength"/> and its pattern;
    /// the plain skin lays nothing. One per skin, so units share it.
    /// </summary>
    public static Material OverlayOf(Material skin)
    {
        var overlays = L.Overlays;
        if (overlays.TryGetValue(skin, out var over)) return over;
        bool plain = skin.Color.R >= 0.99f && skin.Color.G >= 0.99f && skin.Color.B >= 0.99f && skin.Pattern == null;
        over = plain ? ClearOverlay : new Material(skin.Name + " overlay", skin.Color.WithAlpha(OverlayStrength)) { Pattern = skin.Pattern };
        overlays[skin] = over;
        return over;
    }

    /// <summary>The one tint every enemy figure wears. No army skin may come near it.</summary>
    public static readonly Color4 EnemyTint = new(1f, 0.45f, 0.42f);

    /// <summary>
    /// How far apart (CIE Lab distance) a skin's colour must stay from the enemy tint, so the two sides
    /// never look alike. Around 2 is barely seen; 30 reads as another colour at a glance.
    /// </summary>
    public const float MinDistanceFromEnemy = 30f;

    /// <summary>The perceived distance of two colours: the CIE 1976 distance of their Lab values (D65 white).</summary>
    public static float ColourDistance(Color4 a, Color4 b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    static (float L, float A, float B) Lab(Color4 c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        float x = F((0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f);
        float y = F(0.2126f * r + 0.7152f * g + 0.0722f * b);
        float z = F((0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f);
        return (116f * y - 16f, 500f * (x - y), 200f * (y - z));
    }

    /// <summary>A colour from six hex digits; white for anything else (a hand-edited file).</summary>
    public static Color4 Colour(string? hex) => IsHex(hex) ? Color4.FromHex(hex!) : Color4.White;

    static bool IsHex(string? hex) => hex != null && hex.Length == 6 && hex.All(Uri.IsHexDigit);

    static SkinRecord[] LoadSkins()
    {
        var list = Resources.Load<SkinList>(SkinsPath, "Skins")?.skins ?? [];
        // Skin 0 must exist: it is the fallback for every index the save cannot vouch for.
        if (list.Length == 0)
        {
            Log.Error("Skins/Skins.json: skins: none authored; only the plain skin is offered.");
            list = [new SkinRecord { name = "Plain" }];
        }
        foreach (var skin in list)
        {
            if (!IsHex(skin.color)) Log.Error($"Skins/Skins.json: color: '{skin.color}' of '{skin.name}' is not six hex digits; drawn white.");
            else if (ColourDistance(Colour(skin.color), EnemyTint) < MinDistanceFromEnemy)
            {
                // The player's army in it would look like the enemy's; the skin keeps its place (saves index it).
                Log.Error($"Skins/Skins.json: color: '{skin.color}' of '{skin.name}' is too close to the enemies' colour; drawn white.");
                skin.color = "ffffff";
            }
            if (skin.pattern != null && !Patterns.Contains(skin.pattern))
            {
                Log.Error($"Skins/Skins.json: pattern: '{skin.pattern}' of '{skin.name}' is not one of {string.Join(", ", Patterns)}; drawn plain.");
                skin.pattern = null;
            }
        }
        // The opened-skins array has room for this many.
        if (list.Length > SaveSystem.FlagArrayLength)
        {
            Log.Error($"Skins/Skins.json: skins: {list.Length} authored, only {SaveSystem.FlagArrayLength} can be owned; the rest are left out.");
            list = list[..SaveSystem.FlagArrayLength];
        }
        return list;
    }

    static GloveRecord[] LoadGloves()
    {
        var list = (Resources.Load<GloveList>(GlovesPath, "Gloves")?.gloves ?? []).ToList();
        foreach (var g in list)
        {
            if (!IsHex(g.color) || !IsHex(g.cuff)) Log.Error($"Gloves/Gloves.json: color or cuff of '{g.name}' is not six hex digits; drawn white.");
            if (!GloveShapes.Contains(g.shape))
            {
                Log.Error($"Gloves/Gloves.json: shape: '{g.shape}' of '{g.name}' is not one of {string.Join(", ", GloveShapes)}; drawn round.");
                g.shape = "round";
            }
        }
        // The flag array the gloves share with the unit kinds has room for this many.
        if (list.Count > SaveSystem.FlagArrayLength)
        {
            Log.Error($"Gloves/Gloves.json: gloves: {list.Count} authored, only {SaveSystem.FlagArrayLength} can be owned; the rest are left out.");
            list.RemoveRange(SaveSystem.FlagArrayLength, list.Count - SaveSystem.FlagArrayLength);
        }
        if (list.Count == 0) list.Add(new GloveRecord { name = "Plain" });
        return list.ToArray();
    }
}
