using Rollforge.Game;

// Saves the settings file over and over, each time with the next counter value and a payload made
// from it, and prints each value once its save has returned. The crash test kills this process at
// random moments and checks what is left on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreCrashProbe SETTINGS_FILE");
    return 2;
}

var store = new FileSettingsStore(args[0]);
int counter = store.GetInt("counter");
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
while (true)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetString("payload", Payload(counter));
    store.Save();
    stdout.WriteLine(counter);
}

// About the size of a full save record, so a torn write would show.
static string Payload(int counter) => string.Concat(Enumerable.Repeat(counter.ToString("D10"), 150));
