// The helpers stay internal to the projects that share them.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quorvel.City.Tests")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quorvel.City.Benchmarks")]
