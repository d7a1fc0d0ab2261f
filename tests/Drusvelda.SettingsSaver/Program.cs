using System.Globalization;
using Drusvelda.Platform;

// Saves generation after generation of settings into one file as fast as it can, printing each
// generation once its save has returned, until it is killed. Every value of a generation can be
// told from the generation number, so a reader can check that a file is one whole save.
//   drusvelda-settings-saver PATH [PAYLOAD_CHARS]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Drusvelda.SettingsSaver PATH [PAYLOAD_CHARS]");
    return 2;
}
var payload = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8192;
var log = new MemoryLog(Console.Error);
var store = new JsonSettingsStore(args[0], log);
var first = store.GetInt(SaverValues.GenerationKey) + 1;
for (var generation = first; ; generation++)
{
    SaverValues.Write(store, generation, payload);
    store.Save();
    if (log.Warnings.Count > 0)
        return 1;
    Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
