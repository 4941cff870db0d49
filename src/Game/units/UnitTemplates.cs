using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Units;

/// <summary>
/// Registers the template of every unit kind (named by its record's <c>unit</c>, drawn from
/// content/Looks), the hit bursts and the health bar.
/// </summary>
public static class UnitTemplates
{
    public const string UnitTag = "Unit";
    public const int PickLayer = 10;
    static readonly string[] Catalogs = { "Units", "Elements", "Bosses" };

    /// <summary>Registers every unit template, the hit bursts and "HpBar". Safe to call again.</summary>
    public static void RegisterAll()
    {
        UnitEffects.RegisterAll();
        HpBarTemplate.Register();
        var sounds = new Dictionary<string, AudioClip>();
        var done = new HashSet<string>();
        foreach (var folder in Catalogs)
            foreach (var kind in Resources.LoadAll<UnitObject>(folder))
            {
                if (string.IsNullOrEmpty(kind.unit) || !done.Add(kind.unit)) continue;
                var look = Resources.Load<UnitLook>("Looks", kind.unit);
                if (look == null)
                {
                    Log.Error($"Unit template '{kind.unit}' has no look in Looks/{kind.unit}.json; it gets a plain figure.");
                    look = new UnitLook();
                }
                Register(kind.unit, look, kind, sounds);
            }
    }

    /// <summary>Registers one unit template built from a look, with the role and element of a kind.</summary>
    public static Template Register(string name, UnitLook look, UnitObject kind, Dictionary<string, AudioClip>? sounds = null)
    {
        var style = UnitAnimations.StyleOf(kind);
        var controller = UnitAnimations.Build(look, style);
        var hit = Templates.Get(UnitEffects.TemplateName(UnitEffects.KindOf(kind)));
        var sound = UnitSounds.For(kind, sounds ?? new());
        var parts = new UnitParts(look, controller, hit, sound, kind.elemental);
        return Templates.Register(name, parent => Build(name, parts, parent));
    }

    /// <summary>What every body of a template shares.</summary>
    sealed record UnitParts(UnitLook Look, AnimatorController Controller, Template? Hit, AudioClip? Sound, bool Elemental);

    static SceneObject Build(string name, UnitParts parts, Transform? parent)
    {
        var root = SceneObject.Create(name, parent);
        UnitBodies.Configure(root.AddComponent<RigidBody>());
        var unit = Body(root, parts);
        int bodies = Math.Max(1, parts.Look.bodies);
        if (bodies > 1)
        {
            // The root is the first body; the others stand close around it until the fight splits them off.
            var members = new List<SimpleUnit> { unit };
            var offsets = UnitBodies.ClusterOffsets(bodies, UnitBodies.Radius(parts.Look));
            for (int i = 1; i < bodies; i++)
            {
                var o = SceneObject.Create($"{name} {i}", root);
                o.Transform.LocalPosition = offsets[i];
                var member = Body(o, parts);
                foreach (var c in o.GetComponents<Collider>()) c.Enabled = false;
                members.Add(member);
            }
            unit.Units = members.ToArray();
            unit.groupPickShape = UnitBodies.ClusterPickShape(root, offsets, parts.Look);
        }
        root.SetLayerRecursively(PickLayer);
        return root;
    }

    /// <summary>One body: shape, unit, figure, animator and the clip-event relay.</summary>
    static SimpleUnit Body(SceneObject o, UnitParts parts)
    {
        var look = parts.Look;
        float height = UnitBodies.Height(look);
        o.Tag = UnitTag;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = UnitBodies.Radius(look);
        capsule.Height = MathF.Max(height, 2f * capsule.Radius);
        capsule.Center = new Vector3(0, capsule.Height / 2f + UnitBodies.TableGap, 0);
        var unit = o.AddComponent<SimpleUnit>();
        unit.HpBarOffset = new Vector3(0, UnitBodies.BarHeight(look), 0);
        unit.hitOffset = new Vector3(0, MathF.Min(0.6f, height * 0.5f), 0);
        unit.hitSystem = parts.Hit;
        unit.hitSound = parts.Sound;
        var skin = Figures.Build(look, o.Transform);
        // An elemental kind keeps its own look and wears a skin laid over it: the slot starts see-through.
        if (parts.Elemental) skin.Materials.Add(CosmeticCatalog.ClearOverlay);
        var animator = skin.Object.AddComponent<Animator>();
        animator.Controller = parts.Controller;
        skin.Object.AddComponent<UnitAnimationEvents>();
        return unit;
    }
}

/// <summary>The physical side of a unit: body settings and shapes sized by its look.</summary>
public static class UnitBodies
{
    public static float Radius(UnitLook look) => Math.Clamp(0.3f * look.size, 0.28f, 0.45f);

    /// <summary>
    /// How far a unit's shape stands clear of the table. A unit has no weight and cannot leave the
    /// table's height, so touching it could neither hold it up nor slow it; it would only cost a
    /// contact per unit in every physics step.
    /// </summary>
    public const float TableGap = 0.002f;
    public static float Height(UnitLook look) => Figures.BaseHeight * look.size;

    /// <summary>Where the health bar floats: clear of the head and of a tall hat, seen from the raised camera.</summary>
    public static float BarHeight(UnitLook look) =>
        Height(look) + 0.35f + (look.hat is "pointy" or "mitre" or "crown" or "horns" ? 0.25f * look.size : 0f);

    /// <summary>
    /// Kinematic until the fight; once pushed it slides on the table and stays upright. Walking moves
    /// the transform, so gravity has no part in it.
    /// </summary>
    public static void Configure(RigidBody body)
    {
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ | RigidBodyConstraints.FreezePositionY;
        body.Drag = 6f;
        body.AngularDrag = 6f;
    }

    /// <summary>Places of a group's bodies around the first one: a tight triangle or diamond behind it.</summary>
    public static Vector3[] ClusterOffsets(int bodies, float radius)
    {
        float s = 2.1f * radius;
        var all = new List<Vector3> { Vector3.Zero };
        int row = 1;
        while (all.Count < bodies)
        {
            // Rows widen behind the front body: two, then one in the middle again.
            if (row % 2 == 1)
            {
                all.Add(new Vector3(-s * 0.8f, 0, -s * 0.75f * row));
                if (all.Count < bodies) all.Add(new Vector3(s * 0.8f, 0, -s * 0.75f * row));
            }
            else all.Add(new Vector3(0, 0, -s * 0.75f * row));
            row++;
        }
        return all.Take(bodies).ToArray();
    }

    /// <summary>A box over the whole cluster, so a tap anywhere on the group picks it up.</summary>
    public static BoxCollider ClusterPickShape(SceneObject root, Vector3[] offsets, UnitLook look)
    {
        float r = Radius(look);
        var min = offsets.Aggregate(Vector3.Min) - new Vector3(r, 0, r);
        var max = offsets.Aggregate(Vector3.Max) + new Vector3(r, 0, r);
        float h = Height(look);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(max.X - min.X, h, max.Z - min.Z);
        box.Center = new Vector3((min.X + max.X) / 2f, h / 2f, (min.Z + max.Z) / 2f);
        return box;
    }
}
