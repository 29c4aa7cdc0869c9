using BenchmarkDotNet.Running;
using Capsicor.Benchmarks;

// dotnet run -c Release --project bench/Capsicor.Benchmarks -- --filter '*'
// dotnet run -c Release --project bench/Capsicor.Benchmarks -- --alloc    (who allocates, quickly)
if (args is ["--alloc"])
    AllocationProbe.Run(Console.Out);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
