using System.Runtime.CompilerServices;

// The benchmarks time the save's JSON step on its own.
[assembly: InternalsVisibleTo("Benchmarks")]
