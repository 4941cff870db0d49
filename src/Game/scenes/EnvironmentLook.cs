using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>
/// Sets the sky, keeps the ground under the table whatever the stage shift, and hides the scenery
/// that the shift puts under the table or past the ground's edge.
/// </summary>
public sealed class EnvironmentLook : Behaviour
{
    public Color4 Sky = new(0.69f, 0.82f, 0.94f);
    public Transform? Ground, Props;
    /// <summary>Where the ground's centre stays along z.</summary>
    public float GroundZ = 2f;
    /// <summary>Scenery is kept only where the ground is, and away from the table.</summary>
    public float NearZ = -12f, FarZ = 21f, TableHalfWidth = 5.8f, TableNearZ = -10.5f, TableFarZ = 11f;

    protected override void Start()
    {
        if (Camera.Main is { } cam) cam.Background = Sky;
        if (Ground != null)
        {
            var p = Ground.Position;
            Ground.Position = new Vector3(p.X, p.Y, GroundZ);
        }
        if (Props == null) return;
        foreach (var piece in Props.Children)
        {
            var p = piece.Position;
            bool offGround = p.Z < NearZ || p.Z > FarZ;
            bool onTable = MathF.Abs(p.X) < TableHalfWidth && p.Z > TableNearZ && p.Z < TableFarZ;
            piece.Object.SetActive(!offGround && !onTable);
        }
    }
}
