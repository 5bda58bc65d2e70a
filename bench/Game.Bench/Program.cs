using Game.Bench;

// Benchmarks of the game layer. Run: dotnet run -c Release --project bench/Game.Bench [-- name]
var which = args.Length > 0 ? args[0] : "all";
if (which is "all" or "levelgen") LevelGrowthBench.Run();
if (which is "all" or "scenes") SceneFrameBench.Run();
if (which is "all" or "crates") SpawnCapBench.Run();
if (which is "all" or "ads") AdsFrameBench.Run();
if (which is "all" or "carousel") CarouselBench.Run();
if (which is "all" or "enemies") EnemyCrowdBench.Run();
if (which is "all" or "pause") PauseFrameBench.Run();
