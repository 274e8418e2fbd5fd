using System.Globalization;
using Gravelworm.Engine.Store;

// Usage: StoreProbe <database path> [write limit]
// Writes key_0, key_1, ... in turn, cycling through the three kinds, and prints "ok key_i" once each
// write has returned. The limit only stops a probe whose test has gone away.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreProbe <database path> [write limit]");
    return 2;
}
var limit = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1_000_000;

using var store = SettingsStore.OpenFile(args[0]);
var output = Console.Out;
for (var i = 0; i < limit; i++)
{
    var key = "key_" + i.ToString(CultureInfo.InvariantCulture);
    switch (i % 3)
    {
        case 0: store.SetInt(key, i); break;
        case 1: store.SetFloat(key, i + 0.25f); break;
        default: store.SetString(key, "value " + i.ToString(CultureInfo.InvariantCulture)); break;
    }
    output.WriteLine("ok " + key);
    output.Flush();
}
return 0;
