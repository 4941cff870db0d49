using Raylib_cs;
using Rollforge.Engine;

namespace Rollforge.Desktop;

/// <summary>The sound device, when there is one; without one the game stays silent.</summary>
public sealed class RaylibAudio : IDisposable
{
    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Line("Audio: no sound device; the game runs silent.");
    }

    public bool Ready { get; }

    public void Attach(GameHost host)
    {
        // The mixer has no device hook yet: nothing to plug in until the audio model lands.
    }

    public void Dispose()
    {
        if (Ready) Raylib.CloseAudioDevice();
    }
}
