/*
 * Measures the engine's frame time and allocation on a host of 200 moving objects, which each
 * figure builds and disposes for itself.
 */
using Rollforge.Engine;

namespace Rollforge.Bench;

static class EngineFigures
{
    sealed class Spinner : Behaviour
    {
        float _angle;
        protected override void Update()
        {
            _angle += GameTime.DeltaTime * 90f;
            Transform.LocalPosition = new System.Numerics.Vector3(MathF.Sin(_angle), 0, MathF.Cos(_angle));
        }
    }

    static GameHost Make200()
    {
        var host = new GameHost(1);
        for (int i = 0; i < 200; i++) SceneObject.Create("o" + i).AddComponent<Spinner>();
        host.Step(10);
        return host;
    }

    public static double FrameMs200()
    {
        using var host = Make200();
        // One frame is far below the timer's grain: time batches of 100 and divide.
        return Measure.MedianMs(() => host.Step(100), warmup: 5, runs: 50) / 100.0;
    }

    public static double AllocPerFrame()
    {
        using var host = Make200();
        // One call is one frame, so the average over 500 calls is already bytes per frame; only
        // allocations on this thread count.
        return Measure.AllocPerCall(() => host.Step(1));
    }
}
