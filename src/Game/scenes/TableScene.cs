/*
 * Sets up the camera, raised and pulled back to look down near the middle of the table, and the
 * green board box.
 */
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>The battle table: board, both grids, walls, camera and light.</summary>
public static class TableScene
{
    public static void Build()
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Transform.Position = new Vector3(0, 14, -14);
        cam.Transform.LookAt(new Vector3(0, 0, 0.5f));
        cam.AddComponent<Camera>().FieldOfView = 50f;

        var board = SceneObject.Create("Board");
        var top = board.AddComponent<MeshRenderer>();
        top.Shape = Shape.Box;
        top.Size = new Vector3(9, 0.4f, 18);
        // Half the 0.4 thickness downwards, so the board's top face lies at y 0.
        top.Offset = new Vector3(0, -0.2f, 0.4f);
        top.Material = new Material("board", Color4.FromHex("6b8f4e"));
    }
}
