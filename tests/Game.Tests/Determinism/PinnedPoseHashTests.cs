using Ashenreach.Game.Scenarios;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Determinism;

/// <summary>
/// The pose hashes these runs must end with. A change to the physics binding, its settings (iterations,
/// sleep, continuous collision), the frame order, a ragdoll's template or the level's content moves them.
/// When such a change is meant, refresh them: run
/// <c>dotnet test tests/Game.Tests --filter PinnedPoseHash</c>, check the game still plays as it should
/// (the window tests, a look at the scenes), and copy the hashes the failures print here, saying in the
/// commit message why they moved. A hash that moves on its own, without such a change, is a bug: something
/// depends on iteration order, time or an unseeded random source.
/// </summary>
public static class PinnedPoseHashes
{
    /// <summary>"SandboxCheck" after 600 frames of docs/scripts/sandbox-throw.script.</summary>
    public const ulong SandboxThrow = 0xe588dabff30217d2UL;

    /// <summary>Level "0_0" after the first 600 frames of the window test's play-through script.</summary>
    public const ulong Level0_0 = 0xc37d266a643c5004UL;
}

public class PinnedPoseHashTests
{
    private static readonly string RepoRoot = FindRepoRoot();

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
    }

    private static ulong Run(string scene, string scriptPath, int frames)
    {
        var text = File.ReadAllText(Path.Combine(RepoRoot, scriptPath)).Replace("{DIR}", Path.GetTempPath());
        var (engine, loop) = HeadlessRun.Play(scene, InputScript.Parse(scriptPath, text, 60), maxFrames: frames);
        Assert.Equal(frames, loop.Frame);
        Assert.DoesNotContain(HeadlessRun.LogOf(engine), l => l.Contains(scriptPath + ":") || l.Contains(" failed: "));
        return PoseHash.Of(engine);
    }

    [Theory]
    [InlineData("SandboxCheck", "docs/scripts/sandbox-throw.script", PinnedPoseHashes.SandboxThrow)]
    [InlineData("0_0", "tests/Desktop.Tests/Scripts/play_0_0.script", PinnedPoseHashes.Level0_0)]
    public void A_scripted_run_ends_600_frames_later_with_its_pinned_poses(string scene, string script, ulong pinned)
    {
        var hash = Run(scene, script, 600);
        Assert.True(hash == pinned,
            $"{scene} with {script} ended with pose hash 0x{hash:x16}UL, pinned 0x{pinned:x16}UL (see {nameof(PinnedPoseHashes)} on refreshing it)");
    }
}
