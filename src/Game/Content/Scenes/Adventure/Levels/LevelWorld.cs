/*
 * Turns a level layout into scene objects in a fixed order: physics layer rules, row bands, rock,
 * slabs, hazards and scenery, then the fixtures, and last the player and the camera. Terrain is
 * split in two: colliders hang under the level root in joined runs where possible, while pictures
 * go into the band that covers their row, so they can be hidden without touching the physics.
 * Later steps lean on earlier ones, since keys hold their doors and the player starts with the
 * start marker as its checkpoint. The camera carries a trigger that meets the bands' zones and
 * nothing else. Two small behaviours at the end bob the pickups and remove spent effects.
 */
using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Levels;

/// <summary>
/// Builds a level's world from its layout: rock, slabs, hazards, the start and checkpoints, keys and doors,
/// win gates, look-at heads, scenery, traps and bosses, the player and the following camera. One map cell is
/// one world unit, centred on whole coordinates.
/// </summary>
internal static class LevelWorld
{
    // Draw groups, back to front.
    public const int BackdropLayer = -10, RockLayer = 0, SceneryLayer = 1, FixtureLayer = 2, PlayerLayer = 5;

    /// <summary>Physics layers of the camera's occlusion trigger and of the zones it reveals: they meet only each other.</summary>
    public const int CameraTriggerLayer = 12, OcclusionZoneLayer = 13;

    /// <summary>Rows of the map revealed together as the camera passes.</summary>
    public const int BandRows = 10;

    /// <summary>
    /// The camera clears to this colour, so it shows wherever the backdrop picture does not reach.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#0d0718");

    /// <summary>
    /// Camera is the scene object that carries the camera: the boss parts' own in an arena,
    /// otherwise the one from BuildCamera.
    /// </summary>
    public sealed record Built(zPlayer Player, SceneObject Camera);

