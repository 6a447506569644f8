/*
 * Checks two things a player sees in the sandbox check scene: a frozen ragdoll's colours and
 * frost, and the joins between ground tiles. Each test builds its own host, configures the engine,
 * then loads the scene, and steps at least one frame before it looks at any object. State is
 * changed through plain fields and takes effect only in the frames stepped afterwards.
 */
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Sandbox;

public class FrostLookTests
{
    [Fact]
    public void A_frozen_ragdoll_turns_icy_and_sheds_frost_and_thawing_gives_its_colours_back()
    {
        var host = new TestHost(GameScenes.BuildCatalogue(), screenWidth: 1280, screenHeight: 720);
        GameSetup.Configure(host.Engine);
        host.Load(GameScenes.SandboxCheck);
        host.Step(5);
        var stand = host.Engine.FindObjectsOfType<StandScript>().First();
        var look = stand.GetComponent<FrostLook>()!;
        var frost = look.frost!;
        var sprites = stand.Owner.GetComponentsInChildren<SpriteRenderer>().ToList();
        Assert.True(sprites.Count >= 10, $"the ragdoll has {sprites.Count} pictures");
        // Taken before freezing, because both later colour checks compare against it index by
        // index.
        var before = sprites.Select(s => s.Color).ToList();
        Assert.False(frost.Emitting);

        stand.ragdollIsFreezed = true;
        host.StepSeconds(1);
        Assert.True(look.ShowsFrozen);
        // Each colour must be the starting one times the tint exactly once. A tint multiplied in
        // again every frame would have drifted far off after a second.
        for (var i = 0; i < sprites.Count; i++)
            Assert.Equal(before[i] * FrostLook.IcyTint, sprites[i].Color);
        Assert.True(frost.Emitting);
        Assert.True(frost.Live.Length > 0, "no frost flakes after a second frozen");

        stand.ragdollIsFreezed = false;
        host.Step();
        Assert.False(look.ShowsFrozen);
        Assert.Equal(before, sprites.Select(s => s.Color).ToList());
        Assert.False(frost.Emitting);
    }
}

public class GroundTileTests
{
    [Fact]
    public void Neighbouring_ground_tiles_overlap_so_no_seam_shows_between_them_at_any_zoom()
    {
        var host = new TestHost(GameScenes.BuildCatalogue(), screenWidth: 1280, screenHeight: 720);
        GameSetup.Configure(host.Engine);
        host.Load(GameScenes.SandboxCheck);
        host.Step();
        foreach (var kind in new[] { "Grass", "Earth" })
        {
            var tiles = host.Engine.Find("Ground Tiles")!.Transform.Children.Select(c => c.Owner).Where(o => o.Name == kind)
                .Select(o => o.GetComponent<SpriteRenderer>()!.WorldBounds).ToList();
            Assert.NotEmpty(tiles);
            // Compares each tile with its nearest neighbour to the right in the same row. The last
            // tile of a row has none and is skipped.
            foreach (var a in tiles)
            {
                // The tile to the right (same row) starts before this one ends.
                var right = tiles.Where(b => MathF.Abs(b.Min.Y - a.Min.Y) < 0.01f && b.Min.X > a.Min.X).OrderBy(b => b.Min.X).FirstOrDefault();
                if (right != default) Assert.True(right.Min.X < a.Max.X - 0.01f, $"{kind} tiles meet edge to edge at x = {a.Max.X}");
            }
        }
    }
}
