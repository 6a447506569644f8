/*
 * Exercises saving, listing, loading and deleting sandbox scenes against real files in a temporary
 * folder. The constructor points a SceneStore at that folder and registers it with the engine's
 * services, so the edit script and the scenes panel on the rig's canvas work on the same files the
 * tests inspect. Dress builds a varied scene, and AssertClose compares captures of it taken before
 * saving and after loading. Bad, old and oddly named files are written or named by hand to test
 * what the store accepts. xUnit makes a new instance for each test case, so no case sees another's
 * files, and Dispose removes the folder.
 */
using System.Numerics;
using System.Text;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Editing;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Tests.Sandbox.Hud;
using Ashenreach.Platform;
using Xunit;

namespace Ashenreach.Game.Tests.Sandbox.Editing;

public sealed class SavedSceneTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test runs that overlap from reading or deleting each other's scenes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-scenes-" + Guid.NewGuid().ToString("N"));
    private readonly HudRig _rig = new();
    private readonly SceneStore _store;

    public SavedSceneTests()
    {
        _store = SceneStore.InDataFolder(_dir);
        // Has to happen before a test saves or loads; the last test shows what saving does when
        // this service is null.
        _rig.Engine.Services.Set(_store);
    }

    public void Dispose()
    {
        // A test that saves nothing may leave no folder to delete. DirectoryNotFoundException is
        // an IOException, so that case passes quietly, as does a file still in use.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private SandboxEditScript Edit => _rig.Canvas.GetComponent<SandboxEditScript>()!;
    private ScenesPanelScript Panel => _rig.Canvas.GetComponent<ScenesPanelScript>()!;

    /// <summary>A scene with some of everything a file keeps: forms, health, death, frozen, turned, a decoration, a weapon in a hand.</summary>
    private void Dress()
    {
        var zombie = _rig.Object("Zombie");
        zombie.GetComponent<RagdollScript>()!.ChangeRagdollByInjection("skeletonZombie");
        // Below zero on purpose: AssertClose compares health exactly, so -3 must come back as -3
        // and not as 0.
        zombie.GetComponentsInChildren<RagdollPartsScript>()[4].ragdollPartCurrentHealth = -3;
        _rig.Object("Skeleton").GetComponent<RagdollScript>()!.ragdollIsDead = true;
        var pistol = _rig.Engine.Instantiate(WeaponTemplates.Pistol, new Vector3(20f, 0f, 0f));
        // Entered by hand, because the test creates the pistol directly through the engine and not
        // through the HUD.
        _rig.Data.allObjectsInstantiated.Add(pistol);
        // Gives the new pistol a frame of its own before it is put into the hand.
        _rig.Host.Step();
        _rig.Object("Human").GetComponent<StandScript>()!.ragdollIsFreezed = true;
        pistol.GetComponent<WeaponsScript>()!.HoldIn(_rig.Object("Human").Transform.Find("Lower Arm (1)")!.Owner);
        _rig.Select("Table");
        Edit.TurnButton();
        _rig.Select("Crate");
        Edit.ToolButton("Decorate", _rig.Ui.ObjectDecorationButton);
        // With time stopped the bodies hold their poses, which matters because more frames are
        // stepped before the poses are compared to within 1e-3.
        _rig.Host.TimeScale = 0f;
        _rig.Host.Step();
    }

    [Fact]
    public void Saving_then_loading_gives_back_the_scene_and_its_thumbnail_and_one_undo_gives_back_the_map_before()
    {
        Dress();
        // Two records of the same scene: the hash is for an exact check straight after loading,
        // the captures for a tolerant one once frames have run.
        var saved = Edit.StateHash();
        var was = Edit.CaptureAll();
        Assert.True(Edit.SaveScene("Backyard"));
        var png = File.ReadAllBytes(_store.ThumbnailPathOf("Backyard"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // In a PNG the width is a big-endian integer at offset 16: 8 bytes of signature, 4 of
        // chunk length and 4 of chunk type come before it.
        Assert.Equal(SandboxEditScript.ThumbnailWidth, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));

        Edit.DeleteAllButton();
        _rig.Host.Step();
        Assert.Empty(Edit.CaptureAll());
        // The empty map is the state just before loading. The single Undo at the end must return
        // to this hash, which proves that a load counts as one undo step however many objects it
        // creates.
        var cleared = Edit.StateHash();

        Assert.True(Edit.LoadScene("Backyard"));
        // Checked before any frame runs, since the first frame may shift poses by a rounding error
        // and an exact hash would then differ.
        Assert.Equal(saved, Edit.StateHash());
        // The new things' own first frame (their Start, their bodies joining the world) keeps all of it,
        // poses to within float rounding.
        _rig.Host.Step(2);
        AssertClose(was, Edit.CaptureAll());
        // Looked up afresh, because loading made new objects. Single also fails if the load left
        // two humans or none.
        var human = _rig.Data.allObjectsInstantiated.Single(o => o.Name.StartsWith("Human"));
        Assert.Equal("Lower Arm (1)", SandboxEditScript.HeldBy(human).Single().Transform.Parent!.Owner.Name);

        Edit.Undo();
        Assert.Equal(cleared, Edit.StateHash());
    }

    /// <summary>
    /// Pairs the captures by index, so a load that changes the order of the objects fails too.
    /// States and health must match exactly, positions to 1e-3 and rotations to 0.01. Of Holder it
    /// compares just whether there is one, not the text.
    /// </summary>
    private static void AssertClose(List<ObjectCapture> expected, List<ObjectCapture> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            var (a, b) = (expected[i], actual[i]);
            Assert.Equal((a.Kind, a.IsRagdoll, a.Form, a.Dead, a.NeverDie, a.Standing, a.Frozen, a.FacingRight, a.Walking, a.Decoration, a.RightHand, a.Holder.Length > 0),
                (b.Kind, b.IsRagdoll, b.Form, b.Dead, b.NeverDie, b.Standing, b.Frozen, b.FacingRight, b.Walking, b.Decoration, b.RightHand, b.Holder.Length > 0));
            Assert.Equal(a.Health, b.Health);
            // Equal lengths are checked first so that the loop can index both arrays by k.
            Assert.Equal(a.Bodies.Length, b.Bodies.Length);
            for (var k = 0; k < a.Bodies.Length; k++)
            {
                Assert.True(Vector2.Distance(a.Bodies[k].Position, b.Bodies[k].Position) < 1e-3f, $"{a.Kind} body {k}: {a.Bodies[k]} / {b.Bodies[k]}");
                Assert.True(MathF.Abs(a.Bodies[k].Rotation - b.Bodies[k].Rotation) < 0.01f, $"{a.Kind} body {k}: {a.Bodies[k]} / {b.Bodies[k]}");
                Assert.Equal(a.Bodies[k].Type, b.Bodies[k].Type);
            }
        }
    }

    /// <summary>
    /// Each row breaks at a different stage: well-formed JSON with text where a number belongs,
    /// JSON cut off inside a string, and a sound file whose version 9 is above the 2 that saving
    /// writes. The first expects a path to the value, the second a file name and line number.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // name, contents, what the one line must say
        { "damaged", """{ "format": "ashenreach-scene", "version": 2, "name": "x", "objects": [ { "kind": "Crate", "x": "far" } ] }""", "objects[0].x: not a number" },
        { "truncated", """{ "format": "ashenreach-scene", "version": 2, "name": "x", "objects": [ { "kind": "Cra""", "truncated.json:1:" },
        { "future", """{ "format": "ashenreach-scene", "version": 9, "name": "x", "objects": [] }""", "version: version 9 is newer" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_one_line_naming_it_and_the_place_and_the_list_still_works(string name, string contents, string says)
    {
        Assert.True(Edit.SaveScene("Good one"));
        File.WriteAllText(_store.PathOf(name), contents);
        // Counted after the good save, so whatever that logged is left out of the check.
        var before = _rig.Host.Log.Lines.Count;

        var list = _store.List(_rig.Engine.Log);
        Assert.Equal(new[] { "Good one" }, list.Select(e => e.Name).ToArray());
        var lines = _rig.Host.Log.Lines.Skip(before).ToList();
        var line = Assert.Single(lines);
        Assert.StartsWith($"scenes/{name}.json", line);
        Assert.Contains(says, line);
        // Listed again: the same file is not said twice.
        _store.List(_rig.Engine.Log);
        Assert.Equal(before + 1, _rig.Host.Log.Lines.Count);

        // The refusal is a false return, not an exception, and the good scene must still load
        // after it.
        Assert.False(Edit.LoadScene(name));
        Assert.True(Edit.LoadScene("Good one"));
    }

    [Fact]
    public void A_first_layout_file_upgrades_on_loading()
    {
        // Nothing has been saved in this test, and WriteAllText does not create missing folders.
        Directory.CreateDirectory(_store.Folder);
        // Version 1 has no "format" entry. The file is called "old" while the name inside is "Old
        // yard", and LoadScene below is given the file's name.
        File.WriteAllText(_store.PathOf("old"), """
            { "version": 1, "name": "Old yard", "objects": [
              { "kind": "Zombie", "x": 3, "y": -3.2, "form": "skeletonZombie", "dead": true, "facingRight": false },
              { "kind": "Crate", "x": -4, "y": -5, "rotation": 11.25, "frozen": true, "facingRight": false, "decoration": true } ] }
            """);
        Assert.True(Edit.LoadScene("old"));
        _rig.Host.Step();
        var things = Edit.CaptureAll();
        Assert.Equal(new[] { "Zombie", "Crate" }, things.Select(c => c.Kind).ToArray());
        var (zombie, crate) = (things[0], things[1]);
        Assert.Equal(ragdollStates.skeletonZombie, zombie.Form);
        Assert.True(zombie.Dead);
        Assert.False(zombie.FacingRight);
        Assert.True(crate.Frozen && crate.Decoration && !crate.FacingRight);
        // Frozen has to reach the physics as well: a flag without static bodies would let the
        // crate fall.
        Assert.All(crate.Bodies, b => Assert.Equal(BodyType.Static, b.Type));
        Assert.Equal(11.25f, crate.Rotation, 3);
        // Saved again, it is written in today's layout.
        Assert.True(Edit.SaveScene("Old yard"));
        Assert.Contains("\"version\": 2", File.ReadAllText(_store.PathOf("Old yard")));
    }

    /// <summary>
    /// Separators, dots and punctuation are dropped, so "../../outside" becomes "outside", and
    /// double spaces shrink to one. If nothing is left the name is "scene". CON and LPT1 are device
    /// names on Windows, even with more words behind them, so they get "scene " in front. A letter
    /// such as é turns into an underscore.
    /// </summary>
    [Theory]
    [InlineData("../../outside", "outside")]
    [InlineData("/etc/passwd", "etcpasswd")]
    [InlineData("..\\..\\win\\x", "winx")]
    [InlineData("My  scene: 2!", "My scene 2")]
    [InlineData("...", "scene")]
    [InlineData("", "scene")]
    [InlineData("CON", "scene CON")]
    [InlineData("lpt1 backup", "scene lpt1 backup")]
    [InlineData("Café", "Caf_")]
    public void Scene_names_become_file_names_that_stay_in_the_scenes_folder(string name, string expected)
    {
        var fileName = SceneStore.FileNameFor(name);
        Assert.Equal(expected, fileName);
        // GetFullPath resolves any ".." left in the path, so a name that climbed out would show a
        // different parent folder.
        var full = Path.GetFullPath(_store.PathOf(fileName));
        Assert.Equal(Path.GetFullPath(_store.Folder), Path.GetDirectoryName(full));
    }

    [Fact]
    public void A_long_name_is_cut_and_a_typed_name_saves_under_it()
    {
        Assert.Equal(SceneStore.MaxNameLength, SceneStore.FileNameFor(new string('a', 300)).Length);
        Panel.SaveScenePressed();
        Assert.Equal("Scene 1", Panel.TypedName);
        Assert.True(Panel.Typing);
        // "Scene 1" has seven characters, so seven erasures empty the field before typing.
        for (var i = 0; i < 7; i++) Panel.Erase();
        Panel.Type("Tower/../x");
        Panel.ConfirmSave();
        Assert.False(Panel.Typing);
        Assert.True(File.Exists(_store.PathOf("Towerx")));
    }

    [Fact]
    public void Deleting_a_saved_scene_asks_first()
    {
        Assert.True(Edit.SaveScene("Keep me"));
        Assert.True(Edit.SaveScene("Drop me"));
        Panel.LoadScenePressed();
        Assert.Equal(2, Panel.Entries.Count);
        // Found by name, so the test does not depend on the order in which the panel lists scenes.
        var slot = Panel.Entries.ToList().FindIndex(e => e.Name == "Drop me");
        Panel.DeletePressed(slot);
        Assert.Equal("Drop me", Panel.Deleting);
        Assert.True(File.Exists(_store.PathOf("Drop me")));
        Panel.CancelDelete();
        Assert.True(File.Exists(_store.PathOf("Drop me")));
        // The slot is still valid, because cancelling removed nothing from the list.
        Panel.DeletePressed(slot);
        Panel.ConfirmDelete();
        Assert.False(File.Exists(_store.PathOf("Drop me")));
        Assert.False(File.Exists(_store.ThumbnailPathOf("Drop me")));
        // Read without reopening the panel, so confirming must also refresh the entries.
        Assert.Equal(new[] { "Keep me" }, Panel.Entries.Select(e => e.Name).ToArray());
    }

    [Fact]
    public void Without_a_data_folder_saving_says_it_cannot()
    {
        // Takes away the store the constructor registered; saving must then return false with a
        // message instead of throwing.
        _rig.Engine.Services.Set<SceneStore>(null!);
        Assert.False(Edit.SaveScene("x"));
        Assert.Contains("cannot be saved", Edit.Message);
    }
}
