/*
 * Keeps one clock for the game: the first instance registers itself and counts, and a later one
 * destroys its own object.
 */
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>Seconds of real time counted from 1000 upward since the app started; it survives scene loads.</summary>
public sealed class TimeSinceLastAds : Behaviour
{
    public const int InitialSec = 1000;
    public int Sec = InitialSec;

    protected override bool RunsWhileHeld => true;

    protected override void Start()
    {
        var game = this.Game();
        // A registered clock that has been destroyed does not block a new one.
        if (game.AdClock is { IsDestroyed: false } && game.AdClock != this)
        {
            SceneObject.Destroy(Object);
            return;
        }
        game.AdClock = this;
        SceneObject.DontDestroyOnLoad(Object);
        StartRoutine(Count());
    }

    IEnumerator<object?> Count()
    {
        while (true)
        {
            // Sec rises before the wait, so the first pass gives 1001.
            Sec++;
            yield return new WaitRealSeconds(1f);
        }
    }
}
