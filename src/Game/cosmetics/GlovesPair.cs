using Rollforge.Engine;

namespace Rollforge.Game.Cosmetics;

/// <summary>A right and a left glove, shown and hidden together.</summary>
public class GlovesPair : Component
{
    public SceneObject? _right, _left;

    public void SetActive(bool active)
    {
        _right?.SetActive(active);
        _left?.SetActive(active);
    }
}