    /// <summary>
    /// Throws when the layout cannot be built, for instance when a key has no door of its letter;
    /// LevelScenes.Build catches that, destroys what was made and shows the refusal screen.
    /// </summary>
    public static Built Build(Scene scene, LevelLayout layout, PlaySounds.Clips clips)
    {
        var world = scene.Engine.Physics2D();
        // Runs over the 32 physics layers and leaves one pair colliding. At layer 12 the first
        // test ignores 12 with itself and the second is skipped; at 13 it is the other way round.
        // So 12 still meets 13, while neighbouring bands, which overlap, do not trigger each
        // other.
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != OcclusionZoneLayer) world.IgnoreLayerCollision(CameraTriggerLayer, layer);
            if (layer != CameraTriggerLayer) world.IgnoreLayerCollision(OcclusionZoneLayer, layer);
        }

        var root = scene.CreateObject("Level");
        // The bands come first because the four builders after this hang their pictures in them.
        var bands = BuildBands(root, layout);
        BuildRock(root, layout, bands);
        BuildSlabs(root, layout, bands);
        BuildHazards(root, layout, bands);
        BuildScenery(layout, bands);

        // A bare marker at the start cell; BuildPlayer takes its transform both as the spawn
        // position and as the first checkpoint.
        var start = root.CreateChild("Start");
        start.Transform.Position = CellCentre(layout.Start.Column, layout.Start.Row);

        // One template serves the doors and the keys alike.
        var disappear = DisappearTemplate();
        // Must run before the key flight and the doors are built, because they read their clips
        // from PickupSounds at that moment.
        PickupSounds.Register(scene.Engine);
        // A level without keys gets no flight object; BuildKey accepts null and then leaves
        // onTaken unset.
        var flight = layout.Keys.Count > 0 ? BuildKeyFlight(root) : null;
        foreach (var (c, r) in layout.CheckPoints) BuildCheckPoint(root, c, r, clips.CheckPoint);
        // Filled before the keys are built, so that each key can be handed its door. Letters are
        // expected to be unique: a second door with the same letter would take the first one's
        // place as the keys' target.
        var doors = new Dictionary<char, zDoor>();
        foreach (var d in layout.Doors) doors[d.Letter] = BuildDoor(root, d, disappear, clips.Door);
        // The key's letter is upper-cased to find its door, so key 'a' belongs to door 'A'. A
        // letter with no door makes the lookup throw, which refuses the level.
        foreach (var (letter, c, r) in layout.Keys) BuildKey(root, c, r, doors[char.ToUpperInvariant(letter)], disappear, clips.Key, flight);
        foreach (var (c, r) in layout.WinAreas) BuildGate<zWinArea>(root, "WinArea", c, r, PlayArt.WinPortal, new Vector2(1.4f, 2.4f));
        foreach (var (c, r) in layout.CircleWinAreas) BuildGate<zWinAreaNextCircle>(root, "WinAreaNextCircle", c, r, PlayArt.WinPortalCircle, new Vector2(2f, 3f));
        foreach (var (c, r) in layout.Heads) BuildHead(root, c, r, layout.HeadRadius);
        // A category and kind without a builder gives null and the thing is passed over without an
        // error.
        foreach (var thing in layout.Things)
            LevelThings.BuilderOf(thing.Category, thing.Kind)?.Invoke(new LevelThingContext(scene, layout, thing, CellCentre(thing.Column, thing.Row).XY(), root));

        // The player is built before the camera because the arena camera takes it as an argument.
        var player = BuildPlayer(scene, start.Transform, clips.Death);
        var camera = layout.Arena ? Bosses.BossParts.Camera(scene, layout, player) : BuildCamera(scene, layout);
        return new Built(player, camera);
    }

    /// <summary>
    /// Columns run along x and rows up along y, with the cell's middle on the whole number: cell
    /// (3, 2) covers x from 2.5 to 3.5 and y from 1.5 to 2.5.
    /// </summary>
    public static Vector3 CellCentre(int column, int row) => new(column, row, 0f);

    // ---- rock and its bands ---------------------------------------------------------------------------

    /// <summary>Horizontal bands whose pictures show only while the camera's view overlaps them.</summary>
    private static SceneObject[] BuildBands(SceneObject root, LevelLayout layout)
    {
        // Division rounded up, so a last band with fewer rows is kept: a height of 25 gives (25 +
        // 9) / 10 = 3 bands of 10, 10 and 5 rows.
        var count = (layout.Height + BandRows - 1) / BandRows;
        var contents = new SceneObject[count];
        for (var b = 0; b < count; b++)
        {
            var zone = root.CreateChild($"Band_{b}");
            zone.Layer = OcclusionZoneLayer;
            // First row and row count give the band's centre. For band 2 of a map 25 rows high,
            // first is 20 and rows is 5, so the centre lies at y = 20 + 2 = 22, the middle of rows
            // 20 to 24.
            var first = b * BandRows;
            var rows = Math.Min(BandRows, layout.Height - first);
            zone.Transform.Position = new Vector3((layout.Width - 1) * 0.5f, first + (rows - 1) * 0.5f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Wide enough for the border rock and for pictures that stick out of their cells.
            box.Size = new Vector2(layout.Width + 4, rows + 2);
            // The pictures sit in a child of the zone, so hiding them leaves the zone's own
            // trigger in place to notice the camera's return.
            var content = zone.CreateChild("Content");
            content.Transform.LocalPosition = Vector3.Zero;
            zone.AddComponent<zOcclusion2D>().content = content;
            contents[b] = content;
        }
        return contents;
    }

    /// <summary>
    /// The clamp lets the border use this too: on a map 30 rows high, the edge row 30 would fall in
    /// band 3 and is put in band 2, the last. It needs at least one band, so the map must have at
    /// least one row.
    /// </summary>
    private static SceneObject BandOf(SceneObject[] bands, int row) => bands[Math.Clamp(row / BandRows, 0, bands.Length - 1)];

    /// <summary>
    /// The position is in world units, not relative to the parent, so callers can pass a cell's
    /// centre although the bands lie at centres of their own. Within a layer, a higher order draws
    /// in front.
    /// </summary>
    private static SceneObject Picture(SceneObject parent, string name, Sprite sprite, Vector3 position, int layer, int order = 0)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return o;
    }

    private static void BuildRock(SceneObject root, LevelLayout layout, SceneObject[] bands)
    {
        // Holds the solid boxes alone; being outside the bands, they stay solid while the pictures
        // of their rows are hidden.
        var walls = root.CreateChild("Walls");
        // Colliders go in horizontal runs (fewer bodies); pictures go cell by cell into their band.
        for (var r = 0; r < layout.Height; r++)
        {
            // Scans the row from left to right: a cell that is not rock moves on by one, and a
            // rock cell is followed to the end of its run, which becomes one collider.
            var c = 0;
            while (c < layout.Width)
            {
                if (layout.At(c, r) != Cell.Rock) { c++; continue; }
                var from = c;
                while (c < layout.Width && layout.At(c, r) == Cell.Rock) c++;
                // Here c is one past the run's last cell. For rock in columns 3 to 5, from is 3
                // and c is 6, so the box is centred on x = 4 and is 3 wide.
                SolidBox(walls, $"Rock_{from}_{r}", new Vector2((from + c - 1) * 0.5f, r), new Vector2(c - from, 1f));
                for (var x = from; x < c; x++)
                {
                    // The edge picture goes on rock with no rock above it and on the whole top
                    // row. In that row the layout is asked about row Height, one past the map, but
                    // the second test makes its answer irrelevant. The edge has order 1 to draw
                    // over the plain rock beside it.
                    var top = layout.At(x, r + 1) != Cell.Rock || r == layout.Height - 1;
                    Picture(BandOf(bands, r), "Rock", top ? PlayArt.RockEdge : PlayArt.Rock, CellCentre(x, r), RockLayer, top ? 1 : 0);
                }
            }
        }
        // The map's edge is rock too: nothing leaves the level.
        var w = layout.Width;
        var h = layout.Height;
        // Each border box is 2 units thick with its inner face on the map's edge: the left one
        // spans x from -2.5 to -0.5, where column 0 begins. The extra 4 in length makes the boxes
        // overlap at the corners, so no gap is left there.
        SolidBox(walls, "Border_Left", new Vector2(-1.5f, (h - 1) * 0.5f), new Vector2(2f, h + 4));
        SolidBox(walls, "Border_Right", new Vector2(w + 0.5f, (h - 1) * 0.5f), new Vector2(2f, h + 4));
        SolidBox(walls, "Border_Bottom", new Vector2((w - 1) * 0.5f, -1.5f), new Vector2(w + 4, 2f));
        SolidBox(walls, "Border_Top", new Vector2((w - 1) * 0.5f, h + 0.5f), new Vector2(w + 4, 2f));
        // From -1 to h inclusive, so the side columns also draw the four corner cells and the loop
        // over columns below can stay within 0 to w - 1.
        for (var r = -1; r <= h; r++)
        {
            Picture(BandOf(bands, Math.Max(0, r)), "Edge", PlayArt.Rock, CellCentre(-1, r), RockLayer);
            Picture(BandOf(bands, Math.Max(0, r)), "Edge", PlayArt.Rock, CellCentre(w, r), RockLayer);
        }
        for (var c = 0; c < w; c++)
        {
            // The bottom row gets the edge picture because its upper side faces into the level.
            Picture(bands[0], "Edge", PlayArt.RockEdge, CellCentre(c, -1), RockLayer, 1);
            Picture(bands[^1], "Edge", PlayArt.Rock, CellCentre(c, h), RockLayer);
        }
    }

    /// <summary>
    /// A solid, unmoving box: it is no trigger and has no rigid body. Centre and size are in world
    /// units, which are also cells.
    /// </summary>
    private static void SolidBox(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = new Vector3(centre, 0f);
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Runs of cells of one kind in each row: (first column, last column, row).</summary>
    private static IEnumerable<(int From, int To, int Row)> Runs(LevelLayout layout, Cell kind)
    {
        for (var r = 0; r < layout.Height; r++)
        {
            var c = 0;
            while (c < layout.Width)
            {
                if (layout.At(c, r) != kind) { c++; continue; }
                var from = c;
                while (c < layout.Width && layout.At(c, r) == kind) c++;
                // Both columns are inclusive, so a run's length is To - From + 1. The scan has
                // stopped one past the run, hence c - 1, and a run that touches the right side
                // ends at Width - 1.
                yield return (from, c - 1, r);
            }
        }
    }

    /// <summary>Pictures wider than a cell laid along a run; an odd end overlaps the piece before it.</summary>
    private static void Tile(SceneObject parent, Sprite sprite, int from, int to, int row, int layer)
    {
        // The sprite's width in whole cells. It must be at least 1, because the loop below moves
        // on by this amount and would never end with 0.
        var piece = (int)sprite.Size.X;
        var length = to - from + 1;
        if (length < piece)
        {
            // A run shorter than one piece gets the same art drawn at the run's own length, so the
            // picture does not stick out past the cells.
            var s = new Sprite(sprite.ArtId, new Vector2(length, sprite.Size.Y), sprite.Pivot);
            Picture(parent, sprite.ArtId, s, new Vector3((from + to) * 0.5f, row, 0f), layer);
            return;
        }
        for (var x = from; x <= to; x += piece)
        {
            // The last piece is pulled back to end on the run's last cell. With columns 2 to 6 and
            // a piece of 2, x takes 2, 4 and 6, and the third piece starts at 5 instead of 6,
            // covering column 5 twice.
            var left = Math.Min(x, to - piece + 1);
            Picture(parent, sprite.ArtId, sprite, new Vector3(left + (piece - 1) * 0.5f, row, 0f), layer);
        }
    }

    private static void BuildSlabs(SceneObject root, LevelLayout layout, SceneObject[] bands)
    {
        var slabs = root.CreateChild("Slabs");
        foreach (var (from, to, row) in Runs(layout, Cell.Slab))
        {
            var o = slabs.CreateChild($"Slab_{from}_{row}");
            o.Transform.Position = new Vector3((from + to) * 0.5f, row, 0f);
            var box = o.AddComponent<BoxCollider>();
            // With the offset below, the box reaches from 0.2 under the row's centre to 0.5 above
            // it. The top is level with the cell's top, so slabs and rock in one row make an even
            // floor.
            box.Size = new Vector2(to - from + 1, 0.7f);
            box.Offset = new Vector2(0f, 0.15f);
            Tile(BandOf(bands, row), PlayArt.Slab, from, to, row, RockLayer);
        }
    }

    private static void BuildHazards(SceneObject root, LevelLayout layout, SceneObject[] bands)
    {
        var hazards = root.CreateChild("Hazards");
        foreach (var (from, to, row) in Runs(layout, Cell.Spikes))
        {
            // Spikes get one trigger per cell, each narrower than its cell, whereas lava further
            // down gets one for the whole run.
            for (var c = from; c <= to; c++)
            {
                var o = hazards.CreateChild($"Spikes_{c}_{row}");
                o.Tag = Tags.Enemy;
                o.Transform.Position = CellCentre(c, row);
                var box = o.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                // With the offset, the trigger spans 0.3 below to 0.4 above the centre and 0.45 to
                // each side, so the outer rim of the cell does not count as a touch.
                box.Size = new Vector2(0.9f, 0.7f);
                box.Offset = new Vector2(0f, 0.05f);
                Picture(BandOf(bands, row), "Spikes", PlayArt.Spikes, CellCentre(c, row), FixtureLayer);
            }
        }
        foreach (var (from, to, row) in Runs(layout, Cell.Lava))
        {
            var o = hazards.CreateChild($"Lava_{from}_{row}");
            o.Tag = Tags.Enemy;
            o.Transform.Position = new Vector3((from + to) * 0.5f, row, 0f);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // With the offset, the trigger goes from the cell's bottom at -0.5 up to 0.25, so the
            // top quarter of the cell is free of it.
            box.Size = new Vector2(to - from + 1, 0.75f);
            box.Offset = new Vector2(0f, -0.125f);
            Tile(BandOf(bands, row), PlayArt.Lava, from, to, row, FixtureLayer);
            var glow = o.AddComponent<ParticleEmitter>();
            glow.Sprite = PlayArt.Ember;
            // Rate and spawn radius grow with the run to keep the embers equally dense: 4 cells
            // give a rate of 6 and a radius of 2. The emitter hangs on the hazard and not in the
            // band, so it is not hidden with the band's pictures.
            glow.Rate = 1.5f * (to - from + 1);
            glow.SpawnRadius = (to - from + 1) * 0.5f;
            glow.Lifetime = 1.6f;
            glow.Speed = 0.8f;
            glow.SpreadAngle = 40f;
            glow.StartSize = 0.22f;
            glow.EndSizeFactor = 0.3f;
            glow.StartColor = Color.FromHex("#ffb02e");
            glow.EndColor = Color.FromHex("#ff4d1a").WithAlpha(0f);
            glow.SortingLayer = FixtureLayer;
            glow.SortingOrder = 1;
        }
    }

    /// <summary>
    /// Scenery is pictures and sparks without colliders, so it can live wholly inside the bands.
    /// Cell kinds not listed in the switch are left alone.
    /// </summary>
    private static void BuildScenery(LevelLayout layout, SceneObject[] bands)
    {
        for (var c = 0; c < layout.Width; c++)
        for (var r = 0; r < layout.Height; r++)
        {
            var band = BandOf(bands, r);
            switch (layout.At(c, r))
            {
                case Cell.Torch:
                    var torch = Picture(band, "Torch", PlayArt.Torch, CellCentre(c, r) + new Vector3(0, 0.25f, 0), SceneryLayer);
                    // The sparks are on the torch picture itself, so they come and go with its
                    // band.
                    var sparks = torch.AddComponent<ParticleEmitter>();
                    sparks.Sprite = PlayArt.Ember;
                    sparks.Rate = 3f;
                    sparks.Lifetime = 1.2f;
                    sparks.Speed = 0.6f;
                    sparks.SpreadAngle = 30f;
                    sparks.StartSize = 0.15f;
                    sparks.EndSizeFactor = 0.2f;
                    sparks.StartColor = Color.FromHex("#ffb02e");
                    sparks.EndColor = Color.FromHex("#ff7a2f").WithAlpha(0f);
                    sparks.SortingLayer = SceneryLayer;
                    break;
                case Cell.Skull:
                    Picture(band, "Skull", PlayArt.Skull, CellCentre(c, r), SceneryLayer);
                    break;
                case Cell.Pillar:
                    // A pillar stands on its cell and rises two cells above it.
                    Picture(band, "Pillar", PlayArt.Pillar, CellCentre(c, r) + new Vector3(0, 1f, 0), SceneryLayer, -1);
                    break;
                case Cell.Chain:
                    Picture(band, "Chain", PlayArt.Chain, CellCentre(c, r), SceneryLayer, -1);
                    break;
            }
        }
    }

    // ---- fixtures -------------------------------------------------------------------------------------

    private static ObjectTemplate DisappearTemplate() => new("PS_Disappear", o =>
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.Sprite = PlayArt.DisappearSpark;
        // No steady flow: the sparks all come from the single burst below.
        e.Rate = 0f;
        e.Burst = 18;
        e.Duration = 0.1f;
        e.Lifetime = 0.8f;
        e.Speed = 2.5f;
        e.SpreadAngle = 360f;
        e.StartSize = 0.35f;
        e.EndSizeFactor = 0.1f;
        e.StartColor = Color.FromHex("#ffcf4a");
        e.EndColor = Color.FromHex("#ffcf4a").WithAlpha(0f);
        e.SortingLayer = PlayerLayer;
        // Longer than the 0.1 s of emission plus the 0.8 s a spark lives, so the object goes after
        // the last spark has faded.
        o.AddComponent<SelfDestruct>().seconds = 1.5f;
    });

    private static void BuildCheckPoint(SceneObject root, int c, int r, AudioClip sound)
    {
        var o = root.CreateChild($"CheckPoint_{c}_{r}");
        o.Tag = Tags.CheckPoint;
        o.Transform.Position = CellCentre(c, r);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // With the offset, the trigger stands on the cell's floor and reaches 0.4 into the cell
        // above, so a soul passing a little high still touches it.
        box.Size = new Vector2(1f, 1.4f);
        box.Offset = new Vector2(0f, 0.2f);
        var brazier = Picture(o, "Brazier", PlayArt.CheckPointOff, CellCentre(c, r) + new Vector3(0, 0.5f, 0), FixtureLayer);
        var light = o.AddComponent<CheckPointLight>();
        light.brazier = brazier.GetComponent<SpriteRenderer>();
        light.lit = PlayArt.CheckPointOn;
        light.sound = sound;
        var flare = o.CreateChild("Flare");
        flare.Transform.Position = CellCentre(c, r) + new Vector3(0, 0.75f, 0);
        light.flare = CheckPointFlare(flare);
        light.onLit = ShowCheckpointWord;
    }

    /// <summary>
    /// One delegate serves the checkpoints, because the light comes in as an argument. The HUD is
    /// built after the world, so its floating word is looked up when a light catches; where there
    /// is none, nothing is shown.
    /// </summary>
    private static readonly Action<CheckPointLight> ShowCheckpointWord =
        l => FloatingWord.OfHud(l.Engine)?.Show("Checkpoint", l.Transform.Position + new Vector3(0f, 1.2f, 0f));

    /// <summary>Soul fire leaping up out of the brazier as it catches: one rush of sparks, then nothing until lit again.</summary>
    private static ParticleEmitter CheckPointFlare(SceneObject o)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.Sprite = PlayArt.SoulSpark;
        e.Emitting = false;
        e.Rate = 0f;
        e.Burst = 26;
        e.Duration = 0.1f;
        e.Lifetime = 0.9f;
        e.LifetimeRandomness = 0.4f;
        e.Speed = 1.5f;
        e.SpeedMax = 4.5f;
        e.SpreadAngle = 70f;
        e.StartSize = 0.5f;
        e.EndSizeFactor = 0.15f;
        e.StartColor = Color.FromHex("#e8fdff");
        e.EndColor = Color.FromHex("#2fd3e8").WithAlpha(0f);
        // Upward pull, so the sparks gain height as they fade instead of falling back.
        e.Gravity = new Vector2(0f, 2.5f);
        e.SortingLayer = PlayerLayer;
        return e;
    }

    private static zDoor BuildDoor(SceneObject root, LevelDoor d, ObjectTemplate disappear, AudioClip sound)
    {
        // The bounds are inclusive cells: column 4 with rows 2 to 4 has its centre at (4, 3).
        var centre = new Vector3((d.MinColumn + d.MaxColumn) * 0.5f, (d.MinRow + d.MaxRow) * 0.5f, 0f);
        // A square door counts as upright.
        var upright = d.Height >= d.Width;
        var length = Math.Max(d.Width, d.Height);
        // The picture keeps the door's 1:2 shape along the run; a door across a shaft lies on its side.
        var size = new Vector2(length * 0.5f, length);
        // A door 1 wide and 3 high gets a picture of 1.5 by 3. The doorway is a sibling of the
        // door, not its child, so it does not hang on the door object's life; the swing's door
        // reference joins the two.
        var doorway = Picture(root, $"Doorway_{d.Letter}", new Sprite(PlayArt.DoorOpen, size), centre, SceneryLayer, -2);
        // Turned before the dust is placed, because the sill is worked out from the doorway's Up
        // direction.
        if (!upright) doorway.Transform.Rotation = 90f;
        var swing = doorway.AddComponent<DoorSwing>();
        swing.slab = Picture(doorway, "Slab", new Sprite(PlayArt.DoorLocked, size), centre, FixtureLayer).GetComponent<SpriteRenderer>();
        swing.travel = length;
        swing.latch = PickupSounds.UnlatchClip;
        // The sill is the end of the doorway opposite to Up, half the length from the centre: 1.5
        // units below it for an upright door of length 3.
        swing.dust = DoorDust(doorway, centre - new Vector3(doorway.Transform.Up * (length * 0.5f), 0f));

        var o = root.CreateChild($"Door_{d.Letter}");
        o.Transform.Position = centre;
        // The collider takes the door's real cells and sits on an object that is not turned. Only
        // the child picture is rotated, or a wide door would block the wrong cells.
        o.AddComponent<BoxCollider>().Size = new Vector2(d.Width, d.Height);
        var picture = Picture(o, "Picture", new Sprite(PlayArt.DoorLocked, size), centre, FixtureLayer);
        if (!upright) picture.Transform.Rotation = 90f;
        var door = o.AddComponent<zDoor>();
        door.prefab_PS_Disappear = disappear;
        door.InteractionSoundEffect = sound;
        swing.door = door;
        return door;
    }

    /// <summary>Grey dust kicked out along the sill as the slab lifts.</summary>
    private static readonly ParticlePreset SillDust = new()
    {
        Emitting = false, Rate = 0f, Burst = 14, Duration = 0.1f, Lifetime = 0.7f, LifetimeRandomness = 0.4f,
        Speed = 0.6f, SpeedMax = 1.6f, SpreadAngle = 160f, SpawnRadius = 0.3f, StartSize = 0.35f, EndSizeFactor = 2f,
        StartColor = Color.FromHex("#9a8f86").WithAlpha(0.7f), EndColor = Color.FromHex("#9a8f86").WithAlpha(0f),
        Gravity = new Vector2(0f, 0.3f), SortingLayer = FixtureLayer,
    };

    private static ParticleEmitter DoorDust(SceneObject doorway, Vector3 sill)
    {
        var o = doorway.CreateChild("Dust");
        o.Transform.Position = sill;
        return SillDust.AddTo(o);
    }

    private static void BuildKey(SceneObject root, int c, int r, zDoor door, ObjectTemplate disappear, AudioClip sound, KeyFlight? flight)
    {
        var o = root.CreateChild($"Key_{c}_{r}");
        o.Transform.Position = CellCentre(c, r);
        o.AddComponent<CircleCollider>().IsTrigger = true;
        o.GetComponent<CircleCollider>()!.Radius = 0.35f;
        // The child must keep the name "Picture", because Hover looks it up by that name. The bob
        // moves this child alone, and the key's trigger stays still.
        Picture(o, "Picture", PlayArt.Key, CellCentre(c, r), FixtureLayer);
        o.AddComponent<Hover>();
        var key = o.AddComponent<zKey>();
        key.door = door;
        key.prefab_PS_Disappear = disappear;
        key.InteractionSoundEffect = sound;
        // The keys share the one flight, which is given the position where the key was taken.
        if (flight is not null) key.onTaken = k => flight.Launch(k.Transform.Position);
    }

    /// <summary>The pale gold sparks a flying key trails (real time: the flight goes on under the panels).</summary>
    private static readonly ParticlePreset KeySparks = new()
    {
        Sprite = PlayArt.DisappearSpark, UseUnscaledTime = true, Rate = 40f, Lifetime = 0.45f, LifetimeRandomness = 0.4f,
        Speed = 0.3f, SpreadAngle = 360f, SpawnRadius = 0.2f, StartSize = 0.28f, EndSizeFactor = 0.1f,
        StartColor = Color.FromHex("#fff2b0"), EndColor = Color.FromHex("#ffcf4a").WithAlpha(0f),
        SortingLayer = PlayerLayer, SortingOrder = 19,
    };

    /// <summary>The one flight a taken key makes to the HUD: its picture, a trail of gold sparks and the burst on landing.</summary>
    private static KeyFlight BuildKeyFlight(SceneObject root)
    {
        var o = root.CreateChild(KeyFlight.ObjectName);
        var flight = o.AddComponent<KeyFlight>();
        // Order 20 lies between the trail's sparks at 19 and the landing burst at 21.
        var picture = Picture(o, "Picture", PlayArt.Key, Vector3.Zero, PlayerLayer, 20);
        flight.picture = picture.GetComponent<SpriteRenderer>();
        flight.trail = KeySparks.AddTo(o.CreateChild("Trail"));
        // A copy of the trail's preset with these values replaced; the colours and the unscaled
        // time carry over. It hangs on the root and not on the flight, so the burst has an object
        // of its own.
        var burst = (KeySparks with
        {
            Emitting = false, Rate = 0f, Burst = 16, Duration = 0.1f, Lifetime = 0.5f, Speed = 1.5f, SpeedMax = 3f,
            SpawnRadius = 0f, StartSize = 0.3f, SortingOrder = 21,
        }).AddTo(root.CreateChild("KeyLanding"));
        flight.burst = burst;
        flight.arrive = PickupSounds.KeyArriveClip;
        return flight;
    }

    private static void BuildGate<T>(SceneObject root, string name, int c, int r, Sprite sprite, Vector2 trigger) where T : Behaviour, new()
    {
        var o = root.CreateChild($"{name}_{c}_{r}");
        o.Transform.Position = CellCentre(c, r);
        DressGate<T>(o, sprite, trigger);
    }

    /// <summary>
    /// Shared by gates placed on the map and by the template for a gate left behind later; T
    /// decides what entering the gate does.
    /// </summary>
    private static void DressGate<T>(SceneObject o, Sprite sprite, Vector2 trigger) where T : Behaviour, new()
    {
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = trigger;
        var portal = Picture(o, "Portal", sprite, o.Transform.Position, FixtureLayer);
        // Keeps the portal centred on its gate wherever a template's object is placed.
        portal.Transform.LocalPosition = Vector3.Zero;
        o.AddComponent<T>();
    }

    /// <summary>The level's win gate as a template, for what leaves one behind (a fallen boss).</summary>
    public static ObjectTemplate WinAreaTemplate() => new("WinArea", o => DressGate<zWinArea>(o, PlayArt.WinPortal, new Vector2(1.4f, 2.4f)));

    private static void BuildHead(SceneObject root, int c, int r, float radius)
    {
        var o = root.CreateChild($"LookZone_{c}_{r}");
        o.Transform.Position = CellCentre(c, r);
        var zone = o.AddComponent<CircleCollider>();
        zone.IsTrigger = true;
        // The layout holds one radius for its heads, so they notice the player from the same
        // distance.
        zone.Radius = radius;
        var head = Picture(o, "Head", PlayArt.LookHead, CellCentre(c, r), SceneryLayer, 2);
        o.AddComponent<zLookPlayerArea>().Head = head.Transform;
    }

    // ---- the player and the camera --------------------------------------------------------------------

    private static zPlayer BuildPlayer(Scene scene, Transform start, AudioClip deathSound)
    {
        var o = scene.CreateObject("Player");
        o.Tag = Tags.Player;
        o.Transform.Position = start.Position;
        var body = o.AddComponent<RigidBody>();
        body.GravityScale = 0.6f;
        body.LinearDrag = 0.4f;
        body.FreezeRotation = true;
        // A body at rest would otherwise be put to sleep and left out of the simulation until
        // something woke it.
        body.SleepingAllowed = false;
        var circle = o.AddComponent<CircleCollider>();
        circle.Radius = 0.3f;
        // Without friction the soul slides along rock and slabs instead of catching on them.
        circle.Friction = 0f;

        var normal = Picture(o, "NormalPlayer", PlayArt.Soul, start.Position, PlayerLayer);
        // Both looks, normal and poisoned, are built here and handed to zPlayer. The poison face
        // hangs under its trail, so the two can be shown and hidden as one.
        var psNormal = o.CreateChild("PS_Normal");
        psNormal.Transform.LocalPosition = Vector3.Zero;
        Trail(psNormal, PlayArt.SoulSpark, Color.FromHex("#7ff6ff"));
        var psPoison = o.CreateChild("PS_Poison");
        psPoison.Transform.LocalPosition = Vector3.Zero;
        Trail(psPoison, PlayArt.SoulSpark, Color.FromHex("#8dff5a"));
        var poisonFace = Picture(psPoison, "PoisonFace", PlayArt.SoulPoison, start.Position, PlayerLayer, 1);
        poisonFace.Transform.LocalPosition = Vector3.Zero;

        var player = o.AddComponent<zPlayer>();
        player.NormalPlayer = normal;
        player.PS_Normal = psNormal;
        player.PS_Poison = psPoison;
        // The start marker's transform stands in as the checkpoint until another one is set.
        player.checkPoint = start;
        player.DeadSoundEffect = deathSound;
        player.DeadPlayer = new ObjectTemplate("DeadPlayer", d =>
        {
            var e = d.AddComponent<ParticleEmitter>();
            e.Sprite = PlayArt.DeathBurst;
            e.Rate = 0f;
            e.Burst = 24;
            e.Duration = 0.1f;
            e.Lifetime = 1.2f;
            e.Speed = 3f;
            e.SpeedMax = 5f;
            e.SpreadAngle = 360f;
            e.StartSize = 0.45f;
            e.EndSizeFactor = 0.2f;
            e.AngularSpeed = 360f;
            e.Gravity = new Vector2(0f, -4f);
            e.StartColor = Color.FromHex("#7ff6ff");
            e.EndColor = Color.FromHex("#2fd3e8").WithAlpha(0f);
            // The burst plays on under the revival panel, which stops game time.
            e.UseUnscaledTime = true;
            e.SortingLayer = PlayerLayer;
            DeathFlash(d);
        });
        return player;
    }

    /// <summary>
    /// Behind the death's sparks, a pale ring of soul-light swells out of the spot and is gone; faint when the
    /// player has turned flashes off.
    /// </summary>
    private static void DeathFlash(SceneObject d)
    {
        var o = d.CreateChild("Flash");
        o.Transform.LocalPosition = Vector3.Zero;
        var e = o.AddComponent<ParticleEmitter>();
        e.Sprite = PlayArt.DeathBurst;
        e.Rate = 0f;
        e.Burst = 1;
        e.Duration = 0.05f;
        e.Lifetime = 0.4f;
        e.Speed = 0f;
        // A single spark with no speed makes the ring: it stays in place and grows from 0.6 to 0.6
        // × 7 = 4.2 units while it fades out.
        e.StartSize = 0.6f;
        e.EndSizeFactor = 7f;
        // Read when the flash is built, so a flash that is already playing keeps its strength.
        var alpha = d.Engine.Services.ShakeAndFlashes() ? 0.85f : 0.2f;
        e.StartColor = Color.FromHex("#e8fdff").WithAlpha(alpha);
        e.EndColor = Color.FromHex("#7ff6ff").WithAlpha(0f);
        e.UseUnscaledTime = true;
        e.SortingLayer = PlayerLayer;
        // Below the death sparks, which keep the default order, and below the soul's trail at -1.
        e.SortingOrder = -2;
    }

    /// <summary>
    /// Gives both trails the same shape, so they differ in colour alone. At 14 sparks a second
    /// living 0.7 s, about 10 are in the air at once; order -1 keeps them behind the soul.
    /// </summary>
    private static void Trail(SceneObject o, Sprite sprite, Color colour)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.Sprite = sprite;
        e.Rate = 14f;
        e.Lifetime = 0.7f;
        e.Speed = 0.3f;
        e.SpreadAngle = 360f;
        e.SpawnRadius = 0.15f;
        e.StartSize = 0.3f;
        e.EndSizeFactor = 0.1f;
        e.StartColor = colour;
        e.EndColor = colour.WithAlpha(0f);
        e.Gravity = new Vector2(0f, -0.4f);
        e.SortingLayer = PlayerLayer;
        e.SortingOrder = -1;
    }

    private static SceneObject BuildCamera(Scene scene, LevelLayout layout)
    {
        var cam = scene.CreateObject("Main Camera");
        DressCamera(cam, layout);
        // The follower is added here and not in DressCamera, so a camera that moves by other rules
        // can be dressed the same way.
        cam.AddComponent<zSmoothCameraFollow>();
        return cam;
    }

    /// <summary>The drawing camera on <paramref name="cam"/>: its view, the backdrop hung on it and the trigger that reveals the bands it passes.</summary>
    public static void DressCamera(SceneObject cam, LevelLayout layout)
    {
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        // Half the height of the view in world units, which is why the sizes below start from
        // CameraSize * 2.
        camera.OrthographicSize = layout.CameraSize;
        camera.BackgroundColor = Night;

        // The backdrop hangs on the camera, a little larger than any common window shape.
        var h = layout.CameraSize * 2f * 1.3f;
        var backdrop = cam.CreateChild("Backdrop");
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var r = backdrop.AddComponent<SpriteRenderer>();
        // A camera size of 5 shows 10 units of height; the backdrop is then 13 high and about 23.1
        // wide, in 16:9.
        r.Sprite = new Sprite(PlayArt.Backdrop, new Vector2(h * 16f / 9f, h));
        r.SortingLayer = BackdropLayer;

        var trigger = cam.CreateChild("Occlusion");
        trigger.Tag = Tags.Ocllusion2D;
        trigger.Layer = CameraTriggerLayer;
        trigger.Transform.LocalPosition = Vector3.Zero;
        // The bands have colliders but no bodies, so the moving side brings the body that trigger
        // contacts need. Without gravity it does not drop away from the camera, and kept awake it
        // goes on reporting bands.
        var body = trigger.AddComponent<RigidBody>();
        body.GravityScale = 0f;
        body.SleepingAllowed = false;
        // A camera size of 5 gives a box of 26 by 12 around a view 10 high, one unit over at the
        // top and the bottom. The zones reach one row past their own rows as well, so a band is
        // met about two units before its cells come into view.
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Reaches past the widest window's view so pictures appear before they scroll in.
        box.Size = new Vector2(layout.CameraSize * 2f * 2.4f + 2f, layout.CameraSize * 2f + 2f);
    }
}

