using Engine;
using Engine.Ads;

// Plays the ads controller's first run over and over on a real settings store until the test kills it:
// each round forgets the switch, as a first install would not have it, then lets a fresh controller run its
// first frame, which writes the switch again. Stops by itself after a while in case the test is gone.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: AdsStoreWriter <folder>");
    return 2;
}
var log = new Log();
var store = new FileSettingsStore(args[0], log);
Console.WriteLine("ready");
Console.Out.Flush();
var until = DateTime.UtcNow.AddSeconds(20);
while (DateTime.UtcNow < until)
{
    store.DeleteKey(AdsController.AdsStatusIsSetKey);
    store.DeleteKey(AdsController.AdsEnabledKey);
    var world = new World(new WorldServices { Log = log, Store = store, Ads = new RecordingAdService() });
    world.CreateObject("Ads Controller").AddComponent<AdsController>();
    world.Step(0.02f);
}
return 0;
