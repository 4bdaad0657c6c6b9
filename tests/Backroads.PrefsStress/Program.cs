using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;

// Writes the store in a loop until killed; the store tests kill it at random moments.
var store = FilePreferenceStore.Open(args[0], new GameLog());
Console.Out.WriteLine("ready");
Console.Out.Flush();
for (int i = 0; ; i++)
{
    store.SetInt("TotalEarning", i);
    store.SetString("GameOver", i % 2 == 0 ? "LevelComplete" : "Crash");
    store.SetFloat("RemaningTime", i * 0.5f);
    for (int k = 0; k < 50; k++) store.SetInt("filler" + k, i + k);
    store.FlushIfChanged();
}