/// <summary>A gentle bob of a pickup, on scaled time so it rests under the panels that stop the game.</summary>
internal sealed class Hover : Behaviour
{
    private Transform? _picture;
    /// <summary>
    /// Angle of the bob in radians.
    /// </summary>
    private float _phase;

    protected override void Start()
    {
        _picture = Transform.Find("Picture");
        // The starting angle comes from the place, so pickups side by side do not move in step: at
        // (2, 1) it is 3.4 + 1 = 4.4.
        _phase = (Transform.Position.X * 1.7f + Transform.Position.Y) % MathF.Tau;
    }

    protected override void Update()
    {
        // Covers both a missing "Picture" child and one that has been destroyed.
        if (!_picture.IsAlive()) return;
        // At 2.5 radians a second, one bob takes about 2.5 s; the picture moves 0.08 units up and
        // down from its place.
        _phase += Time.DeltaTime * 2.5f;
        _picture.LocalPosition = new Vector3(0f, MathF.Sin(_phase) * 0.08f, 0f);
    }
}

/// <summary>Removes a one-off effect once it has played.</summary>
internal sealed class SelfDestruct : Behaviour
{
    /// <summary>
    /// Read once, in Start, so a builder must set it before then; a later change has no effect.
    /// </summary>
    public float seconds = 1f;

    protected override void Start() => Destroy(Owner, seconds);
}
