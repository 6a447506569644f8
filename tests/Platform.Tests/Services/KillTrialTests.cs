using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Services;

/// <summary>
/// The short form of the kill -9 trial (tools/KillTrial): 50 writers killed at random lose no acknowledged
/// write and leave a store that opens without a word. The long form:
/// <c>dotnet run -c Release --project tools/KillTrial -- trial 1000</c>.
/// </summary>
public sealed class KillTrialTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Writers_killed_at_random_lose_no_acknowledged_write()
    {
        var trials = Environment.GetEnvironmentVariable("ASHENREACH_LONG_TESTS") == "1" ? 1000 : 50;
        var dll = typeof(KillTrial.Program).Assembly.Location;
        var progress = new StringWriter();
        var result = KillTrial.Program.Run(trials, _dir, ("dotnet", [dll]), seed: 16, progress);
        Console.WriteLine(result);
        Assert.True(result.Acknowledged > trials, $"the writers hardly wrote: {result}");
        Assert.True(result.Lost == 0 && result.Unopened == 0, result + "\n" + progress);
        // Every trial's store is whole: the last one opens with the counter it acknowledged.
        Assert.True(new FileSavedKeys(_dir, new MemoryDebugLog()).ReadInt("counter") > 0);
    }
}
