namespace Rollforge.Engine;

/// <summary>The engine's process-wide state, back to how a fresh process starts (tests, autoplay).</summary>
public static class EngineStatics
{
    /// <summary>The log's file and echo are where the process writes, not state, so they stay.</summary>
    public static void ResetAll()
    {
        Templates.ResetStatics();
        Resources.ResetStatics();
        TextLayout.ResetStatics();
        Log.Clear();
    }
}
