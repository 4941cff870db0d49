using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>
/// A little stage far from the scene where a model stands in front of its own camera; the camera draws
/// into a picture that a panel shows, so the model seems to stand inside the panel. Only cameras that
/// draw into pictures see the stage's layer.
/// </summary>
public sealed class ModelStage
{
    sealed class Spots { public int Next; }

    ModelStage(SceneObject root, Camera camera, RenderTexture texture)
    {
        Root = root;
        Camera = camera;
        Texture = texture;
    }

    public SceneObject Root { get; }
    public Camera Camera { get; }
    public RenderTexture Texture { get; }

    /// <summary>
    /// A stage for a model about height units tall, seen slightly from above; width and height are the
    /// picture's pixels. Build the model under Root, then call <see cref="Seal"/>.
    /// </summary>
    public static ModelStage Create(string name, int width, int height, float modelHeight, float turn = 20f)
    {
        // Each stage gets its own spot, well away from every scene and from the others.
        var at = new Vector3(400f + 40f * (GameContext.Current.Part<Spots>().Next++ % 16), 0f, 400f);
        var root = SceneObject.Create(name);
        root.Transform.Position = at;
        var camObj = SceneObject.Create(name + " Camera");
        float aspect = width / (float)height;
        float fov = 30f;
        // Far enough back that the model fills about 85 % of the picture's height (or width, if narrower).
        float fit = MathF.Max(modelHeight, modelHeight * 0.75f / aspect) / 0.85f;
        float dist = fit / 2f / MathF.Tan(fov * MathX.Deg2Rad / 2f);
        var target = at + new Vector3(0, modelHeight * 0.5f, 0);
        var dir = Vector3.Normalize(new Vector3(MathF.Sin(turn * MathX.Deg2Rad), 0.28f, MathF.Cos(turn * MathX.Deg2Rad)));
        camObj.Transform.Position = target + dir * dist;
        camObj.Transform.LookAt(target);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Near = 0.1f;
        cam.Far = dist * 3f;
        cam.Background = Color4.Clear;
        cam.CullingMask = 1 << Camera.PanelLayer;
        var texture = new RenderTexture(width, height);
        cam.TargetTexture = texture;
        return new ModelStage(root, cam, texture);
    }

    /// <summary>Puts the stage's model on the layer only the stage's camera sees.</summary>
    public ModelStage Seal()
    {
        Root.SetLayerRecursively(Camera.PanelLayer);
        return this;
    }

    /// <summary>A picture of the stage inside a panel.</summary>
    public RawImage Show(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var o = UiBuild.Node(name, parent);
        o.Place(anchor, position, size);
        var raw = o.Object.AddComponent<RawImage>();
        raw.Texture = Texture;
        raw.RaycastTarget = false;
        return raw;
    }
}
