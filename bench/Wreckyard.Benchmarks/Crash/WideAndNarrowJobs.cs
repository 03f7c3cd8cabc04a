using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Wreckyard.Benchmarks.Crash;

/// <summary>
/// Short runs twice: as the machine allows, and with AVX2 switched off so the same code takes its
/// one-vertex-at-a-time path. The pair shows what the wide passes buy.
/// </summary>
public sealed class WideAndNarrowJobs : ManualConfig
{
    public WideAndNarrowJobs()
    {
        AddJob(Job.ShortRun.WithId("wide"));
        AddJob(Job.ShortRun.WithId("no AVX2").WithEnvironmentVariable("DOTNET_EnableAVX2", "0"));
    }
}
