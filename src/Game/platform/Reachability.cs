using System.Net.NetworkInformation;

namespace Rollforge.Game.Platform;

/// <summary>
/// Whether the machine has any network interface up besides the loopback. Asking the system walks
/// every interface (a fifth of a millisecond or more, inside a frame), so it is asked once and then
/// told of changes.
/// </summary>
public static class Reachability
{
    // 0: not known, 1: up, 2: down. Changes are reported on another thread.
    static volatile int _state;
    static bool _listening, _heard;

    public static bool Connected
    {
        get
        {
            int state = _state;
            if (state != 0) return state == 1;
            Listen();
            bool up;
            try { up = NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { up = false; }
            // Where changes cannot be heard, each read asks again.
            if (_heard) _state = up ? 1 : 2;
            return up;
        }
    }

    static void Listen()
    {
        if (_listening) return;
        _listening = true;
        try
        {
            NetworkChange.NetworkAvailabilityChanged += (_, e) => _state = e.IsAvailable ? 1 : 2;
            _heard = true;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException) { }
    }
}
