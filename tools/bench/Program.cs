/*
 * Runs the undo memory probe for the single argument undo-memory, otherwise BenchmarkDotNet's
 * switcher.
 */
using BenchmarkDotNet.Running;
using DeckBench.Bench;

if (args.Length == 1 && args[0] == "undo-memory") UndoMemoryProbe.Run();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
