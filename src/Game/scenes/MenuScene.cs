using System.Globalization;
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The menu between battles: the game's name, the level, the coins and gems, and Play.</summary>
public static class MenuScene
{
    public static void Build()
    {
        var camObj = SceneObject.Create("Main Camera");
        camObj.Transform.Position = new Vector3(0, 6.5f, -9f);
        camObj.Transform.LookAt(new Vector3(0, 0.6f, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Background = Color4.FromHex("8fc3ea");
        var sun = SceneObject.Create("Sun");
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>().Ambient = 0.4f;
        Scenery();

        var canvas = UiBuild.Canvas("MenuCanvas");
        var root = canvas.Object;
        var money = Pill(root, "Money", UiAnchor.TopLeft, new Vector2(28, 28), new Vector2(300, 92));
        Icon(money.Object, "Coin", "coin", UiAnchor.Left, new Vector2(12, 0), 70);
        var gold = Label(money.Object, "Gold", "0", 46, UiAnchor.Left, new Vector2(96, 0), new Vector2(190, 92), align: UiAnchor.Left, bold: true);
        var gems = Pill(root, "Gems", UiAnchor.TopRight, new Vector2(-28, 28), new Vector2(260, 92));
        Icon(gems.Object, "Gem", "gem", UiAnchor.Left, new Vector2(12, 0), 66);
        var gemsText = Label(gems.Object, "Gems", "0", 46, UiAnchor.Left, new Vector2(92, 0), new Vector2(150, 92), align: UiAnchor.Left, bold: true);
        var cash = root.AddComponent<CashController>();
        cash.Gold = gold;
        cash.Gems = gemsText;

        var title = Label(root, "Title", "Rollforge", 150, UiAnchor.Top, new Vector2(0, 250), new Vector2(1000, 190), Color4.White, bold: true);
        var shadow = Label(root, "TitleShadow", "Rollforge", 150, UiAnchor.Top, new Vector2(6, 258), new Vector2(1000, 190), new Color4(0.1f, 0.16f, 0.3f, 0.55f), bold: true);
        shadow.Transform.SetSiblingIndex(title.Transform.GetSiblingIndex());
        Label(root, "Tagline", "Throw. Merge. Conquer.", 48, UiAnchor.Top, new Vector2(0, 440), new Vector2(900, 70), new Color4(1, 1, 1, 0.92f));

        var levelPill = Pill(root, "LevelPill", UiAnchor.Bottom, new Vector2(0, -420), new Vector2(460, 110));
        var caption = Label(levelPill.Object, "Caption", "", 58, UiAnchor.Center, Vector2.Zero, new Vector2(440, 110), bold: true);

        MenuCosmetics.Build(root, UiAnchor.Center, new Vector2(0, 40), new Vector2(520, 720));

        var menu = camObj.AddComponent<MenuController>();
        Button(root, "Play", "Play", Green, UiAnchor.Bottom, new Vector2(0, -170), new Vector2(620, 200), () => Menu()?.StartGame(), 92);
        // The caption reads the level once the controller has loaded the save.
        camObj.AddComponent<MenuCaption>().Caption = caption;
        _ = menu;
    }

    static MenuController? Menu() => World.Current.Find<MenuController>();

    /// <summary>A little island with a die and some trees under the title.</summary>
    static void Scenery()
    {
        var root = SceneObject.Create("Scenery");
        Shapes.Add(root, "Island", Shape.Cylinder, new Vector3(0, -0.3f, 0.5f), new Vector3(12f, 0.6f, 9f), Color4.FromHex("6b9a4a"), shadow: false);
        Shapes.Add(root, "Cliff", Shape.Cylinder, new Vector3(0, -1.2f, 0.5f), new Vector3(11.4f, 1.4f, 8.4f), Color4.FromHex("8a6a4a"), shadow: false);
        Shapes.Add(root, "Sea", Shape.Box, new Vector3(0, -1.6f, 10f), new Vector3(80f, 0.1f, 60f), Color4.FromHex("4a90c8"), shadow: false);
        var tint = Color4.FromHex("6b9a4a");
        (string kind, Vector3 at, float size)[] pieces =
        {
            ("tree", new(-3.6f, 0, 2.2f), 1.1f), ("pine", new(3.4f, 0, 2.6f), 1.2f), ("rock", new(2.4f, 0, -0.6f), 0.8f),
            ("bush", new(-2.6f, 0, -0.8f), 0.9f), ("tree", new(-1.4f, 0, 3.4f), 0.9f), ("flower", new(1.2f, 0, -1.6f), 1f),
            ("pine", new(4.4f, 0, 0.6f), 0.9f), ("flag", new(0.8f, 0, 2.6f), 1f),
        };
        foreach (var (kind, at, size) in pieces)
            Props.Build(kind, root, size, tint).Transform.LocalPosition = at;
        // A big die resting on the grass, a face of each resource in view.
        var die = Shapes.Add(root, "Die", Shape.Box, new Vector3(-0.6f, 0.6f, 0.4f), new Vector3(1.2f), Color4.FromHex("f4efe4"), new Vector3(0, 28, 0));
        Shapes.Add(die.Object, "Top", Shape.Box, new Vector3(0, 0.61f, 0), new Vector3(0.8f, 0.02f, 0.8f), Color4.FromHex("e53935"));
        Shapes.Add(die.Object, "Front", Shape.Box, new Vector3(0, 0, -0.61f), new Vector3(0.8f, 0.8f, 0.02f), Color4.FromHex("7e57c2"));
        Shapes.Add(die.Object, "Side", Shape.Box, new Vector3(0.61f, 0, 0), new Vector3(0.02f, 0.8f, 0.8f), Color4.FromHex("9e9e9e"));
    }
}

/// <summary>Shows "Level N" on the menu from the loaded save.</summary>
public sealed class MenuCaption : Behaviour
{
    public Text? Caption;

    protected override void Start()
    {
        if (Caption != null) Caption.Content = "Level " + (SaveSystem.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }
}
