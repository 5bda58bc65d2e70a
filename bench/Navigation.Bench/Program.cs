using Navigation.Bench;

// Benchmarks of the navigation layer on the game's real levels. Run: dotnet run -c Release --project bench/Navigation.Bench [-- bake|paths|agents]
var which = args.Length > 0 ? args[0] : "all";
var levels = new Levels();
if (which is "all" or "bake") BakeBench.Run(levels);
if (which is "all" or "paths") PathBench.Run(levels);
if (which is "all" or "agents") AgentFrameBench.Run(levels);
