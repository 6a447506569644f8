/*
 * Tests the palette buttons that put items into the map: when a ghost shows, what a finished drag
 * spawns, and which buttons are visible. The nested Rig writes ownership into the saved keys,
 * builds a small scene with four item buttons and runs one frame. Tests then send finger input at
 * a button's screen centre and read the results from the button's LastSpawned and from the HUD
 * record in Data. World positions go through Screen first, because the input works in pixels.
 */
using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Content.Sandbox.Palettes;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Palettes;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Sandbox.Palettes;

public class PaletteTests
{
    /// <summary>A map with a camera, a static floor, the HUD record and a row of palette buttons.</summary>
    private sealed class Rig
    {
        public readonly TestHost Host;
        public TemporaryDataScript Data = null!;
        /// <summary>
        /// Keyed by item code, the same code under which ownership is saved.
        /// </summary>
        public readonly Dictionary<string, InstantiateObjectsButtonsScript> Buttons = new();

        /// <summary>
        /// Ownership is written before the scene is built, so the keys are already there when the
        /// buttons come to life. Codes in owned get the value 1; the keys callback runs after them
        /// and can write other values or none.
        /// </summary>
        public Rig(Action<ISavedKeys>? keys = null, params string[] owned)
        {
            Host = new TestHost();
            foreach (var code in owned) Host.SavedKeys.WriteInt(code, 1);
            keys?.Invoke(Host.SavedKeys);
            Host.BuildScene(scene =>
            {
                var cam = scene.CreateObject("Main Camera");
                cam.Tag = Camera.MainCameraTag;
                cam.AddComponent<Camera>().OrthographicSize = 9f;
                var floor = scene.CreateObject("Floor");
                floor.Transform.Position = new Vector3(0f, -8f, 0f);
                floor.AddComponent<RigidBody>().BodyType = BodyType.Static;
                floor.AddComponent<BoxCollider>().Size = new Vector2(60f, 1f);

                var canvas = scene.CreateObject("Canvas");
                canvas.Tag = Tags.UICanvas;
                canvas.AddComponent<Canvas>();
                // The scene callback fills this field, which is why it is declared with null! and
                // is usable once the constructor has finished.
                Data = canvas.AddComponent<TemporaryDataScript>();
                var row = canvas.CreateChild("Row");
                row.AddComponent<Widget>().At(new Vector2(0f, 1f), new Vector2(800f, 200f), new Vector2(20f, -20f));
                var items = new[] { SandboxItems.Crate, SandboxItems.Barrel, SandboxItems.Car, SandboxItems.Pistol };
                for (var i = 0; i < items.Length; i++)
                {
                    var item = SandboxItems.ByCode(items[i])!;
                    // Buttons stand 170 apart from 90 on, at 90, 260, 430 and 600, so the four fit
                    // into the row's width of 800.
                    Buttons[items[i]] = PaletteContent.AddItemButton(row, item, new Vector2(90f + 170f * i, 0f));
                }
            });
            Host.Step();
        }

        public Vector2 ButtonCentre(string code)
        {
            var r = Buttons[code].Owner.GetComponent<Widget>()!.ScreenRect();
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }

        public Vector2 Screen(Vector2 world) => Host.WorldToScreen(world);

        /// <summary>
        /// Finds the ghost by its tag and gives null when there is none, which is how the tests ask
        /// whether one is showing.
        /// </summary>
        public SceneObject? Ghost => Host.Engine.FindWithTag(Tags.objectPrefablowopacity);

        /// <summary>
        /// Drags from the button's centre to a world point over 12 frames, then runs one more
        /// before reading the result. The item must be owned and spawnable, since a button that has
        /// spawned nothing has no object to return.
        /// </summary>
        public SceneObject DragOut(string code, Vector2 world)
        {
            Host.Drag(ButtonCentre(code), Screen(world), frames: 12);
            Host.Step();
            return Buttons[code].LastSpawned!;
        }
    }

    private static readonly string[] Everything = [SandboxItems.Crate, SandboxItems.Barrel, SandboxItems.Car];

    [Fact]
    public void A_tap_spawns_nothing_and_only_the_car_button_shows_its_ghost_while_pressed()
    {
        var rig = new Rig(owned: Everything);
        // A press and release on the spot is not a drag, so neither a ghost nor an item may be
        // left behind.
        rig.Host.Tap(rig.ButtonCentre(SandboxItems.Crate));
        rig.Host.Step();
        Assert.Null(rig.Ghost);

        rig.Host.FingerDown(rig.ButtonCentre(SandboxItems.Car));
        rig.Host.Step();
        Assert.NotNull(rig.Ghost);
        // The car's button logs the start of a drag on the press alone; the finger has not moved
        // yet.
        Assert.True(rig.Host.Log.Contains("OnBeginDrag"));
        rig.Host.FingerUp(rig.ButtonCentre(SandboxItems.Car));
        rig.Host.Step();
        Assert.Null(rig.Ghost);

        Assert.Empty(rig.Data.allObjectsInstantiated);
        Assert.Equal("", rig.Data.whatIsSelectedName);
    }

