using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The battle table: a wooden board with both sides' cell tiles, the floor the dice land on, and the
/// walls that keep dice on the player's half.
/// </summary>
public static class Table
{
    public const int Cells = 6;
    public const float CellSize = 1.25f;
    public static readonly Vector3 PlayerGridCentre = new(0, 0, -3.7f);
    public static readonly Vector3 EnemyGridCentre = new(0, 0, 4.5f);
    /// <summary>Layer of the ground spells are cast on.</summary>
    public const int SpellGroundLayer = 11;

    const float HalfWidth = 4.9f, NearZ = -8.6f, FarZ = 9.2f, Thickness = 0.6f;
    /// <summary>The dice fence: x within ±FenceX, z from FenceNear to FenceMid.</summary>
    const float FenceX = 4.55f, FenceNear = -8.25f, FenceMid = 0.62f;
    /// <summary>Tall enough that no die hops over; only a low rim of it is drawn.</summary>
    const float FenceHeight = 7f, RimHeight = 0.3f, RimWidth = 0.16f;
    /// <summary>The fence's tall colliders stay out of the touch and spell ray casts.</summary>
    public const int FenceLayer = 2;

    static readonly Color4 Wood = Color4.FromHex("6b4a32");
    static readonly Color4 WoodLight = Color4.FromHex("8a6444");
    static readonly Color4 PlayerTileA = Color4.FromHex("c8d4de"), PlayerTileB = Color4.FromHex("b4c3d0");
    static readonly Color4 EnemyTileA = Color4.FromHex("dccbc4"), EnemyTileB = Color4.FromHex("ccb6ae");
    static readonly Color4 Overlay = Color4.FromHex("e9f3fb");

    /// <summary>What the scene needs to wire from the table.</summary>
    public readonly record struct Parts(SceneObject Root, SceneObject GridOverlay, TableFence Fence);

    public static Parts Build()
    {
        var root = SceneObject.Create("Table");
        var board = SceneObject.Create("Board", root);
        board.Layer = SpellGroundLayer;
        var top = board.AddComponent<MeshRenderer>();
        top.Shape = Shape.Box;
        top.Size = new Vector3(HalfWidth * 2, Thickness, FarZ - NearZ);
        top.Offset = new Vector3(0, -Thickness / 2, (FarZ + NearZ) / 2);
        top.CastShadow = false;
        top.Material = new Material("board", Wood);
        var floor = board.AddComponent<BoxCollider>();
        floor.Size = top.Size;
        floor.Center = top.Offset;
        floor.Friction = DiceTuning.Friction;
        floor.Restitution = DiceTuning.Restitution;

        // A lighter band between the two sides.
        Shapes.Add(root, "Midline", Shape.Box, new Vector3(0, 0.005f, (PlayerGridCentre.Z + Cells * CellSize / 2 + FenceMid) / 2),
            new Vector3(HalfWidth * 2 - 0.4f, 0.02f, 0.36f), WoodLight, shadow: false);

        Tiles(root, "EnemyTiles", EnemyGridCentre, EnemyTileA, EnemyTileB, 0.01f);
        Tiles(root, "PlayerTiles", PlayerGridCentre, PlayerTileA, PlayerTileB, 0.01f);
        var overlay = Tiles(root, "GridOverlay", PlayerGridCentre, Overlay, Shapes.Shade(Overlay, -0.06f), 0.02f);

        var fence = SceneObject.Create("DiceFence", root).AddComponent<TableFence>();
        float depth = FenceMid - FenceNear, midZ = (FenceMid + FenceNear) / 2;
        Wall(fence.Object, "Left", new Vector3(-FenceX - RimWidth / 2, 0, midZ), new Vector3(RimWidth, 0, depth + RimWidth * 2));
        Wall(fence.Object, "Right", new Vector3(FenceX + RimWidth / 2, 0, midZ), new Vector3(RimWidth, 0, depth + RimWidth * 2));
        Wall(fence.Object, "Near", new Vector3(0, 0, FenceNear - RimWidth / 2), new Vector3(FenceX * 2, 0, RimWidth));
        fence.Mid = Wall(fence.Object, "Mid", new Vector3(0, 0, FenceMid + RimWidth / 2), new Vector3(FenceX * 2, 0, RimWidth));
        return new Parts(root, overlay, fence);
    }

    /// <summary>One side's 6 x 6 cell tiles, a little apart, in two alternating shades.</summary>
    static SceneObject Tiles(SceneObject root, string name, Vector3 centre, Color4 a, Color4 b, float height)
    {
        var group = SceneObject.Create(name, root);
        group.Transform.LocalPosition = centre;
        float start = -Cells * CellSize / 2 + CellSize / 2;
        var ma = new Material(name + ".a", a);
        var mb = new Material(name + ".b", b);
        for (int x = 0; x < Cells; x++)
            for (int z = 0; z < Cells; z++)
            {
                var tile = SceneObject.Create("Cell", group);
                tile.Transform.LocalPosition = new Vector3(start + x * CellSize, height / 2, start + z * CellSize);
                var r = tile.AddComponent<MeshRenderer>();
                r.Shape = Shape.Box;
                r.Size = new Vector3(CellSize - 0.1f, height, CellSize - 0.1f);
                r.CastShadow = false;
                r.Material = (x + z) % 2 == 0 ? ma : mb;
            }
        return group;
    }

    /// <summary>A fence side: a tall invisible collider and a low wooden rim.</summary>
    static SceneObject Wall(SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var o = SceneObject.Create(name, parent);
        o.Layer = FenceLayer;
        o.Transform.LocalPosition = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size with { Y = FenceHeight };
        c.Center = new Vector3(0, FenceHeight / 2, 0);
        c.Friction = DiceTuning.Friction;
        c.Restitution = DiceTuning.Restitution;
        var rim = o.AddComponent<MeshRenderer>();
        rim.Shape = Shape.Box;
        rim.Size = size with { Y = RimHeight };
        rim.Offset = new Vector3(0, RimHeight / 2, 0);
        rim.Material = new Material("rim", WoodLight);
        return o;
    }
}

/// <summary>The fence round the player's half: its side toward the enemy goes when the fight starts, so units can cross.</summary>
public sealed class TableFence : Behaviour
{
    public SceneObject? Mid;
    BattleController? _battle;

    protected override void Start()
    {
        _battle = BattleController.controller;
        if (_battle != null) _battle.Fight.OnStart += Open;
    }

    protected override void OnDestroy()
    {
        if (_battle != null) _battle.Fight.OnStart -= Open;
    }

    public void Open() => Mid?.SetActive(false);
}
