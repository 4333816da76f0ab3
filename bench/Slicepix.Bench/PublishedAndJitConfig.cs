using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Environments;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.NativeAot;

namespace Slicepix.Bench;

/// <summary>
/// Runs a benchmark twice side by side: compiled ahead of time as the published game is (Native
/// AOT, the compiler's default instruction set and optimisation, invariant globalisation), and
/// under the JIT as `dotnet run` starts the game (tiered PGO off, as the game's project sets it).
/// One invocation per iteration in both, so a benchmark with an iteration set-up and the baseline
/// share a job and get a ratio.
/// </summary>
public abstract class PublishedAndJitConfig : ManualConfig
{
    protected PublishedAndJitConfig(Job shape)
    {
        var job = shape.WithInvocationCount(1).WithUnrollFactor(1).WithArguments([new MsBuildArgument("/p:InvariantGlobalization=true")]);
        AddJob(job.WithRuntime(NativeAotRuntime.Net10_0).WithToolchain(PublishedToolchain).WithId("Published"));
        AddJob(job.WithRuntime(CoreRuntime.Core10_0).WithEnvironmentVariable("DOTNET_TieredPGO", "0").WithId("JIT"));
        AddColumn(StatisticColumn.Median);
    }

    // no version: the SDK's own ILCompiler, the one `dotnet publish -r linux-x64` compiles the game with
    static readonly BenchmarkDotNet.Toolchains.IToolchain PublishedToolchain = NativeAotToolchain.CreateBuilder()
        .UseNuGet()
        .IlcInstructionSet("")
        .IlcOptimizationPreference("")
        .TargetFrameworkMoniker("net10.0")
        .DisplayName("Native AOT as published")
        .ToToolchain();
}
