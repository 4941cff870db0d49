/*
 * Checks how pointer calls made between frames turn into touch phases and mouse flags. SetPointer
 * and ReleasePointer report the raw state, and the next Step turns it into what game code reads
 * during that frame.
 */
using System.Numerics;

namespace Rollforge.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void TouchPhasesFollowThePointer()
    {
        using var host = new GameHost();
        var input = host.Input;
        var phases = new List<TouchPhase>();
        // Steps first, then reads. The value -1 marks a frame without any touch.
        void Frame() { host.Step(); phases.Add(input.TouchCount > 0 ? input.GetTouch(0).Phase : (TouchPhase)(-1)); }

        input.SetPointer(0, new Vector2(10, 10)); Frame();
        Frame();
        input.SetPointer(0, new Vector2(20, 10)); Frame();
        input.ReleasePointer(0); Frame();
        Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, (TouchPhase)(-1) }, phases);
    }

    [Fact]
    public void PressAndReleaseWithinOneFrameStillTaps()
    {
        using var host = new GameHost();
        host.Input.SetPointer(0, new Vector2(5, 5));
        // The release falls in the same frame as the press, so Ended is put off to the next frame
        // and neither phase is lost.
        host.Input.ReleasePointer(0);
        host.Step();
        Assert.Equal(TouchPhase.Began, host.Input.GetTouch(0).Phase);
        Assert.True(host.Input.MouseDown);
        host.Step();
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0).Phase);
        Assert.True(host.Input.MouseUp);
    }
}
