using System.Globalization;
using Lintas.Core;
using Lintas.Platform;

// Usage: Lintas.PrefsProbe STORE dump
//        Lintas.PrefsProbe STORE set KEY int|float|string VALUE
// dump prints one "key<TAB>kind<TAB>value" line per key, sorted by key.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Lintas.PrefsProbe STORE dump | set KEY int|float|string VALUE");
    return 2;
}
// A host of its own keeps the store's warnings off the dump.
using var host = new HeadlessHost();
host.Log.ToConsole = false;
using var store = new SqlitePrefsBackend(args[0]);
var inv = CultureInfo.InvariantCulture;
switch (args[1])
{
    case "dump":
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
        {
            store.TryGet(key, out var v);
            string text = v.Kind switch
            {
                PrefKind.Int => v.Int.ToString(inv),
                PrefKind.Float => v.Float.ToString("R", inv),
                _ => v.String ?? "",
            };
            Console.WriteLine($"{key}\t{v.Kind}\t{text}");
        }
        return 0;
    case "set" when args.Length == 5:
        store.Set(args[2], args[3] switch
        {
            "int" => PrefValue.Of(int.Parse(args[4], inv)),
            "float" => PrefValue.Of(float.Parse(args[4], inv)),
            _ => PrefValue.Of(args[4]),
        });
        return 0;
    default:
        Console.Error.WriteLine($"unknown command '{args[1]}'");
        return 2;
}
