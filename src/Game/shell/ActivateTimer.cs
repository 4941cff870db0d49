using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>Shows an object once more than a given time has passed (a skip button that comes late).</summary>
public sealed class ActivateTimer : Behaviour
{
    public float delay = 2f;
    public float elapsed;
    public SceneObject? target;

    protected override void Update()
    {
        elapsed += GameTime.DeltaTime;
        if (elapsed > delay)
        {
            target?.SetActive(true);
            Enabled = false;
        }
    }
}
