using System.Diagnostics;
using System.Reflection;
using System.Threading.Channels;

namespace Curbside.LevelForge;

/// <summary>
/// Runs proof jobs in parallel worker processes of this tool (each process holds one game world at a time). A worker
/// takes one job at a time; its answer comes back on its standard output as one result line.
/// </summary>
public sealed class Prover : IAsyncDisposable
{
    private readonly Channel<WorkerProcess> _idle;
    private readonly List<WorkerProcess> _all = new();

    public Prover(int workers)
    {
        _idle = Channel.CreateUnbounded<WorkerProcess>();
        for (int i = 0; i < workers; i++)
        {
            var worker = new WorkerProcess();
            _all.Add(worker);
            _idle.Writer.TryWrite(worker);
        }
    }

    /// <summary>Proves one job on the next free worker.</summary>
    public async Task<ProofResult> ProveAsync(ProofJob job, CancellationToken cancellationToken = default)
    {
        var worker = await _idle.Reader.ReadAsync(cancellationToken);
        try
        {
            return await worker.RunAsync(job);
        }
        finally
        {
            _idle.Writer.TryWrite(worker);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var worker in _all)
        {
            await worker.DisposeAsync();
        }
    }

    private sealed class WorkerProcess : IAsyncDisposable
    {
        private Process? _process;

        public async Task<ProofResult> RunAsync(ProofJob job)
        {
            var process = _process is { HasExited: false } ? _process : _process = Start();
            await process.StandardInput.WriteLineAsync(Worker.ToLine(job));
            await process.StandardInput.FlushAsync();
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line.StartsWith(Worker.RESULT_PREFIX, StringComparison.Ordinal))
                {
                    return Worker.ParseResult(line);
                }
            }
            _process = null;
            return new ProofResult(job.Level, 0, 0, 0, 0, $"the worker process ended (exit code {process.ExitCode})");
        }

        private static Process Start()
        {
            string self = Environment.ProcessPath!;
            var info = new ProcessStartInfo
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // run as "dotnet levelforge.dll" when started that way, else the apphost itself
            if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            {
                info.FileName = self;
                info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            }
            else
            {
                info.FileName = self;
            }
            info.ArgumentList.Add("worker");
            var process = Process.Start(info) ?? throw new InvalidOperationException("a worker process did not start");
            // the game's log on stderr is not read, but must not fill its pipe
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            return process;
        }

        public async ValueTask DisposeAsync()
        {
            if (_process is { HasExited: false } process)
            {
                process.StandardInput.Close();
                if (!process.WaitForExit(5000))
                {
                    process.Kill();
                }
                await process.WaitForExitAsync();
            }
            _process?.Dispose();
        }
    }
}
