using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Battle;

/// <summary>An authored die (a record under Dice/): its throw, its colours and its six faces.</summary>
public sealed class DiceRecord
{
    /// <summary>The template name the record registers ("DicePrefab" ...).</summary>
    public string name { get; init; } = "";
    public bool Elemental { get; init; }
    public float up { get; init; }
    public float rotation { get; init; }
    /// <summary>Edge length in metres.</summary>
    public float size { get; init; } = 0.6f;
    /// <summary>Body colour, hex.</summary>
    public string body { get; init; } = "ffffff";
    /// <summary>Tile colour per face, hex.</summary>
    public string[] faceColors { get; init; } = [];
    /// <summary>Symbol per face: heart, sword, magic, fire, earth, ice.</summary>
    public string[] symbols { get; init; } = [];
    /// <summary>Per face, the local direction of its centre.</summary>
    public float[][] positions { get; init; } = [];
}

/// <summary>Builds the die templates from content/Dice: a cube with a coloured, marked tile and a marker per face.</summary>
public static class DiceTemplates
{
    public const string Folder = "Dice";
    public const string Standard = "DicePrefab";
    public const string Elemental = "ElementalPrefab";
    public const string Magic = "FantasyDice";
    public const string Tag = "Dice";
    /// <summary>A die has at most six faces: one per face index a resource can be filed under.</summary>
    public const int MaxFaces = 6;
    /// <summary>
    /// Heavy enough that the authored throw and the push off other dice do not keep a full throw of
    /// fifteen tumbling for long: measured here, a median of 2.8 s and at most 3.3 s to rest.
    /// </summary>
    public const float DieMass = 2.5f;

    /// <summary>Registers one template per record; records with problems are logged and left out.</summary>
    public static void RegisterAll()
    {
        foreach (var (file, record) in Resources.LoadAllNamed<DiceRecord>(Folder))
        {
            if (Problem(record) is { } problem)
            {
                Log.Error($"{Folder}/{file}.json: {problem}; die skipped.");
                continue;
            }
            if (Templates.Exists(record.name)) continue;
            var r = record;
            Templates.Register(r.name, parent => Build(r, parent));
        }
    }

    static string? Problem(DiceRecord r)
    {
        if (string.IsNullOrEmpty(r.name)) return "name: missing";
        if (!(r.size > 0)) return $"size: {r.size} is not a positive length";
        if (r.positions.Length is 0 or > MaxFaces) return $"positions: {r.positions.Length} faces (1 to {MaxFaces} expected)";
        for (int i = 0; i < r.positions.Length; i++)
            if (r.positions[i] is not { Length: 3 } p || new Vector3(p[0], p[1], p[2]).LengthSquared() < 1e-6f)
                return $"positions[{i}]: not a direction of three numbers";
        return null;
    }

    /// <summary>The die's object tree under a parent.</summary>
    public static SceneObject Build(DiceRecord r, Transform? parent)
    {
        var root = SceneObject.Create(r.name, parent);
        root.Tag = Tag;
        float s = r.size;
        var cube = root.AddComponent<MeshRenderer>();
        cube.Shape = Shape.Box;
        cube.Size = new Vector3(s);
        cube.Material = new Material(r.name, Hex(r.body, Color4.White));

        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(s);
        var body = root.AddComponent<RigidBody>();
        body.Mass = DieMass;
        DiceTuning.Apply(body);

        var die = root.AddComponent<Dice>();
        die.Elemental = r.Elemental;
        die.up = r.up;
        die.rotation = r.rotation;
        die.positions = new Transform[r.positions.Length];
        for (int i = 0; i < r.positions.Length; i++)
        {
            var p = r.positions[i];
            var normal = Vector3.Normalize(new Vector3(p[0], p[1], p[2]));
            die.positions[i] = Face(root.Transform, i, normal, s, At(r.faceColors, i), At(r.symbols, i));
        }

        var label = SceneObject.Create("FaceLabel", root.Transform);
        var text = label.AddComponent<WorldText>();
        text.Size = 0.45f;
        text.Visible = false;
        die.faceLabel = text;
        return root;
    }

    /// <summary>A face: its marker at the face centre, carrying a thin tile and the symbol on it.</summary>
    static Transform Face(Transform die, int index, Vector3 normal, float s, string? color, string? symbol)
    {
        var marker = SceneObject.Create("Face" + index, die);
        marker.Transform.LocalPosition = normal * (s / 2);
        // The marker's +z is the face's outward normal, so tile and symbol lie in its x-y plane.
        marker.Transform.LocalRotation = MathX.LookRotation(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        var tileColor = Hex(color, Color4.Gray);
        Part(marker.Transform, "Tile", Shape.Box, new Vector3(s * 0.82f, s * 0.82f, 0.012f), new Vector3(0, 0, 0.006f), tileColor);
        Symbol(marker.Transform, symbol, s, Color4.Lerp(tileColor, Color4.White, 0.75f));
        return marker.Transform;
    }

    static void Symbol(Transform face, string? symbol, float s, Color4 c)
    {
        float k = s * 0.5f;
        const float z = 0.016f;
        switch (symbol)
        {
            case "heart":
                Flat(Part(face, "LobeL", Shape.Sphere, new Vector3(k * 0.42f), new Vector3(-k * 0.17f, k * 0.1f, z), c));
                Flat(Part(face, "LobeR", Shape.Sphere, new Vector3(k * 0.42f), new Vector3(k * 0.17f, k * 0.1f, z), c));
                Turn(Part(face, "Point", Shape.Box, new Vector3(k * 0.42f, k * 0.42f, 0.01f), new Vector3(0, -k * 0.1f, z), c), 45);
                break;
            case "sword":
                Part(face, "Blade", Shape.Box, new Vector3(k * 0.14f, k * 0.9f, 0.01f), new Vector3(0, k * 0.08f, z), c);
                Part(face, "Guard", Shape.Box, new Vector3(k * 0.5f, k * 0.12f, 0.01f), new Vector3(0, -k * 0.22f, z), c);
                break;
            case "magic":
            case "fire":
                Part(face, "Flame", Shape.Cone, new Vector3(k * 0.6f, k * 0.8f, k * 0.6f), new Vector3(0, 0, z), c).Transform.LocalScale = new Vector3(1, 1, 0.05f);
                break;
            case "earth":
                Turn(Part(face, "Stone", Shape.Box, new Vector3(k * 0.55f, k * 0.55f, 0.01f), new Vector3(0, 0, z), c), 45);
                break;
            case "ice":
                for (int i = 0; i < 3; i++)
                    Turn(Part(face, "Ray" + i, Shape.Box, new Vector3(k * 0.1f, k * 0.8f, 0.01f), new Vector3(0, 0, z), c), i * 60);
                break;
        }
    }

    static MeshRenderer Part(Transform parent, string name, Shape shape, Vector3 size, Vector3 at, Color4 color) =>
        Shapes.Add(parent.Object, name, shape, at, size, color, shadow: false);

    static void Flat(MeshRenderer r) => r.Transform.LocalScale = new Vector3(1, 1, 0.05f);

    static void Turn(MeshRenderer r, float degrees) => r.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, degrees));

    static string? At(string[] list, int i) => i < list.Length ? list[i] : null;

    static Color4 Hex(string? hex, Color4 fallback)
    {
        if (string.IsNullOrEmpty(hex)) return fallback;
        try { return Color4.FromHex(hex); }
        catch (FormatException) { return fallback; }
        catch (ArgumentOutOfRangeException) { return fallback; }
    }
}
