/*
 * Turns a command line into one of six commands that search for, build, check, play or time level
 * designs. BuildCommands ties each command's options to a private method, and that method's return
 * value becomes the process's exit code. The methods that handle levels load the content folder's
 * settings first, since GameSettings holds one current set for the process. Generate hands its
 * designs to Build through files in the design folder, while Prove and Bench take their levels
 * from the built tables through ShippedLevels. Generate and Prove share their plays out through a
 * Prover, whereas Bench calls Worker directly in this process.
 */
using System.CommandLine;
using System.Globalization;
using Runtime.Common;
using Runtime.Data;
using Runtime.DevTools;

namespace Curbside.LevelForge;

/// <summary>The level tool: generates, builds, checks and proves the game's levels.</summary>
public static class Program
{
    /// <summary>
    /// Returned by Main for a command line that does not parse or fails a validator. It differs
    /// from the 1 that the commands return for bad designs, tables or plays, so a script can tell
    /// the two apart.
    /// </summary>
    public const int USAGE_ERROR = 2;

    /// <summary>
    /// Validators report through the parse errors, so a value out of range ends here and no command
    /// runs. The commands rely on this and do not check their numbers again.
    /// </summary>
    public static int Main(string[] args)
    {
        var root = BuildCommands();
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine("levelforge: " + error.Message);
            }
            Console.Error.WriteLine("Try 'levelforge --help' for more information.");
            return USAGE_ERROR;
        }
        return parsed.Invoke();
    }

    /// <summary>
    /// Builds the command tree without running anything. Several commands share the same option
    /// objects, so a changed default or validator on levels, plays, workers or content affects each
    /// command that lists it.
    /// </summary>
    public static RootCommand BuildCommands()
    {
        var root = new RootCommand("Generates, builds, checks and proves the levels of Curbside.");

        var seed = new Option<int>("--seed") { Description = "seed of the level generator", DefaultValueFactory = static _ => 20261229 };
        var levels = new Option<string>("--levels") { Description = "levels to work on, as N or FIRST-LAST", DefaultValueFactory = static _ => "1-120" };
        // A null value becomes the empty text, which TryParseLevels refuses. Levels ignores the
        // parser's result, so this validator is what keeps a bad range from reaching it.
        levels.Validators.Add(static r =>
        {
            if (!TryParseLevels(r.GetValueOrDefault<string>() ?? string.Empty, out _))
            {
                r.AddError($"'{r.GetValueOrDefault<string>()}' is not a level or a range FIRST-LAST within 1-{Ramp.LEVELS}");
            }
        });
        var plays = new Option<int>("--plays") { Description = "plays of the bot per level, one per seed of the random source", DefaultValueFactory = static _ => 32 };
        // The number becomes the seeds 1 to N in Forge.PlaySeeds, so --plays 3 plays each level
        // with seeds 1, 2 and 3.
        plays.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > 1000)
            {
                r.AddError("--plays must be 1 to 1000");
            }
        });
        var tries = new Option<int>("--tries") { Description = "candidates tried per level before the nearest is kept", DefaultValueFactory = static _ => 60 };
        // At least one try is required because Forge's search returns its best candidate without a
        // null check, and with no tries there would be none.
        tries.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > 100)
            {
                r.AddError("--tries must be 1 to 100");
            }
        });
        // Leaves one processor free, within 1 to 12 workers: 8 processors give 7, a single one
        // still gives 1, and 32 give 12.
        var workers = new Option<int>("--workers") { Description = "worker processes playing at once", DefaultValueFactory = static _ => Math.Clamp(Environment.ProcessorCount - 1, 1, 12) };
        workers.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > 64)
            {
                r.AddError("--workers must be 1 to 64");
            }
        });
        // The three folder options have no default value, so leaving one out yields null, and the
        // folder methods then look for the checkout. That search happens only when a command needs
        // a folder that was not given.
        var content = new Option<DirectoryInfo>("--content") { Description = "the game's content folder (default: src/Game/content of the checkout)" };
        var docs = new Option<DirectoryInfo>("--docs") { Description = "folder of the level report (default: docs of the checkout)" };
        var design = new Option<DirectoryInfo>("--design") { Description = "folder of the level-design files (default: tools/LevelForge/design of the checkout)" };

        var generate = new Command("generate", "generate every level's design from the seed and the ramp, prove it with the bot, and write the designs, tables, contexts and report")
        {
            seed, levels, plays, tries, workers, content, docs, design,
        };
        generate.SetAction(r => Generate(r.GetValue(seed), Levels(r.GetValue(levels)!), r.GetValue(plays), r.GetValue(tries), r.GetValue(workers),
            ContentFolder(r.GetValue(content)), DocsFolder(r.GetValue(docs)), DesignFolder(r.GetValue(design))));
        root.Subcommands.Add(generate);

        var build = new Command("build", "build the tables and contexts from the level-design files") { content, design };
        build.SetAction(r => Build(ContentFolder(r.GetValue(content)), DesignFolder(r.GetValue(design))));
        root.Subcommands.Add(build);

        var files = new Argument<FileInfo[]>("FILE") { Description = "level-design files (Level_N.json)", Arity = ArgumentArity.OneOrMore };
        var check = new Command("check", "check level-design files and say what is wrong with each") { files };
        check.SetAction(r => Check(r.GetValue(files)!));
        root.Subcommands.Add(check);

        var prove = new Command("prove", "play the shipped levels with the bot and print each level's win rate") { levels, plays, workers, content };
        prove.SetAction(r => Prove(Levels(r.GetValue(levels)!), r.GetValue(plays), r.GetValue(workers), ContentFolder(r.GetValue(content))));
        root.Subcommands.Add(prove);

        var level = new Option<int>("--level") { Description = "the shipped level to play", DefaultValueFactory = static _ => 60 };
        level.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > Ramp.LEVELS)
            {
                r.AddError($"--level must be 1 to {Ramp.LEVELS}");
            }
        });
        // Bench turns this into a frame time of 1 / fps, so the lower limit also keeps zero out of
        // that division.
        var fps = new Option<int>("--fps") { Description = "frames per second of game time the headless host runs", DefaultValueFactory = static _ => 60 };
        fps.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<int>() is < 10 or > 240)
            {
                r.AddError("--fps must be 10 to 240");
            }
        });
        var bench = new Command("bench", "play a shipped level with the bot in this one process and print game time over wall time") { level, plays, fps, content };
        bench.SetAction(r => Bench(r.GetValue(level), r.GetValue(plays), r.GetValue(fps), ContentFolder(r.GetValue(content))));
        root.Subcommands.Add(bench);

        // Hidden from the help because other commands start it. Standard output is passed to Serve
        // as its writer, so anything else printed there in this mode would mix with the worker's
        // own output.
        var worker = new Command("worker", "play proof jobs read from standard input (used by generate and prove)") { Hidden = true };
        worker.SetAction(static _ => Worker.Serve(Console.In, Console.Out));
        root.Subcommands.Add(worker);
        return root;
    }

    /// <summary>
    /// Accepts N or FIRST-LAST: "7" splits into one part that serves as both ends and gives (7, 7),
    /// and "3-5" gives (3, 5). NumberStyles.None refuses signs and spaces. "-5" fails because its
    /// first part is empty, and "5-3" because the ends are reversed. On failure the range stays (0,
    /// 0).
    /// </summary>
    public static bool TryParseLevels(string text, out (int First, int Last) range)
    {
        range = default;
        string[] parts = text.Split('-');
        if (parts.Length is < 1 or > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
            || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int last)
            || first < 1 || last > Ramp.LEVELS || first > last)
        {
            return false;
        }
        range = (first, last);
        return true;
    }

    /// <summary>
    /// Expects text the --levels validator has accepted. The range includes both ends, so "3-5"
    /// becomes 3, 4, 5.
    /// </summary>
    private static List<int> Levels(string text)
    {
        TryParseLevels(text, out var range);
        return Enumerable.Range(range.First, range.Last - range.First + 1).ToList();
    }

    /// <summary>
    /// Climbs from the current directory towards the root and returns the first folder that holds
    /// the solution file. The parent of the root is null, which ends the loop and leads to the
    /// exception.
    /// </summary>
    private static string Checkout()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("run the tool inside the checkout, or give --content, --docs and --design");
    }

    /// <summary>
    /// The right side of ?? runs only when no folder was given, so a command whose folders are all
    /// named works outside a checkout. The same holds for the two methods below.
    /// </summary>
    private static string ContentFolder(DirectoryInfo? given) => given?.FullName ?? Path.Combine(Checkout(), "src", "Game", "content");

    private static string DocsFolder(DirectoryInfo? given) => given?.FullName ?? Path.Combine(Checkout(), "docs");

    private static string DesignFolder(DirectoryInfo? given) => given?.FullName ?? Path.Combine(Checkout(), "tools", "LevelForge", "design");

    /// <summary>
    /// Replaces the settings for the whole process, so it has to run before the work that depends
    /// on them.
    /// </summary>
    private static void UseSettingsOf(string contentFolder) =>
        GameSettings.SetCurrent(GameSettings.Load(Path.Combine(contentFolder, GameSettings.FILE_NAME)));

    /// <summary>
    /// Nothing is written until the search of all requested levels has ended, so an exception from
    /// it leaves the design folder as it was. A level outside its band is listed at the end but
    /// does not change the exit code.
    /// </summary>
    private static int Generate(int seed, List<int> levels, int plays, int tries, int workers, string content, string docs, string designFolder)
    {
        UseSettingsOf(content);
        var progress = new ProgressBar("levels proved");
        List<ForgedLevel> forged;
        var prover = new Prover(workers);
        try
        {
            // GetAwaiter().GetResult() blocks until the search ends and rethrows its exception as
            // it is, where Wait or Result would wrap it in an AggregateException.
            forged = Forge.RunAsync(seed, levels, plays, tries, prover, progress.Report).GetAwaiter().GetResult();
        }
        finally
        {
            // Disposed in the finally block so that the prover is released even when a search
            // throws, and before the progress line is closed.
            prover.DisposeAsync().AsTask().GetAwaiter().GetResult();
            progress.Done();
        }
        Directory.CreateDirectory(designFolder);
        foreach (var level in forged)
        {
            File.WriteAllText(Path.Combine(designFolder, LevelDesignSaveLoadSystem.FileName(level.Design.levelIndex)), LevelDesignSaveLoadSystem.ToJson(level.Design) + "\n");
        }
        // Starts from the counts already on disk, so a run over part of the levels, such as
        // --levels 5-7, replaces three entries and keeps the rest.
        var groups = File.Exists(Path.Combine(designFolder, TableBuilder.GROUPS_FILE))
            ? TableBuilder.ReadGroups(File.ReadAllText(Path.Combine(designFolder, TableBuilder.GROUPS_FILE)))
            : new Dictionary<int, int>();
        foreach (var level in forged)
        {
            groups[level.Design.levelIndex] = level.Group;
        }
        File.WriteAllText(Path.Combine(designFolder, TableBuilder.GROUPS_FILE), TableBuilder.WriteGroups(groups));
        // Build reads the designs and group counts back from the folder, so both must be written
        // by now. It covers the whole ramp, so after a partial run the other levels' files must
        // already be there.
        int built = Build(content, designFolder);
        if (built != 0)
        {
            return built;
        }
        // Reached only after a successful build, and it covers the levels of this run, not the
        // whole ramp.
        Report.Write(docs, seed, plays, tries, forged);
        int outside = forged.Count(static f => !f.InBand);
        Console.WriteLine($"{forged.Count} levels generated, {forged.Count - outside} within their win-rate band; report in {Path.Combine(docs, Report.FILE_NAME)}");
        foreach (var level in forged.Where(static f => !f.InBand))
        {
            Console.WriteLine($"  level {level.Design.levelIndex}: win rate {level.Proof.WinRate:P0}, band {Ramp.Band(level.Design.levelIndex)}");
        }
        return 0;
    }

    /// <summary>Reads the design files of levels 1 to 120 and writes the tables and contexts; refuses bad designs and unclearable layouts.</summary>
    private static int Build(string content, string designFolder)
    {
        UseSettingsOf(content);
        var designs = new List<LevelDesignData>();
        var problems = new List<string>();
        // Problems are gathered over all levels instead of stopping at the first, so one run shows
        // everything to mend. A level that fails is left out of designs, and its group count is
        // then not checked.
        for (int level = 1; level <= Ramp.LEVELS; level++)
        {
            string path = Path.Combine(designFolder, LevelDesignSaveLoadSystem.FileName(level));
            if (!File.Exists(path))
            {
                problems.Add($"{Path.GetFileName(path)}: missing");
                continue;
            }
            if (ReadDesign(path, problems) is not { } design)
            {
                continue;
            }
            if (design.levelIndex != level)
            {
                problems.Add($"{Path.GetFileName(path)}: levelIndex {design.levelIndex} does not match the file name");
                continue;
            }
            designs.Add(design);
        }
        string groupsPath = Path.Combine(designFolder, TableBuilder.GROUPS_FILE);
        var groups = File.Exists(groupsPath) ? TableBuilder.ReadGroups(File.ReadAllText(groupsPath)) : new Dictionary<int, int>();
        // Catches a missing entry as well as a count of zero or less.
        foreach (var design in designs.Where(d => !groups.TryGetValue(d.levelIndex, out int g) || g < 1))
        {
            problems.Add($"{TableBuilder.GROUPS_FILE}: level {design.levelIndex} has no group count of 1 or more");
        }
        // Nothing has been written to the content folder up to here, so a bad design leaves the
        // existing tables untouched.
        if (problems.Count > 0)
        {
            problems.ForEach(static p => Console.Error.WriteLine("levelforge: " + p));
            return 1;
        }
        foreach (var (relative, text) in TableBuilder.Build(designs, groups))
        {
            string path = Path.Combine(content, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        // Validates the folder as it now stands on disk, so it must come after the writes. If it
        // finds issues, the new files stay in place and the exit code is 1.
        var issues = ConfigTableValidator.ValidateContentFolder(content);
        if (issues.Count > 0)
        {
            issues.ForEach(static i => Console.Error.WriteLine("levelforge: " + i));
            return 1;
        }
        Console.WriteLine($"built the tables of {designs.Count} levels in {Path.Combine(content, ConfigAssets.FOLDER)}");
        return 0;
    }

    /// <summary>
    /// Returns the design only when it has no problems. Otherwise it adds them to the caller's list
    /// and returns null, so callers can go on to the next file.
    /// </summary>
    internal static LevelDesignData? ReadDesign(string path, List<string> problems)
    {
        string name = Path.GetFileName(path);
        try
        {
            var design = LevelDesignSaveLoadSystem.FromJson(File.ReadAllText(path), name);
            var found = LevelDesignCheck.Problems(design);
            // The clearing test builds a board from the design, so it runs only on one that has
            // passed the other checks.
            if (found.Count == 0 && !LayoutGenerator.Clearable(design.levelIndex, design.vehiclesData, design.garagesData))
            {
                found.Add("its vehicles block each other in a cycle that no order of taps can clear");
            }
            problems.AddRange(found.Select(p => $"{name}: {p}"));
            return found.Count == 0 ? design : null;
        }
        catch (LevelDesignException e)
        {
            problems.Add(e.Message);
        }
        catch (IOException e)
        {
            problems.Add($"{name}: cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// ReadDesign's result is dropped because the problem list alone decides the outcome: one entry
    /// makes the exit code 1.
    /// </summary>
    private static int Check(FileInfo[] files)
    {
        UseSettingsOf(ContentFolderOrDefault());
        var problems = new List<string>();
        foreach (var file in files)
        {
            if (!file.Exists)
            {
                problems.Add($"{file.Name}: no such file");
                continue;
            }
            ReadDesign(file.FullName, problems);
        }
        problems.ForEach(static p => Console.Error.WriteLine("levelforge: " + p));
        // Takes the text before a problem's first colon as the file name and counts distinct
        // names. Two problems in Level_3.json make one bad file, so 5 files would give "4 of 5".
        // Messages added to the list therefore need to start with the file name and a colon.
        Console.WriteLine($"{files.Length - problems.Select(static p => p.Split(':')[0]).Distinct().Count()} of {files.Length} files are good level designs");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Check has no --content option, so outside a checkout it falls back to the content folder
    /// beside the program.
    /// </summary>
    private static string ContentFolderOrDefault()
    {
        try
        {
            return ContentFolder(null);
        }
        catch (InvalidOperationException)
        {
            return Path.Combine(AppContext.BaseDirectory, "content");
        }
    }

    /// <summary>The shipped layouts and difficulty rows of a content folder, as the proof jobs of their levels.</summary>
    private sealed class ShippedLevels(string content)
    {
        /// <summary>
        /// Read once when the object is made, as is the difficulty table, and shared by all jobs.
        /// Job takes entry level - 1, so the list must hold the levels in order from level 1.
        /// </summary>
        private readonly VehicleParkingAreaLevelDataScriptableObject _layouts = (VehicleParkingAreaLevelDataScriptableObject)Read(content,
            Runtime.Definition.Constant.ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA);

        private readonly Runtime.Config.LevelDifficultyConfig _difficulty = (Runtime.Config.LevelDifficultyConfig)Read(content,
            Runtime.Definition.Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA);

        /// <summary>
        /// Rebuilds a design from the shipped tables and passes it on as JSON, the form Forge's
        /// search uses too, with the same play seeds. A level without a context file gets a null
        /// context, while one without a difficulty row makes First throw.
        /// </summary>
        public ProofJob Job(int level, int plays)
        {
            var file = ConfigAssets.FindLevelContext(level);
            var context = file is null ? null : (LevelContextData)ConfigTableValidator.Read(file, File.ReadAllText(Path.Combine(content, file.RelativePath)));
            var design = LevelDesignTables.FromTables(level, _layouts.levels[level - 1], context);
            int group = _difficulty.items.First(i => i.levelIndex == level).pgcData[0].GetDecryptedGCValue(level);
            return new ProofJob(level, LevelDesignSaveLoadSystem.ToJson(design), group, Forge.PlaySeeds(plays));
        }

        private static object Read(string content, string key)
        {
            var file = ConfigAssets.Find(key)!;
            return ConfigTableValidator.Read(file, File.ReadAllText(Path.Combine(content, file.RelativePath)));
        }
    }

    /// <summary>Plays a shipped level in this process, one seed after another, and says how much faster than real time it went.</summary>
    private static int Bench(int level, int plays, int fps, string content)
    {
        UseSettingsOf(content);
        var job = new ShippedLevels(content).Job(level, plays) with { FrameTime = 1f / fps };
        // a first play warms the code up, so the figures are of the steady game
        Worker.Prove(job with { Seeds = [0] });
        // Set after the warm-up play so that play stays out of the split, and cleared again once
        // printed because the property is static.
        Worker.Split = new FrameSplit();
        var result = Worker.Prove(job);
        Console.WriteLine($"level {level}: {result.Plays} plays, {result.Wins} won, {result.GameSeconds:F0} s of game time in {result.PlaySeconds:F2} s of playing: "
            + $"{result.GameSeconds / result.PlaySeconds:F0}x real time; with the game's start-up, {result.WallSeconds:F2} s: {result.GameSeconds / result.WallSeconds:F0}x");
        Console.WriteLine(Worker.Split);
        Worker.Split = null;
        return 0;
    }

    /// <summary>
    /// Exits with 1 only when a level reports an error. A win rate outside its band is marked
    /// OUTSIDE in the output but still exits with 0.
    /// </summary>
    private static int Prove(List<int> levels, int plays, int workers, string content)
    {
        UseSettingsOf(content);
        var shipped = new ShippedLevels(content);
        var progress = new ProgressBar("levels played");
        var prover = new Prover(workers);
        List<ProofResult> results;
        try
        {
            int done = 0;
            // Each lambda runs up to its await while WhenAll walks the levels, so the jobs are
            // read one after another and only the plays overlap. The code after the await may run
            // on several threads at once, hence the interlocked counter.
            results = Task.WhenAll(levels.Select(async level =>
            {
                var result = await prover.ProveAsync(shipped.Job(level, plays));
                progress.Report(Interlocked.Increment(ref done), levels.Count);
                return result;
            })).GetAwaiter().GetResult().OrderBy(static r => r.Level).ToList();
        }
        finally
        {
            prover.DisposeAsync().AsTask().GetAwaiter().GetResult();
            progress.Done();
        }
        double game = 0, wall = 0;
        foreach (var r in results)
        {
            Console.WriteLine(r.Error is null
                ? $"level {r.Level,3}: {r.Wins,3}/{r.Plays} won ({r.WinRate:P0}), band {Ramp.Band(r.Level)}{(Ramp.Band(r.Level).Fits(r.WinRate) ? "" : "  OUTSIDE")}"
                : $"level {r.Level,3}: {r.Error}");
            game += r.GameSeconds;
            wall += r.WallSeconds;
        }
        // Wall time is summed over the levels, not measured on the clock: two workers busy for 10
        // s each on 6000 s of game time in total show 300x, though the command took about 10 s.
        // The tiny minimum avoids a division by zero.
        Console.WriteLine($"game time {game:F0} s in {wall:F1} s of worker time: {game / Math.Max(wall, 1e-9):F0}x real time per worker");
        return results.Any(static r => r.Error is not null) ? 1 : 0;
    }
}

/// <summary>A one-line progress bar on standard error.</summary>
public sealed class ProgressBar(string what)
{
    /// <summary>
    /// Levels finish on different threads, so the lock keeps two reports from mixing on the line.
    /// </summary>
    private readonly object _lock = new();
    private readonly long _started = Curbside.Engine.WallClock.Timestamp();

    public void Report(int done, int total)
    {
        lock (_lock)
        {
            const int WIDTH = 30;
            // Integer division rounds down, so 45 of 120 fills 11 of the 30 places and the bar is
            // full only when all are done. A total of zero shows as full instead of dividing by
            // zero.
            int filled = total == 0 ? WIDTH : done * WIDTH / total;
            // The carriage return goes back to the start of the line, so each report overwrites
            // the last. Standard error keeps the bar out of redirected results.
            Console.Error.Write($"\r[{new string('#', filled)}{new string('.', WIDTH - filled)}] {done}/{total} {what}, {Curbside.Engine.WallClock.Since(_started):mm\\:ss}");
        }
    }

    /// <summary>
    /// Ends the bar's line, which Report leaves open, so that later output starts on a new one.
    /// Call it after the last report.
    /// </summary>
    public void Done()
    {
        lock (_lock)
        {
            Console.Error.WriteLine();
        }
    }
}
