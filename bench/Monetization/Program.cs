/*
 * Runs the benchmarks the command line selects from the assembly holding `DispatcherStress`.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Longshot.Bench.Monetization.DispatcherStress).Assembly).Run(args);
