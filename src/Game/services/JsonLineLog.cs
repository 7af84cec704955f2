using System.Globalization;
using System.Text;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.Storage;
using Runtime.Manager.Data;
using Runtime.Manager.Time;

namespace Runtime.Services;

/// <summary>
/// One of the desktop stand-ins' logs: one JSON object per line, appended to a file in the data folder, each starting
/// with the time. Before a line is written, the player's changes made so far are saved, so that no line reports a
/// purchase, reward or claim that a process killed right after it could still lose. Writing never throws: a file that
/// cannot be written is warned about once a run and tried again quietly at each later line; a symbolic link in its
/// place is refused with one warning and the log is given up for the run, the link's target never touched.
/// </summary>
public sealed class JsonLineLog
{
    private readonly World _world;
    private bool _isFailing;
    private bool _hasWarned;
    private bool _isRefused;

    /// <summary>The log of a file name in the data folder of a world.</summary>
    public JsonLineLog(World world, string fileName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        _world = world;
        FilePath = Path.Combine(world.DataFolder, fileName);
    }

    /// <summary>The file the lines go to.</summary>
    public string FilePath { get; }

    /// <summary>Appends one object: the time, then what the body writes.</summary>
    public void Append(Action<Utf8JsonWriter> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (_isRefused)
        {
            return;
        }
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", TimeManager.Time.ToString("O", CultureInfo.InvariantCulture));
            body(writer);
            writer.WriteEndObject();
        }
        PlayerDataService.SaveNowIfRunning();
        try
        {
            _world.Files.AppendAllText(FilePath, Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
        }
        catch (SymbolicLinkRefusedException)
        {
            _isRefused = true;
            Log.Warning($"{FilePath} is a symbolic link; it is not followed, and this run writes nothing to it");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _isFailing = true;
            if (!_hasWarned)
            {
                _hasWarned = true;
                Log.Warning($"{FilePath} cannot be written ({e.Message}); its lines are dropped while it cannot be");
            }
            return;
        }
        if (_isFailing)
        {
            _isFailing = false;
            Log.Info($"{FilePath} is written again");
        }
    }
}
