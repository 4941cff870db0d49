using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>
/// Builds one environment template per record. The stage shift moves an environment along z (the army
/// marches on), so the scenery is laid out along a long strip; the ground stays under the table.
/// </summary>
public static class Environments
{
    public const string Folder = "Environments";
    public const string DefaultRecord = "default";
    public const string TemplatePrefix = "Environment.";

    /// <summary>How far along z the scenery reaches: five stages of 11 m, plus the view.</summary>
    const float StripStart = -14f, StripEnd = 78f;
    const float Spacing = 2.3f;

    /// <summary>The level environments in file order, and the default one.</summary>
    public static (Template[] levels, Template? fallback) RegisterAll()
    {
        var levels = new List<Template>();
        Template? fallback = null;
        foreach (var (file, record) in Resources.LoadAllNamed<EnvironmentRecord>(Folder))
        {
            foreach (var p in record.props)
                if (!Props.Exists(p)) Log.Error($"{Folder}/{file}.json: props: no scenery piece '{p}'; a rock stands in.");
            var r = record;
            var t = Templates.Register(TemplatePrefix + file, parent => Build(r, parent));
            if (file == DefaultRecord) fallback = t;
            else levels.Add(t);
        }
        if (fallback == null) Log.Error($"{Folder}/{DefaultRecord}.json is missing: tutorials and late levels get no scenery.");
        return (levels.ToArray(), fallback);
    }

    public static SceneObject Build(EnvironmentRecord r, Transform? parent)
    {
        var root = SceneObject.Create(TemplatePrefix + r.name, parent);
        var ground = Shapes.Hex(r.ground, Color4.FromHex("7a9a5a"));
        var edge = Shapes.Hex(r.groundEdge, Shapes.Shade(ground, -0.2f));
        var look = root.AddComponent<EnvironmentLook>();
        look.Sky = Shapes.Hex(r.sky, new Color4(0.69f, 0.82f, 0.94f));

        var floor = Shapes.Add(root, "Ground", Shape.Box, new Vector3(0, -0.62f, 2f), new Vector3(80f, 0.2f, 44f), ground, shadow: false);
        look.Ground = floor.Transform;
        // A worn path under the table, in the edge colour, the way the army marches.
        var path = Shapes.Add(floor.Object, "Path", Shape.Box, new Vector3(0, 0.11f, 0), new Vector3(13f, 0.02f, 44f), edge, shadow: false);
        path.CastShadow = false;
        // Low hills along the far edge make a horizon against the sky.
        for (int i = 0; i < 7; i++)
        {
            float w = 12f + Shapes.Hash(i, 91) * 8f;
            Shapes.Add(floor.Object, "Hill", Shape.Sphere, new Vector3(-33f + i * 11f, 0, 22f + Shapes.Hash(i, 92) * 1.5f),
                new Vector3(w, 3f + Shapes.Hash(i, 93) * 3f, 5f), Shapes.Shade(edge, 0.08f * (i % 2)), shadow: false);
        }

        var props = SceneObject.Create("Props", root);
        look.Props = props.Transform;
        if (r.props.Length == 0) return root;
        int salt = Shapes.Salt(r.name);
        int n = 0;
        for (float z = StripStart; z <= StripEnd; z += Spacing)
        {
            for (int side = 0; side < 3; side++, n++)
            {
                float h = Shapes.Hash(n, salt);
                // Two rows down the sides, and one across the middle that only shows beyond the table.
                float x = side switch
                {
                    0 => -6.2f - h * 9f,
                    1 => 6.2f + Shapes.Hash(n, salt + 1) * 9f,
                    _ => (Shapes.Hash(n, salt + 2) - 0.5f) * 10f,
                };
                float jitter = (Shapes.Hash(n, salt + 3) - 0.5f) * Spacing;
                var kind = r.props[(int)(Shapes.Hash(n, salt + 4) * r.props.Length) % r.props.Length];
                var piece = Props.Build(kind, props, 0.8f + Shapes.Hash(n, salt + 5) * 0.45f, ground);
                piece.Transform.LocalPosition = new Vector3(x, -0.52f, z + jitter);
                piece.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, Shapes.Hash(n, salt + 6) * 360f, 0));
            }
        }
        return root;
    }
}
