/*
 * Reads the port and answer mode from the command line, starts the server and blocks on an event
 * until Ctrl+C sets it; bad arguments end the program with code 2.
 */
using Fightline.PromoServer;

// Runs the development promotion server until Ctrl+C: fightline-promo [--port N] [--mode good|slow|truncated|wrongtype|huge|malformed]
int port = 8470;
var mode = AnswerMode.Good;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], out int p)) port = p;
    else if (args[i] == "--mode" && i + 1 < args.Length && Enum.TryParse<AnswerMode>(args[++i], true, out var m)) mode = m;
    else
    {
        Console.Error.WriteLine("usage: fightline-promo [--port N] [--mode good|slow|truncated|wrongtype|huge|malformed|notfound]");
        return 2;
    }
}
using var server = new PromotionServer(port) { Mode = mode };
Console.WriteLine($"promotion server on {server.Root} (analytics uploads: {server.Root}/analytics, country: {server.Root}/geoip), answers: {mode}");
using var done = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    // Without this the process would end at once, skipping the count below and the server's
    // disposal.
    e.Cancel = true;
    done.Set();
};
done.Wait();
// Counts different ids: one uploaded twice adds one.
Console.WriteLine($"{server.EventReceipts.Count} analytics events received");
return 0;
