using Combat.Bench;

// The melee sweep under load. Run: dotnet run -c Release --project bench/Combat.Bench [-- weapons bodies]
int weapons = args.Length > 0 ? int.Parse(args[0]) : 100;
int bodies = args.Length > 1 ? int.Parse(args[1]) : 200;
CrowdSweepBench.Run(weapons, bodies);
