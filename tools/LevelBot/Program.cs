using System.Diagnostics;
using System.Globalization;
using Brambleton.Bot;

// Plays built-in levels with the bot and prints one table row per level. From the repository root:
//   dotnet run -c Release --project tools/LevelBot -- [levels] [--seeds N] [--strength greedy|lookahead|both] [--jobs N] [--out FILE]
// levels: "all" (default), one number, or a range such as 21-40. Each game runs in a worker process, several at once.
// --fills N also fills each board N times and counts the fills that leave no swap.
// "tune" first revises the level files over a number of rounds (--rounds N, default 2) from the bot's win rates.
var culture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture;
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = culture;

if (args.Length == 4 && args[0] == "worker")
{
    // One game per line on stdout: the worker side of the parallel run.
    var r = BotGame.Play(int.Parse(args[1], culture), int.Parse(args[2], culture), Enum.Parse<Strength>(args[3]));
    Console.WriteLine(BotTable.Line(r));
    return 0;
}

bool tune = args.Length > 0 && args[0] == "tune";
if (args.Length == 4 && args[0] == "fillworker")
{
    int n = int.Parse(args[1], culture);
    Console.WriteLine($"FILLS {n} {FillCheck.FillsWithoutMove(n, int.Parse(args[2], culture), int.Parse(args[3], culture))}");
    return 0;
}

var options = BotOptions.Parse(tune ? args[1..] : args);
if (tune)
{
    for (int round = 1; round <= options.Rounds; round++)
    {
        var played = PlayAll(options, new[] { Strength.Greedy, Strength.LookAhead });
        foreach (int level in options.Levels)
        {
            double Rate(Strength s) => played.Where(g => g.Item1 == s && g.Item2.Level == level).Select(g => g.Item2.Won ? 1.0 : 0.0).DefaultIfEmpty(0).Average();
            var note = Tuner.Adjust(level, Rate(Strength.Greedy), Rate(Strength.LookAhead));
            if (note != null) Console.WriteLine($"round {round}, {note}");
        }
    }
    foreach (var note in Tuner.MakeDistinct(BotOptions.LevelCount)) Console.WriteLine(note);
    return 0;
}

var results = PlayAll(options, options.Strengths);
var stuckFills = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
if (options.Fills > 0)
    Parallel.ForEach(options.Levels, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, level =>
    {
        var line = RunSelf("fillworker", level.ToString(culture), "1", options.Fills.ToString(culture)).Split('\n').LastOrDefault(l => l.StartsWith("FILLS ", StringComparison.Ordinal));
        stuckFills[level] = line == null ? -1 : int.Parse(line.Split(' ')[2], culture);
    });
string table = BotTable.Format(results, options.Strengths, options.Seeds, options.Fills, stuckFills);
Console.WriteLine(table);
if (options.Out != null) File.WriteAllText(options.Out, table);
return 0;

static List<(Strength, GameResult)> PlayAll(BotOptions options, Strength[] strengths)
{
    var jobs = new List<(int level, int seed, Strength strength)>();
    foreach (int level in options.Levels)
        foreach (var strength in strengths)
            for (int seed = 1; seed <= options.Seeds; seed++) jobs.Add((level, seed, strength));
    var results = new System.Collections.Concurrent.ConcurrentBag<(Strength, GameResult)>();
    var watch = Stopwatch.StartNew();
    int done = 0;
    Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, job =>
    {
        results.Add((job.strength, RunWorker(job.level, job.seed, job.strength)));
        int n = Interlocked.Increment(ref done);
        if (n % 50 == 0) Console.Error.WriteLine($"{n}/{jobs.Count} games, {watch.Elapsed.TotalSeconds:F0} s");
    });
    return results.ToList();
}

static GameResult RunWorker(int level, int seed, Strength strength)
{
    string output = RunSelf("worker", level.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), strength.ToString());
    var line = output.Split('\n').LastOrDefault(l => l.StartsWith("GAME ", StringComparison.Ordinal));
    return line != null ? BotTable.Parse(line) : new GameResult(level, seed, default, default, 0, false, 0, 0, 0, 0, "worker failed");
}

// Runs this tool again in a worker process and returns what it printed.
static string RunSelf(params string[] arguments)
{
    string self = Environment.ProcessPath ?? throw new InvalidOperationException("No process path.");
    var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(BotGame).Assembly.Location.Replace("Brambleton.BotKit.dll", "LevelBot.dll"));
    foreach (var a in arguments) info.ArgumentList.Add(a);
    using var p = Process.Start(info) ?? throw new InvalidOperationException("The worker did not start.");
    _ = p.StandardError.ReadToEndAsync();
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return output;
}