    [Fact]
    public void An_object_button_shows_its_ghost_once_the_drag_starts_and_removes_it_where_the_item_lands()
    {
        var rig = new Rig(owned: Everything);
        var from = rig.ButtonCentre(SandboxItems.Crate);
        rig.Host.FingerDown(from);
        rig.Host.Step();
        // The finger is down but has not moved, which is where this button differs from the car's.
        // The 200 pixel move that follows turns the press into a drag.
        Assert.Null(rig.Ghost);
        rig.Host.FingerMove(from + new Vector2(0, -200));
        rig.Host.Step();
        Assert.NotNull(rig.Ghost);
        // The finger is lifted at a different place from its last move, so the crate's X shows
        // that the release point decides where it lands. Only X is checked, as the crate may
        // already be falling.
        rig.Host.FingerUp(rig.Screen(new Vector2(3f, 2f)));
        rig.Host.Step();
        Assert.Null(rig.Ghost);
        var crate = rig.Buttons[SandboxItems.Crate].LastSpawned!;
        Assert.Equal(3f, crate.Transform.Position.X, 0.3f);
    }

    [Fact]
    public void Spawned_names_end_in_a_counter_per_button_and_the_newest_is_selected_and_listed()
    {
        var rig = new Rig(owned: Everything);
        var a = rig.DragOut(SandboxItems.Crate, new Vector2(-6f, 0f));
        var b = rig.DragOut(SandboxItems.Crate, new Vector2(0f, 0f));
        var c = rig.DragOut(SandboxItems.Barrel, new Vector2(6f, 0f));
        // Each button counts for itself from 0, so the barrel starts again at 0 after two crates.
        Assert.Equal(["Crate0", "Crate1", "Barrel0"], new[] { a.Name, b.Name, c.Name });
        Assert.Equal([a, b, c], rig.Data.allObjectsInstantiated);
        Assert.Equal("Barrel0", rig.Data.whatIsSelectedName);
        Assert.Equal(c.Tag, rig.Data.whatIsSelectedTag);

        var car = rig.DragOut(SandboxItems.Car, new Vector2(0f, 4f));
        Assert.Equal("Car0", car.Name);
        Assert.Equal("Car", rig.Data.whatIsSelectedTag);
    }

    [Fact]
    public void An_item_spawned_onto_a_decoration_passes_through_it_but_lands_on_other_spawned_things()
    {
        var rig = new Rig(owned: Everything);
        var world = rig.Host.Engine.Physics2D();
        var decoration = rig.DragOut(SandboxItems.Barrel, new Vector2(-5f, -6.4f));
        var stand = rig.DragOut(SandboxItems.Barrel, new Vector2(5f, -6.4f));
        rig.Host.StepSeconds(1);
        // The first barrel becomes a decoration, as the HUD's decoration tool makes one.
        rig.Data.decorationObjects.Add(decoration);
        // The height is stored after the barrel has had a second to settle, giving the crate's
        // fall a fixed mark even if the decoration moved later.
        var decorationY = decoration.Transform.Position.Y;

        var through = rig.DragOut(SandboxItems.Crate, new Vector2(-5f, -3f));
        var onTop = rig.DragOut(SandboxItems.Crate, new Vector2(5f, -3f));
        // The barrel was listed as a decoration before this crate was spawned, and the pair is
        // already ignored when the drag ends. The second crate and barrel are the control: same
        // heights, no decoration, so they must collide.
        Assert.True(world.GetIgnoreCollision(through.GetComponent<Collider>()!, decoration.GetComponent<Collider>()!));
        Assert.False(world.GetIgnoreCollision(onTop.GetComponent<Collider>()!, stand.GetComponent<Collider>()!));
        rig.Host.StepSeconds(2);
        Assert.True(through.Transform.Position.Y < decorationY, "the crate fell through the decoration to the floor");
        // The crate's centre has to stay more than 1.5 units above the barrel's after two seconds,
        // so lying beside it on the floor does not pass.
        Assert.True(onTop.Transform.Position.Y > stand.Transform.Position.Y + 1.5f, "the crate rests on the other barrel");
    }

    /// <summary>
    /// Only a saved value of exactly 1 counts as owned: 0, 2 and a missing key all hide the button.
    /// </summary>
    [Theory]
    [InlineData(SandboxItems.Crate, -1, false)]
    [InlineData(SandboxItems.Crate, 0, false)]   // -1: never written
    [InlineData(SandboxItems.Crate, 2, false)]
    [InlineData(SandboxItems.Crate, 1, true)]
    [InlineData(SandboxItems.Pistol, 1, true)]
    public void A_button_shows_only_when_its_item_is_owned_and_can_be_spawned(string code, int value, bool shown)
    {
        // Uses the keys callback because the owned list can only write 1; a negative value skips
        // the write and leaves the key absent.
        var rig = new Rig(keys: k => { if (value >= 0) k.WriteInt(code, value); });
        Assert.Equal(shown, rig.Buttons[code].Owner.ActiveSelf);
    }
}
