/*
 * Hands the command line to the registry and returns its exit code.
 */
using Lanewise.Bench;

return BenchmarkRegistry.Run(args);
