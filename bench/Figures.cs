/*
 * Joins the figures of all groups into one named list and tells which need a window. The list
 * holds delegates, so walking it measures nothing until the caller invokes one.
 */
namespace Rollforge.Bench;

/// <summary>Every named figure the bench prints.</summary>
public static class Figures
{
    public static IEnumerable<(string Name, Func<double> Measure)> All
    {
        get
        {
            yield return ("engine_frame_ms_200", EngineFigures.FrameMs200);
            yield return ("engine_alloc_bytes_per_frame", EngineFigures.AllocPerFrame);
            yield return ("dice15_settle_s", CoreFigures.DiceSettleSeconds);
            yield return ("dice15_step_ms", CoreFigures.DiceStepMs);
            yield return ("codec_1mb_ms", CoreFigures.CodecMs);
            yield return ("store_flush_ms", CoreFigures.StoreFlushMs);
            foreach (var f in KillFigures.All) yield return f;
            foreach (var f in BattleFigures.All) yield return f;
            yield return ("drag_frame_ms_36", DragFigures.FrameMs36);
            foreach (var f in WindowFigures.All) yield return f;
        }
    }

    /// <summary>
    /// Compares the whole name, case included, with the window group alone; an unknown name gives
    /// false.
    /// </summary>
    public static bool NeedsWindow(string name) => WindowFigures.All.Any(f => f.Item1 == name);
}
