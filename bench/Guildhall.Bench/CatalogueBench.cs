using BenchmarkDotNet.Attributes;
using Guildhall.Catalogue;

namespace Guildhall.Bench;

/// <summary>The whole catalogue build, as a scene's wake step runs it.</summary>
[MemoryDiagnoser]
public class CatalogueBench
{
    [Benchmark]
    public Database BuildCatalogue()
    {
        var database = new Database();
        database.InitializeDatabase();
        return database;
    }
}
