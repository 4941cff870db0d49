using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units.Views;

/// <summary>When the fight starts the camera eases two metres toward the enemy.</summary>
public sealed class CameraMover : Behaviour
{
    /// <summary>How far forward the camera goes.</summary>
    public const float PushIn = 2f;
    /// <summary>Close enough to the goal to stop.</summary>
    const float Arrived = 0.1f;

    public float speed = 3f;
    public Vector3 pos;
    public float endZpos;

    BattleController? _battle;

    protected override void Start()
    {
        _battle = BattleController.controller;
        if (_battle != null) _battle.Fight.OnStart += Move;
        pos = Transform.Position;
        endZpos = pos.Z + PushIn;
    }

    protected override void OnDestroy()
    {
        if (_battle != null) _battle.Fight.OnStart -= Move;
    }

    public void Move() => StartRoutine(MoveIn());

    IEnumerator<object?> MoveIn()
    {
        while (MathF.Abs(Transform.Position.Z - endZpos) > Arrived)
        {
            pos.Z += (endZpos - pos.Z) * Math.Clamp(speed * GameTime.DeltaTime, 0f, 1f);
            Transform.Position = pos;
            yield return WaitEndOfFrame.Instance;
        }
    }
}
