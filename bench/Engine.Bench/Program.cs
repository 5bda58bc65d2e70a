using Engine.Bench;

// Benchmarks of the engine layer (per-frame hooks at 1,000 and 50,000 objects; destroying a scene). Run: dotnet run -c Release --project bench/Engine.Bench [-- frame|destroy]
var which = args.Length > 0 ? args[0] : "all";
if (which is "all" or "frame") FrameLoopBench.Run();
if (which is "all" or "destroy") DestroyBench.Run();
