using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The five-step stage strip.</summary>
public partial class LevelProgress : Behaviour
{
    public SceneObject? Arrow;
    public Image[] images = Array.Empty<Image>();
    public Color4 FillColor = Color4.White, CurrentColor = Color4.White, DefColor = Color4.Gray;

    public void SetupProgress(int level, bool play) { }

    /// <summary>The loss panel's hook; the strip keeps its look.</summary>
    public void resetProgress(int st) { }
}
