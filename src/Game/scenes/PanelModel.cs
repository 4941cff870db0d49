using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>
/// Stands the model a picture names ("unit:NAME", a registered template) on a stage and shows it in the
/// picture's place, so a panel that picks the picture (the hero panel) shows a turning 3D figure instead.
/// The picture's colour still applies: a black tint keeps a locked hero a silhouette.
/// </summary>
public sealed class PanelModel : Behaviour
{
    public Image? Source;
    public RawImage? View;
    public ModelStage? Stage;
    string? _shown;
    SceneObject? _model;

    /// <summary>Puts a model view over a picture; the picture itself stops drawing.</summary>
    public static PanelModel Replace(Image source, float modelHeight, int width, int height)
    {
        var stage = ModelStage.Create("PanelModel " + source.Object.Name, width, height, modelHeight, turn: 25f).Seal();
        // Inside the picture, so it shows and hides with it.
        var view = stage.Show(source.Object, "Model", UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        view.Layout().Stretch();
        var pm = view.Object.AddComponent<PanelModel>();
        pm.Source = source;
        pm.View = view;
        pm.Stage = stage;
        return pm;
    }

    protected override void LateUpdate()
    {
        if (Source == null || View == null || Stage == null) return;
        Source.Enabled = false;
        View.Color = Source.Color;
        if (Source.Icon == _shown) return;
        _shown = Source.Icon;
        if (_model != null) SceneObject.Destroy(_model);
        _model = null;
        var name = _shown != null && _shown.StartsWith("unit:", StringComparison.Ordinal) ? _shown[5..] : _shown;
        if (Templates.Get(name) is not { } template)
        {
            // Nothing to stand there: the picture draws as before.
            Source.Enabled = true;
            View.Color = Color4.Clear;
            return;
        }
        _model = template.Instantiate(Stage.Root.Transform);
        _model.Transform.LocalPosition = Vector3.Zero;
        _model.Transform.LocalRotation = Quaternion.Identity;
        // A figure in the panel stands still on the spot; only the idle turn moves it.
        foreach (var b in _model.GetComponentsInChildren<Behaviour>(true))
            if (b is not Animator) b.Enabled = false;
        _model.AddComponent<ModelIdle>();
        _model.SetLayerRecursively(Camera.PanelLayer);
        Stage.Texture.Dirty = true;
    }
}
