using System.Globalization;
using Fightline.Engine.Prefs;

// Writes to a preference store without end and prints a line for every write once it has returned
// (so it is on disk): "set KEY VALUE", "add KEY SUM" or "del KEY". The store tests kill it at random
// moments and then check that every printed write is there.
//
// usage: Fightline.StoreWriter STORE FIRST-NUMBER
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
{
    Console.Error.WriteLine("usage: Fightline.StoreWriter STORE FIRST-NUMBER");
    return 2;
}
var log = new List<string>();
using var store = new SqlitePreferenceStore(args[0], log.Add);
var output = Console.Out;
output.WriteLine("ready");
output.Flush();
for (; ; n++)
{
    string key = "k" + n.ToString(CultureInfo.InvariantCulture);
    switch (n % 4)
    {
        case 0: store.SetInt(key, n); output.WriteLine($"set {key} {n}"); break;
        case 1: store.SetString(key, "v" + n); output.WriteLine($"set {key} v{n}"); break;
        case 2: output.WriteLine($"add total_coins {store.AddInt("total_coins", 1)}"); break;
        case 3:
            store.SetInt(key, n);
            store.DeleteKey(key);
            output.WriteLine($"del {key}");
            break;
    }
    output.Flush();
    if (store.PendingWrites > 0 || log.Count > 0)
    {
        Console.Error.WriteLine("a write did not reach the disk: " + string.Join(" | ", log));
        return 1;
    }
}
