using System.Diagnostics;
using Ashenreach.Platform;

namespace Ashenreach.KillTrial;

/// <summary>
/// The kill -9 trial of the saved keys. A writer child writes to a store and prints "ack N" after each
/// write is done; the trial kills it (SIGKILL, no chance to tidy up) at a random moment, opens the store
/// again and checks that every acknowledged write is there and the store opened without complaint.
/// <code>
/// dotnet run -c Release --project tools/KillTrial -- trial 1000 [--dir DIR] [--seed S]
/// dotnet run -c Release --project tools/KillTrial -- writer DIR
/// </code>
/// </summary>
public static class Program
{
    public const int Slots = 40;

    public static int Main(string[] args)
    {
        if (args is ["writer", var folder, ..]) return Writer(folder);
        if (args is ["trial", var count, .. var rest] && int.TryParse(count, out var trials) && trials > 0)
        {
            var dir = Option(rest, "--dir") ?? Path.Combine(Path.GetTempPath(), "ashenreach-kill-" + Guid.NewGuid().ToString("N"));
            var seed = int.TryParse(Option(rest, "--seed"), out var s) ? s : Environment.TickCount;
            var result = Run(trials, dir, ChildCommand(), seed, Console.Out);
            Console.WriteLine(result);
            return result.Lost == 0 && result.Unopened == 0 ? 0 : 1;
        }
        Console.Error.WriteLine("usage: trial N [--dir DIR] [--seed S] | writer DIR");
        return 2;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>How to start this program as the writer: the same program, through the same host.</summary>
    public static (string File, string[] Prefix) ChildCommand()
    {
        var dll = typeof(Program).Assembly.Location;
        var host = Environment.ProcessPath ?? "dotnet";
        // Run through "dotnet" unless this is the program's own launcher.
        return Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? (host, [dll])
            : ("dotnet", [dll]);
    }

    /// <summary>Writes forever: a counter, and one of <see cref="Slots"/> keys, then acknowledges.</summary>
    private static int Writer(string dir)
    {
        var keys = new FileSavedKeys(dir, new TextDebugLog(Console.Error));
        var i = keys.ReadInt("counter");
        var output = Console.Out;
        while (true)
        {
            i++;
            keys.WriteInt("counter", i);
            keys.WriteInt("k" + (i % Slots), i);
            output.WriteLine("ack " + i);
            output.Flush();
        }
    }

    public sealed record Result(int Trials, long Acknowledged, int Lost, int Unopened, int LogLines)
    {
        public override string ToString() =>
            $"kill -9 trials: {Trials}, acknowledged writes: {Acknowledged}, lost: {Lost}, stores that did not open cleanly: {Unopened}, log lines on reopening: {LogLines}";
    }

    /// <summary>Runs the trials on one store folder, so each trial starts from what the last one left.</summary>
    public static Result Run(int trials, string dir, (string File, string[] Prefix) child, int seed, TextWriter? progress = null)
    {
        Directory.CreateDirectory(dir);
        var rng = new Random(seed);
        long acknowledged = 0;
        int lost = 0, unopened = 0, logLines = 0;
        for (var t = 0; t < trials; t++)
        {
            var start = new ProcessStartInfo(child.File) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in child.Prefix) start.ArgumentList.Add(a);
            start.ArgumentList.Add("writer");
            start.ArgumentList.Add(dir);
            using var process = Process.Start(start)!;
            var acks = new List<int>();
            var firstAck = new ManualResetEventSlim();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith("ack ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(4), out var n))
                {
                    lock (acks) acks.Add(n);
                    firstAck.Set();
                }
            };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            firstAck.Wait(TimeSpan.FromSeconds(20));
            // Anywhere from at once to a few dozen writes in.
            Thread.Sleep(rng.Next(0, 60));
            process.Kill();
            process.WaitForExit();
            int[] seen;
            lock (acks) seen = acks.ToArray();
            acknowledged += seen.Length;

            var log = new MemoryDebugLog();
            var keys = new FileSavedKeys(dir, log);
            logLines += log.Lines.Count;
            if (log.Lines.Count > 0) unopened++;
            var last = seen.Length > 0 ? seen.Max() : 0;
            var missing = keys.ReadInt("counter") < last;
            for (var j = 0; j < Slots && !missing; j++)
            {
                var lastInSlot = seen.Where(n => n % Slots == j).DefaultIfEmpty(0).Max();
                missing = keys.ReadInt("k" + j) < lastInSlot;
            }
            if (missing)
            {
                lost++;
                progress?.WriteLine($"trial {t + 1}: an acknowledged write is missing (last ack {last}, counter {keys.ReadInt("counter")})");
            }
            foreach (var line in log.Lines) progress?.WriteLine($"trial {t + 1}: {line}");
        }
        return new Result(trials, acknowledged, lost, unopened, logLines);
    }
}
