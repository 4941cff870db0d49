using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>Turns a model on its stage back and forth and lets it breathe, so it reads as alive.</summary>
public sealed class ModelIdle : Behaviour
{
    public float Swing = 18f;
    public float Period = 5f;
    float _t;
    Vector3 _base;

    protected override void Start() => _base = Transform.LocalPosition;

    protected override void Update()
    {
        _t += GameTime.DeltaTime;
        float yaw = Swing * MathF.Sin(_t * MathF.Tau / Period);
        Transform.LocalRotation = MathX.FromEuler(new Vector3(0, yaw, 0));
        Transform.LocalPosition = _base + new Vector3(0, 0.03f * MathF.Sin(_t * MathF.Tau / 1.4f), 0);
    }
}
