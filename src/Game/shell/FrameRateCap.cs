using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>Asks for 60 frames a second on its first frame.</summary>
public sealed class FrameRateCap : Behaviour
{
    public const int FrameRate = 60;
    protected override void Start() => GameTime.TargetFrameRate = FrameRate;
}
