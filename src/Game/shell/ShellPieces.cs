using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>Shows an object once more than a given time has passed (a skip button that comes late).</summary>
public sealed class ActivateTimer : Behaviour
{
    public float time = 2f;
    public float t;
    public SceneObject? obj;

    protected override void Update()
    {
        t += GameTime.DeltaTime;
        if (t > time)
        {
            obj?.SetActive(true);
            Enabled = false;
        }
    }
}

/// <summary>Asks for 60 frames a second on its first frame.</summary>
public sealed class HardFPS : Behaviour
{
    public const int FrameRate = 60;
    protected override void Start() => GameTime.TargetFrameRate = FrameRate;
}
