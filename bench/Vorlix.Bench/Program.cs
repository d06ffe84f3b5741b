using BenchmarkDotNet.Running;
using Vorlix.Bench;
using Vorlix.Engine;

ComponentTypes.Register(typeof(Vorlix.Game.GameEntry).Assembly);
// the generated scenes of the load benchmarks use the bench's own component
ComponentTypes.Register(typeof(BenchPart).Assembly);

// the game figures are plain stopwatch runs (some in fresh processes); everything else is BenchmarkDotNet
if (args.Length > 0 && GameFigures.Handles(args[0])) return GameFigures.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
