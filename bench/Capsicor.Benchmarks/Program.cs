using BenchmarkDotNet.Running;
using Capsicor.Benchmarks;
using Capsicor.Benchmarks.Difficulty;

// dotnet run -c Release --project bench/Capsicor.Benchmarks -- --filter '*'
// dotnet run -c Release --project bench/Capsicor.Benchmarks -- --alloc    (who allocates, quickly)
// dotnet run -c Release --project bench/Capsicor.Benchmarks -- difficulty --seeds 20   (docs/difficulty.md)
// dotnet run -c Release --project bench/Capsicor.Benchmarks -- replay     (seek time, the viewer's frames)
if (args is ["--alloc"])
    AllocationProbe.Run(Console.Out);
else if (args is [ReplayMeasure.Command])
    return ReplayMeasure.Run(Console.Out);
else if (args is [DifficultyReport.Command or DifficultyReport.SeedCommand, ..])
    return DifficultyReport.Run(args, Console.Out, Console.Error);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
