using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The heroes' figure templates (named by each record's gameObject, drawn from content/Looks): a figure
/// with cape, staff or blade and crown or hat on a glowing disc, animated like a support unit, so a
/// cast plays "Attack" and a lost battle "Death".
/// </summary>
public static class HeroFigures
{
    static readonly Color4 Disc = Color4.FromHex("f2c230");

    public static void RegisterAll()
    {
        foreach (var hero in Resources.LoadAll<HeroObject>(Catalog.HeroesPath))
        {
            if (string.IsNullOrEmpty(hero.gameObject)) continue;
            var look = Resources.Load<UnitLook>("Looks", hero.gameObject);
            if (look == null)
            {
                Log.Error($"Hero template '{hero.gameObject}' has no look in Looks/{hero.gameObject}.json; it gets a plain figure.");
                look = new UnitLook { cape = "8e24aa", hat = "crown", weapon = "staff", size = 1.35f };
            }
            Register(hero.gameObject, look);
        }
    }

    public static Template Register(string name, UnitLook look)
    {
        var controller = UnitAnimations.Build(look, AttackStyle.Support);
        return Templates.Register(name, parent =>
        {
            var root = SceneObject.Create(name, parent);
            // A head taller than the units around it.
            root.Transform.LocalScale = new Vector3(1.2f);
            var ring = Shapes.Add(root, "Disc", Shape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.5f, 0.06f, 1.5f), Disc, emission: 0.5f, shadow: false);
            ring.Material!.Color = Disc.WithAlpha(0.85f);
            Shapes.Add(root, "DiscCore", Shape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(1.25f, 0.06f, 1.25f), Color4.FromHex("5d4037"), shadow: false);
            var skin = Figures.Build(look, root.Transform);
            skin.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
            skin.Object.AddComponent<Animator>().Controller = controller;
            return root;
        });
    }
}
