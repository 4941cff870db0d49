using System.Numerics;

namespace Rollforge.Engine;

/// <summary>The scene's sun: light along the object's forward (+z), with a colour and an ambient share.</summary>
public sealed class DirectionalLight : Component
{
    public Color4 Color = Color4.White;
    /// <summary>How much light reaches faces turned away from the sun, 0..1.</summary>
    public float Ambient = 0.35f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    public static DirectionalLight? Main => World.HasCurrent ? World.Current.Find<DirectionalLight>() : null;
}
