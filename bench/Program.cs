/*
 * Runs the figure list from the command line: filters it by name prefix, leaves out window figures
 * where no window is available, and measures the rest in turn. Started with the child flag, it
 * only runs that child and returns its code.
 */
using System.Text.Json;
using Rollforge.Bench;

// Prints one JSON object of named figures: medians over repeated runs after a warm-up.
if (args.Length == 2 && args[0] == WindowFigures.ChildFlag) return WindowFigures.RunChild(args[1]);
var json = args.Contains("--json");
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
var figures = new SortedDictionary<string, double>(StringComparer.Ordinal);
var noWindow = WindowFigures.Unavailable();
foreach (var (name, measure) in Figures.All)
{
    if (only != null && !name.StartsWith(only, StringComparison.Ordinal)) continue;
    if (noWindow != null && Figures.NeedsWindow(name))
    {
        Console.Error.WriteLine($"{name}: left out: it needs a window ({noWindow}); run the bench under Xvfb.");
        continue;
    }
    try
    {
        double v = measure();
        figures[name] = Math.Round(v, 4);
        if (!json) Console.WriteLine($"{name,-36} {v,12:0.0000}");
    }
    catch (Exception e)
    {
        Console.Error.WriteLine($"{name}: failed: {e.Message}");
        // A failed figure keeps its entry and the loop goes on.
        figures[name] = double.NaN;
    }
}
// JSON has no NaN and the serializer throws on it by default, hence the null.
if (json)
    Console.WriteLine(JsonSerializer.Serialize(figures.ToDictionary(k => k.Key, k => double.IsNaN(k.Value) ? (double?)null : k.Value)));
return 0;
