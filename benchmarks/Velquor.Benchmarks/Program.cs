/*
 * Offers each concrete subclass of Benchmark in this assembly as a subcommand, created by its
 * parameterless constructor and sorted by type name.
 */
using System.CommandLine;
using Velquor.Benchmarks;

var root = new RootCommand("Velquor's benchmarks. Each prints `name value` lines.");
var benchmarks = typeof(Benchmark).Assembly.GetTypes().Where(type => !type.IsAbstract && type.IsSubclassOf(typeof(Benchmark)));
foreach (var type in benchmarks.OrderBy(type => type.Name))
    root.Add((Benchmark)Activator.CreateInstance(type)!);

return await root.Parse(args).InvokeAsync();
