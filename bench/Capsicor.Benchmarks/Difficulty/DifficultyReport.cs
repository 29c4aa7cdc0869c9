/*
 * Runs in two roles from one executable. As the report, it lists every pairing of reaction and
 * seed, starts a copy of itself for each, and reads the last line the copy prints as a SeedResult.
 * As the copy, it plays one seed through DifficultyRun and prints that line. Results are stored by
 * the game's place in the list, so the order in which children finish doesn't matter, and Print
 * then turns each reaction's slice into tables and a JSON summary. Both roles share the Options
 * parser and the JSON settings, so a change to either affects both ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Capsicor.Bot;

namespace Capsicor.Benchmarks.Difficulty;

/// <summary>
/// The difficulty report: the player bot plays the real game headless on a run of seeds and the
/// table says how far it got, how long it lasted, what took its health, what it killed and which
/// peppers it picked. The last line is one JSON object for scripts.
/// <code>
/// dotnet run -c Release --project bench/Capsicor.Benchmarks -- difficulty --seeds 80 --sweep
///     [--first-seed 1] [--jobs J] [--reaction 0.25] [--per-seed] [--wave N]
/// dotnet run -c Release --project bench/Capsicor.Benchmarks -- difficulty-seed 7 --watch [--wave 5]
/// </code>
/// <c>--sweep</c> plays every seed at each of <see cref="SweepReactions"/> and ends with one JSON
/// line per reaction.
/// The game keeps its world and its events in statics, so each seed plays in a process of its
/// own; <c>--jobs</c> of them run at once.
/// </summary>
internal static class DifficultyReport
{
    public const string Command = "difficulty";
    // One seed in this process, its result as one JSON line (what the report's children run).
    public const string SeedCommand = "difficulty-seed";

    private const int DefaultSeeds = 20;
    // One core left for the machine; every game is a process of its own.
    private static readonly int DefaultJobs = Math.Max(1, Environment.ProcessorCount - 1);
    /// <summary>
    /// Only limits the columns of the per-wave tables. A game that got further still counts as
    /// having reached this wave.
    /// </summary>
    private const int LastWave = 10;
    private const int SaucerWave = 5;
    public static readonly float[] SweepReactions = [0.18f, 0.25f, 0.35f];

    /// <summary>
    /// The child writes its result with these options and the parent reads it back with them.
    /// Property matching is case-sensitive by default, so both ends must use the same naming.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// Returns 0 when the games were played, 1 when a game did not finish and 2 for bad arguments.
    /// The command name must be in args[0], which is read without a length check.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            return args[0] == SeedCommand ? RunSeed(args, output) : RunReport(args, output, error);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"{Command}: {e.Message}");
            error.WriteLine($"usage: {Command} [--seeds N] [--first-seed S] [--jobs J] [--reaction SECONDS | --sweep] [--wave N] [--per-seed]");
            error.WriteLine($"       {SeedCommand} SEED [--reaction SECONDS] [--wave N] [--watch]");
            return 2;
        }
    }

    private static int RunSeed(string[] args, TextWriter output)
    {
        // A missing seed is passed on as empty text, so it fails with the same message as a
        // malformed one. Parsing it first also proves there are two arguments, which the slice
        // from index 2 needs.
        var seed = ParseInt(args.Length > 1 ? args[1] : "", "the seed", min: int.MinValue);
        var options = Options.Parse(args[2..]);
        // The result goes to standard output as a single line, while the bot's decisions go to
        // standard error, so watching a game leaves the JSON line readable for a parent process.
        output.WriteLine(JsonSerializer.Serialize(DifficultyRun.Play(seed, options.Reaction, options.Watch ? Console.Error : null, options.Wave), Json));
        return 0;
    }

    private static int RunReport(string[] args, TextWriter output, TextWriter error)
    {
        var o = Options.Parse(args[1..]);
        var clock = Stopwatch.StartNew();
        // A sweep replaces whatever --reaction gave.
        float[] reactions = o.Sweep ? SweepReactions : [o.Reaction];
        // Reactions are the outer loop and seeds the inner one, so each reaction's games lie side
        // by side. With 3 reactions and 80 seeds there are 240 games, and index 85 is the second
        // reaction with the sixth seed. The slicing further down relies on this order.
        var games = (from r in reactions from i in Enumerable.Range(0, o.Seeds) select (Reaction: r, Seed: o.FirstSeed + i)).ToArray();
        var results = new SeedResult[games.Length];
        var failed = 0;
        // Each iteration blocks until its child exits, so the degree of parallelism is also the
        // limit on child processes. Iterations write to separate slots and need no lock there;
        // only the failure count is shared, hence the interlocked increment.
        Parallel.For(0, games.Length, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs }, i =>
        {
            if (PlayInChild(games[i].Seed, games[i].Reaction, o.Wave, error) is { } r)
                results[i] = r;
            else
                Interlocked.Increment(ref failed);
        });
        // A failed game leaves a null in its slot, which the tables would trip over, so one
        // failure withholds the whole report.
        if (failed > 0)
        {
            error.WriteLine($"{Command}: {failed} of {games.Length} games did not finish.");
            return 1;
        }
        // The JSON lines are held back until the tables and the timing line are out, so that they
        // come last, in the order of the reactions.
        var lines = new List<string>();
        for (var k = 0; k < reactions.Length; k++)
        {
            if (k > 0)
                output.WriteLine();
            // The heading and the JSON take the reaction from the options, so each pass gets a
            // copy carrying its own value.
            lines.Add(Print(output, results[(k * o.Seeds)..((k + 1) * o.Seeds)], o with { Reaction = reactions[k] }));
        }
        output.WriteLine();
        // A game whose bot never reached a pepper counts here as finished: DifficultyRun returns
        // it with wave 0, 0 seconds and one extra error.
        output.WriteLine($"{games.Length} games in {clock.Elapsed.TotalSeconds:0} s of real time, {o.Jobs} at once; {results.Sum(r => r.Errors)} errors logged.");
        foreach (var line in lines)
            output.WriteLine(line);
        return 0;
    }

    /// <summary>
    /// Returns null if the child exits with a nonzero code or prints nothing. It is called from
    /// several threads at once.
    /// </summary>
    private static SeedResult? PlayInChild(int seed, float reaction, int? wave, TextWriter error)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started as "dotnet Capsicor.Benchmarks.dll" the assembly has to be named again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(DifficultyReport).Assembly.Location);
        // Numbers are written in the invariant culture because the child parses them that way; a
        // decimal comma would be rejected as a bad reaction.
        foreach (var a in new[] { SeedCommand, seed.ToString(CultureInfo.InvariantCulture), "--reaction", reaction.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        if (wave is { } w)
        {
            start.ArgumentList.Add("--wave");
            start.ArgumentList.Add(w.ToString(CultureInfo.InvariantCulture));
        }
        using var child = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang: a child that fills the unread pipe stops,
        // and the parent waits for it forever.
        var stderr = child.StandardError.ReadToEndAsync();
        var lines = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // Anything printed before the last non-empty line is ignored, so the result must stay the
        // last thing the child writes.
        var last = lines.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        if (child.ExitCode != 0 || last is null)
        {
            // The lock keeps one game's message together when several fail at the same time.
            lock (error)
                error.WriteLine($"seed {seed}: exit {child.ExitCode}\n{stderr.Result}");
            return null;
        }
        return JsonSerializer.Deserialize<SeedResult>(last, Json);
    }

    // The tables of one reaction; returns its JSON line.
    private static string Print(TextWriter w, SeedResult[] rs, Options o)
    {
        var n = rs.Length;
        // Median and Percentile pick values by position, so both arrays must be in ascending
        // order.
        var waves = rs.Select(r => (double)r.Wave).Order().ToArray();
        var seconds = rs.Select(r => r.Seconds).Order().ToArray();
        var from = o.Wave is { } start ? $"from the start of wave {start}" : "from the first pickup";
        w.WriteLine($"Difficulty: the player bot, reaction {o.Reaction:0.00} s, on seeds {o.FirstSeed} to {o.FirstSeed + n - 1}, starting on {rs[0].StartHealth} health, {from} (at most {DifficultyRun.MaxPlaySeconds / 60:0} minutes a game)");
        w.WriteLine();
        w.WriteLine("| | median | 10th percentile | 90th percentile |");
        w.WriteLine("|---|---:|---:|---:|");
        w.WriteLine($"| wave reached | {Median(waves):0.#} | {Percentile(waves, 0.1):0} | {Percentile(waves, 0.9):0} |");
        w.WriteLine($"| time survived (s) | {Median(seconds):0} | {Percentile(seconds, 0.1):0} | {Percentile(seconds, 0.9):0} |");
        w.WriteLine();
        // The second argument is a count, not an end: 9 numbers from 2 give waves 2 to 10.
        var reached = Enumerable.Range(2, LastWave - 1).ToArray();
        w.WriteLine("| reached wave | " + string.Join(" | ", reached) + " |");
        w.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---:|", reached.Length)));
        w.WriteLine("| seeds | " + string.Join(" | ", reached.Select(k => $"{Reached(rs, k):0%}")) + " |");
        w.WriteLine("| median seconds to get there | " + string.Join(" | ", reached.Select(k => MedianStart(rs, k))) + " |");
        w.WriteLine();
        var inWave = Enumerable.Range(1, LastWave).ToArray();
        w.WriteLine("| in wave | " + string.Join(" | ", inWave) + " |");
        w.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---:|", inWave.Length)));
        w.WriteLine("| health lost, mean of the games in it | " + string.Join(" | ", inWave.Select(k => MeanLost(rs, k))) + " |");
        w.WriteLine();
        var lost = Totals(rs, r => r.HealthLost, DifficultyRun.Causes);
        // At least 1, so that a run without any loss of health shows shares of 0% instead of
        // dividing by zero.
        var allLost = Math.Max(1, lost.Sum(c => c.Total));
        w.WriteLine("| health lost to | total | per game | share |");
        w.WriteLine("|---|---:|---:|---:|");
        foreach (var (name, total) in lost)
            w.WriteLine($"| {name} | {total} | {(double)total / n:0.#} | {(double)total / allLost:0%} |");
        w.WriteLine();
        // Kind numbers start at 1 and the names array at 0. The name is also the key under which
        // the child stored its kills.
        var saucer = DifficultyRun.KindNames[Game.Aliens.Saucer - 1];
        var atSaucer = rs.Where(r => r.Wave >= SaucerWave).ToArray();
        var beatSaucer = atSaucer.Count(r => r.Kills.GetValueOrDefault(saucer) > 0);
        w.WriteLine("| kills of | total | per game |");
        w.WriteLine("|---|---:|---:|");
        foreach (var (name, total) in Totals(rs, r => r.Kills, DifficultyRun.KindNames))
            w.WriteLine($"| {name} | {total} | {(double)total / n:0.#} |");
        w.WriteLine();
        w.WriteLine($"Games that reached wave {SaucerWave} and killed an attack saucer: {beatSaucer} of {atSaucer.Length}.");
        w.WriteLine();
        w.WriteLine("| peppers picked | total | per game |");
        w.WriteLine("|---|---:|---:|");
        foreach (var (name, total) in Totals(rs, r => r.Peppers, DifficultyRun.PepperNames))
            w.WriteLine($"| {name} | {total} | {(double)total / n:0.#} |");
        w.WriteLine($"| (laid as eggs) | {rs.Sum(r => r.Eggs)} | {rs.Average(r => r.Eggs):0.#} |");
        if (o.PerSeed)
        {
            w.WriteLine();
            w.WriteLine("| seed | wave | seconds | fell | health lost | kills | saucers |");
            w.WriteLine("|---:|---:|---:|---|---:|---:|---:|");
            // "no" under fell covers a game stopped by the time limit as well as one that never
            // got to its first pepper.
            foreach (var r in rs)
                w.WriteLine($"| {r.Seed} | {r.Wave} | {r.Seconds:0} | {(r.Died ? "yes" : "no")} | {r.HealthLost.Values.Sum()} | {r.Kills.Values.Sum()} | {r.Kills.GetValueOrDefault(saucer)} |");
        }
        // On a tie the cause listed first in Causes wins, so with no health lost this is simply
        // the first cause, with a share of 0.
        var largest = lost.MaxBy(c => c.Total);
        // The member names become the JSON keys, so renaming one changes what scripts read.
        // Rounding the reaction also removes the noise of widening a float: 0.18f would otherwise
        // appear as 0.18000000715.
        return JsonSerializer.Serialize(new
        {
            reaction = Math.Round(o.Reaction, 3),
            seeds = n,
            medianWave = Median(waves),
            reachedWave3 = Math.Round(Reached(rs, 3), 3),
            reachedWave5 = Math.Round(Reached(rs, 5), 3),
            reachedWave6 = Math.Round(Reached(rs, 6), 3),
            reachedWave8 = Math.Round(Reached(rs, 8), 3),
            saucerKills = rs.Sum(r => r.Kills.GetValueOrDefault(saucer)),
            saucerKilledShare = atSaucer.Length == 0 ? 0 : Math.Round((double)beatSaucer / atSaucer.Length, 3),
            largestCause = largest.Name,
            largestCauseShare = Math.Round((double)largest.Total / allLost, 3),
        });
    }

    /// <summary>
    /// Wave 1 sits at index 0. Only games that saw the wave announced are counted, so later columns
    /// rest on fewer games, and "-" means there were none.
    /// </summary>
    private static string MedianStart(SeedResult[] rs, int wave)
    {
        var times = rs.Where(r => r.WaveStarts.Count >= wave).Select(r => r.WaveStarts[wave - 1]).Order().ToArray();
        return times.Length == 0 ? "-" : $"{Median(times):0}";
    }

    /// <summary>
    /// A game that reached the wave unhurt counts as 0 in the mean; one that never reached it is
    /// left out.
    /// </summary>
    private static string MeanLost(SeedResult[] rs, int wave)
    {
        var lost = rs.Where(r => r.LostByWave.Count >= wave).Select(r => r.LostByWave[wave - 1]).ToArray();
        return lost.Length == 0 ? "-" : $"{lost.Average():0}";
    }

    private static double Reached(SeedResult[] rs, int wave) => (double)rs.Count(r => r.Wave >= wave) / rs.Length;

    /// <summary>
    /// Rows follow the order of the names given. A name missing from a game counts as 0, and a key
    /// that is not among the names is dropped.
    /// </summary>
    private static List<(string Name, int Total)> Totals(SeedResult[] rs, Func<SeedResult, Dictionary<string, int>> of, string[] names) =>
        [.. names.Select(name => (name, rs.Sum(r => of(r).GetValueOrDefault(name))))];

    /// <summary>
    /// Needs a sorted, non-empty array. An even count averages the middle two: 2, 3, 5, 8 gives (3
    /// + 5) / 2 = 4.
    /// </summary>
    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    // Nearest rank: the smallest value with at least this share of the games at or below it.
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Text that is no number, a number too large for an int and one below the minimum all end in
    /// the same exception, which Run turns into the usage text.
    /// </summary>
    private static int ParseInt(string text, string what, int min) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min
            ? v
            : throw new ArgumentException($"{what} must be a whole number{(min == int.MinValue ? "" : $" of at least {min}")}, not \"{text}\".");

    /// <summary>
    /// Both commands accept the full set of options and ignore what they don't use: a single seed
    /// reads only the reaction, the wave and the watch flag.
    /// </summary>
    private sealed record Options(int Seeds, int FirstSeed, int Jobs, float Reaction, bool PerSeed, bool Watch = false, bool Sweep = false, int? Wave = null)
    {
        public static Options Parse(string[] args)
        {
            var o = new Options(DefaultSeeds, 1, DefaultJobs, PlayerBot.DefaultReactionSeconds, false);
            for (var i = 0; i < args.Length; i++)
            {
                // Taking a value moves the loop's own index on, so the value isn't parsed as an
                // option next: for "--seeds 80 --sweep" the index goes from 0 to 1 here and the
                // loop then moves to 2. When the value is missing the index stays put, so the
                // message names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                o = args[i] switch
                {
                    "--seeds" => o with { Seeds = ParseInt(Value(), "--seeds", min: 1) },
                    "--first-seed" => o with { FirstSeed = ParseInt(Value(), "--first-seed", min: int.MinValue) },
                    "--jobs" => o with { Jobs = ParseInt(Value(), "--jobs", min: 1) },
                    "--reaction" => o with { Reaction = ParseSeconds(Value()) },
                    "--per-seed" => o with { PerSeed = true },
                    "--sweep" => o with { Sweep = true },
                    // Every game from the start of this wave, to look at a later wave quickly.
                    "--wave" => o with { Wave = ParseInt(Value(), "--wave", min: 1) },
                    // One game, its bot's decisions on standard error as it plays.
                    "--watch" => o with { Watch = true },
                    _ => throw new ArgumentException($"unknown option \"{args[i]}\"."),
                };
            }
            return o;
        }

        /// <summary>
        /// Both ends of the range are allowed. NaN parses as a float but fails the comparisons, so
        /// it is refused too.
        /// </summary>
        private static float ParseSeconds(string text) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0f && v <= 2f
                ? v
                : throw new ArgumentException($"--reaction must be between 0 and 2 seconds, not \"{text}\".");
    }
}
