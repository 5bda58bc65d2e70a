using Engine;

// Writes to a settings store as fast as it can until the test kills it: every round sets k0..k9 to
// the round number, in order, and a text whose length changes, so a torn write would show. Stops by
// itself after a while in case the test that started it is gone.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter <folder>");
    return 2;
}
var log = new Log();
log.AddSink(new ConsoleLogSink());
var store = new FileSettingsStore(args[0], log);
Console.WriteLine("ready");
Console.Out.Flush();
var until = DateTime.UtcNow.AddSeconds(20);
for (int round = 0; DateTime.UtcNow < until; round++)
{
    for (int k = 0; k < 10; k++) store.SetInt($"k{k}", round);
    store.SetString("text", new string('é', round % 300) + "\"\n" + round);
}
return 0;
