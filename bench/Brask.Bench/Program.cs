/*
 * Runs a frame bench named by the first argument, otherwise hands all arguments to
 * BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Brask.Bench.Window;

if (args.Length > 0 && args[0] == "window-frames") return WindowFrameBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "lobby-previews") return Brask.Bench.Game.LobbyPreviewFrameBench.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
