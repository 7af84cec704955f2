using Curbside.Engine;
using Runtime.Common;

namespace Runtime.Data;

/// <summary>
/// Reads and checks the configuration tables on worker threads while the window opens, so that the start-up's table
/// step finds them done. Each table's text is taken from the asset catalogue at once, on the calling thread; a load
/// uses the result only while the catalogue still gives the same text, and reads the table itself otherwise (or when
/// nothing was read ahead). A table that fails here fails its load the same way, with the same error.
/// </summary>
public static class ConfigTablePrefetch
{
    private const int WORKERS = 3;

    private static Dictionary<string, (string Text, Task<object> Table)>? s_tables;

    static ConfigTablePrefetch()
    {
        EngineStatics.RegisterReset(static () => s_tables = null);
    }

    /// <summary>Starts reading every table registered in the world's catalogue.</summary>
    public static void Begin(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            // the scrambled tables decode with the settings' keys: loaded here, so that no worker loads them too
            _ = GameSettings.Current.Scrambler;
        }
        catch (SettingsException)
        {
            // the start-up stops on the settings before it reads a table
            return;
        }
        var tables = new Dictionary<string, (string, Task<object>)>(StringComparer.Ordinal);
        // a few workers, each with its share of the tables: the level layouts are most of the work, the many small
        // tables go together
        var groups = new List<(ConfigTableFile File, string Text, TaskCompletionSource<object> Table)>[WORKERS];
        for (int i = 0; i < WORKERS; i++)
        {
            groups[i] = new();
        }
        foreach (ConfigTableFile file in ConfigAssets.Files)
        {
            if (!world.Assets.HasText(file.Key))
            {
                continue;
            }
            string text;
            try
            {
                text = world.Assets.GetText(file.Key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the load itself reports the file
                continue;
            }
            var table = new TaskCompletionSource<object>(TaskCreationOptions.RunContinuationsAsynchronously);
            int worker = file.Kind switch
            {
                ConfigTableKind.LevelLayouts => 0,
                ConfigTableKind.ManualLevelLayouts or ConfigTableKind.LevelContext => 1,
                _ => 2,
            };
            groups[worker].Add((file, text, table));
            tables[file.Key] = (text, table.Task);
        }
        foreach (var group in groups)
        {
            if (group.Count > 0)
            {
                Task.Run(() => ReadAll(group));
            }
        }
        s_tables = tables;
    }

    private static void ReadAll(List<(ConfigTableFile File, string Text, TaskCompletionSource<object> Table)> group)
    {
        foreach (var (file, text, table) in group)
        {
            try
            {
                table.SetResult(ConfigDataManager.ReadTable(file, text));
            }
            catch (Exception e)
            {
                // handed on: the table's load throws it as if it had read the table itself
                table.SetException(e);
            }
        }
    }

    /// <summary>Completes when every table read ahead is done, failed or not; at once when none was.</summary>
    public static Task WhenReadAsync()
    {
        if (s_tables is not { Count: > 0 } tables)
        {
            return Task.CompletedTask;
        }
        var all = Task.WhenAll(tables.Values.Select(static t => t.Table));
        // the failures are the loads' to report
        return all.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The table read ahead from this very text, taken out (a later load reads afresh); null when there is none.</summary>
    internal static Task<object>? Take(string key, string text)
    {
        if (s_tables is null || !s_tables.Remove(key, out var read))
        {
            return null;
        }
        return string.Equals(read.Text, text, StringComparison.Ordinal) ? read.Table : null;
    }
}
