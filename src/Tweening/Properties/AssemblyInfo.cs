using System.Runtime.CompilerServices;

// Tests and benchmarks drive the manager's frame step directly, without a host.
[assembly: InternalsVisibleTo("Tweening.Tests")]
[assembly: InternalsVisibleTo("Benchmarks")]
