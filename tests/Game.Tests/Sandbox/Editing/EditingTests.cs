/*
 * Exercises SandboxEditScript on a sandbox map: undo and redo, box and group selection, the
 * context menu, and copies. Each test works on the map built by HudRig, usually calls Settle first
 * so that physics does not disturb it, then acts through the script's buttons or through simulated
 * keys, pointer and finger. Results are read from StateHash, the undo and redo counts, the current
 * group and the map's list allObjectsInstantiated. Settle leaves every body static, so a test that
 * needs movement or an unfrozen start has to undo that itself.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Editing;
using Ashenreach.Game.Sandbox.Palettes;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Tests.Sandbox.Hud;
using Ashenreach.Platform;
using Xunit;

namespace Ashenreach.Game.Tests.Sandbox.Editing;

public class EditingTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test, and every row of a theory, starts
    /// from its own untouched map.
    /// </summary>
    private readonly HudRig _rig = new();
    private SandboxEditScript Edit => _rig.Canvas.GetComponent<SandboxEditScript>()!;

    /// <summary>Lets the map settle so nothing moves between a hash and the next.</summary>
    private void Settle()
    {
        // Works on what is in the list at this moment; things spawned later are not held still.
        foreach (var obj in _rig.Data.allObjectsInstantiated) Freeze(obj);
        _rig.Host.Step();
    }

    private static void Freeze(SceneObject obj)
    {
        // Only the physics bodies are stopped. The scripts' own frozen flags, such as
        // ragdollIsFreezed, stay as they were, which is why some tests set them separately.
        foreach (var rb in obj.GetComponentsInChildren<RigidBody>()) rb.BodyType = BodyType.Static;
    }

    private SceneObject SpawnFromPalette(ObjectTemplate template, Vector2 at)
    {
        // Makes a palette button of its own, so that spawning goes the way the player's press
        // does. The step gives the new component a frame before it is used.
        var button = _rig.Canvas.CreateChild("Test Palette Button").AddComponent<InstantiateObjectsButtonsScript>();
        button.objectPrefab = template;
        _rig.Host.Step();
        return button.SpawnAt(at)!;
    }

    /// <summary>
    /// Each name must have a case in the switch below; one without a case would change nothing and
    /// fail at the NotEqual check.
    /// </summary>
    public static TheoryData<string> Actions => new()
    {
        "spawn", "delete", "delete all", "move", "freeze ragdoll", "freeze prop", "turn ragdoll", "turn prop", "walk", "decorate", "rotate",
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Every_action_undone_and_redone_gives_back_the_same_scene(string action)
    {
        Settle();
        // Paused: frames run (and new things start) but nothing falls between one hash and the next.
        _rig.Host.TimeScale = 0f;
        var ui = _rig.Ui;
        // Taken after the pause, so that any difference from here on comes from the action alone.
        var before = Edit.StateHash();
        switch (action)
        {
            case "spawn": SpawnFromPalette(PropTemplates.Crate, new Vector2(0f, 2f)); break;
            case "delete": _rig.Select("Zombie"); Edit.DeleteButton(); break;
            case "delete all": Edit.DeleteAllButton(); break;
            case "move":
                // Before records the state, Shift moves the barrel, and Commit files the two as
                // one step. Calling Before after the shift would record the new place as the old
                // one.
                var barrel = _rig.Object("Barrel");
                var open = Edit.Before([barrel], "Move");
                SandboxEditScript.Shift(barrel, new Vector2(3f, 1.5f));
                Edit.Commit("Move", open);
                break;
            case "freeze ragdoll": _rig.Select("Human"); Edit.FreezeButton(); break;
            case "freeze prop": _rig.Select("Crate"); Edit.FreezeButton(); break;
            case "turn ragdoll":
                _rig.Select("Skeleton");
                // Clearing the flag directly bypasses the history, so the starting hash is taken
                // again afterwards; undo can only lead back to the moment just before the press.
                _rig.Object("Skeleton").GetComponent<StandScript>()!.ragdollIsFreezed = false;
                Settle();
                before = Edit.StateHash();
                Edit.TurnButton();
                break;
            case "turn prop": _rig.Select("Table"); Edit.TurnButton(); break;
            case "walk":
                _rig.Select("Human");
                // As with the turn, the flag is changed outside the history and the hash is then
                // renewed.
                _rig.Object("Human").GetComponent<StandScript>()!.ragdollIsFreezed = false;
                before = Edit.StateHash();
                // ToolButton runs an ordinary HUD handler as a named step, which is how actions of
                // the HUD script become undoable.
                Edit.ToolButton("Walk", ui.RagdollWalkButton);
                break;
            case "decorate": _rig.Select("Crate"); Edit.ToolButton("Decorate", ui.ObjectDecorationButton); break;
            case "rotate": _rig.Select("Plank"); Edit.ToolButton("Rotate", () => ui.ObjectRotationButton(1)); break;
        }
        var after = Edit.StateHash();
        // Without this, an action that did nothing would pass all the undo checks below.
        Assert.NotEqual(before, after);
        Assert.Equal(1, Edit.UndoCount);

        Edit.Undo();
        Assert.Equal(before, Edit.StateHash());
        // A frame is run after each undo and redo because scripts update in it and could overwrite
        // state that was only partly restored.
        _rig.Host.Step();
        Assert.Equal(before, Edit.StateHash());
        Edit.Redo();
        Assert.Equal(after, Edit.StateHash());
        _rig.Host.Step();
        Assert.Equal(after, Edit.StateHash());
        // And back again once more: the redone step is a step like any other.
        Edit.Undo();
        Assert.Equal(before, Edit.StateHash());
    }

    [Fact]
    public void An_undone_delete_brings_back_the_same_thing_in_its_place_in_the_list()
    {
        var zombie = _rig.Select("Zombie");
        // Noted before the delete, to prove that undo puts the thing back at its old index and not
        // at the end of the list.
        var index = _rig.Data.allObjectsInstantiated.IndexOf(zombie);
        Edit.DeleteButton();
        Assert.True(HudRig.Removed(zombie));
        Edit.Undo();
        // Undo must return the very same object, not a new one that looks like it, so references
        // held elsewhere still fit.
        Assert.Same(zombie, Edit.Spawned("Zombie"));
        Assert.Equal(index, _rig.Data.allObjectsInstantiated.IndexOf(zombie));
        Assert.True(zombie.ActiveSelf);
    }

    [Fact]
    public void The_history_keeps_the_last_hundred_steps_and_a_new_step_forgets_what_was_undone()
    {
        var plank = _rig.Select("Plank");
        // Makes twenty steps more than the history can hold, so the oldest twenty have to fall
        // out.
        for (var i = 0; i < SandboxEditScript.HistoryDepth + 20; i++) Edit.ToolButton("Rotate", () => _rig.Ui.ObjectRotationButton(1));
        Assert.Equal(SandboxEditScript.HistoryDepth, Edit.UndoCount);
        var turned = plank.Transform.LocalRotation;
        for (var i = 0; i < SandboxEditScript.HistoryDepth; i++) Edit.Undo();
        // The twenty oldest turns are out of reach.
        Assert.Equal(turned - SandboxEditScript.HistoryDepth * GameUIScriptStep, plank.Transform.LocalRotation, 3);
        // One undo too many only sets the message; the steps waiting to be redone are untouched.
        Edit.Undo();
        Assert.Equal("Nothing to undo", Edit.Message);
        Assert.Equal(SandboxEditScript.HistoryDepth, Edit.RedoCount);
        // One redo still leaves steps waiting, so the count of 0 after the new turn shows that the
        // turn itself cleared them.
        Edit.Redo();
        Edit.ToolButton("Rotate", () => _rig.Ui.ObjectRotationButton(-1));
        Assert.Equal(0, Edit.RedoCount);
        Edit.Redo();
        Assert.Equal("Nothing to redo", Edit.Message);
    }

    private const float GameUIScriptStep = Game.Sandbox.Hud.GameUIScript.RotationStep;

    [Fact]
    public void Keys_undo_and_redo()
    {
        var crate = _rig.Select("Crate");
        Edit.FreezeButton();
        Assert.True(crate.GetComponent<ObjectsScript>()!.objectIsFreezed);
        // Control stays down to the end of the test, so each key tapped below is a shortcut: Z
        // undoes, Y redoes, and Z with Shift also redoes.
        _rig.Host.KeyDown(Key.LeftControl);
        _rig.Host.TapKey(Key.Z);
        Assert.False(crate.GetComponent<ObjectsScript>()!.objectIsFreezed);
        _rig.Host.TapKey(Key.Y);
        Assert.True(crate.GetComponent<ObjectsScript>()!.objectIsFreezed);
        // Undoes once more so that the Shift shortcut has a step to redo.
        _rig.Host.TapKey(Key.Z);
        _rig.Host.KeyDown(Key.LeftShift);
        _rig.Host.TapKey(Key.Z);
        Assert.True(crate.GetComponent<ObjectsScript>()!.objectIsFreezed);
    }

    [Fact]
    public void A_thing_the_map_cannot_make_again_says_its_step_cannot_be_undone()
    {
        var odd = _rig.Engine.Instantiate(PropTemplates.Crate, new Vector3(30f, 0f, 0f));
        // The object is a crate, but it carries a name the map has no kind for and was put in the
        // list by hand, so the editor cannot tell what to rebuild.
        odd.Name = "Mystery";
        _rig.Data.allObjectsInstantiated.Add(odd);
        _rig.Select("Mystery");
        Edit.DeleteButton();
        Assert.True(HudRig.Removed(odd));
        // The delete still goes through; it just leaves no step behind, and the message tells the
        // player so.
        Assert.Equal(0, Edit.UndoCount);
        Assert.Contains("cannot be undone", Edit.Message);
    }

    // ---- the box and the group -----------------------------------------------------------------

    [Fact]
    public void The_box_picks_exactly_the_things_whose_bodies_it_touches()
    {
        Settle();
        // The four ragdolls stand at x = -6, -2, 2, 6: a box from -3 to 3 touches the middle two only.
        var n = Edit.SelectBox(new Vector2(-3f, -6f), new Vector2(3f, 2f));
        Assert.Equal(new[] { "Skeleton", "Zombie" }, Edit.Group.Select(o => o.Name).ToArray());
        Assert.Equal(2, n);
        // The first thing in the group also becomes the single selection that the rest of the HUD
        // works on.
        Assert.Equal("Skeleton", _rig.Data.whatIsSelectedName);
        // Empty map picks nothing.
        Assert.Equal(0, Edit.SelectBox(new Vector2(-60f, 20f), new Vector2(-50f, 30f)));
    }

    [Fact]
    public void A_shift_drag_on_empty_map_picks_a_group_and_a_plain_click_drops_it()
    {
        Settle();
        _rig.Host.KeyDown(Key.LeftShift);
        // Dragged from the top left to the bottom right, whereas SelectBox above was given its
        // lower left corner first. The box runs from x = -7.5 to -0.5 and so takes in the ragdolls
        // at -6 and -2.
        _rig.Host.Drag(_rig.ScreenOf(new Vector2(-7.5f, 1.5f)), _rig.ScreenOf(new Vector2(-0.5f, -6.5f)));
        _rig.Host.KeyUp(Key.LeftShift);
        Assert.Equal(new[] { "Human", "Skeleton" }, Edit.Group.Select(o => o.Name).OrderBy(n => n).ToArray());
        // Shift is up again by now, so this tap on empty map is a plain click.
        _rig.Host.Tap(_rig.ScreenOf(new Vector2(-20f, 8f)));
        Assert.Empty(Edit.Group);
    }

    [Fact]
    public void A_group_freezes_turns_and_deletes_at_once_and_counts_one_delete_press()
    {
        Settle();
        foreach (var name in new[] { "Human", "Crate", "Ball" })
        {
            var o = _rig.Object(name);
            // Settle made these bodies static. They are freed here, and the ragdoll's flag
            // cleared, so that the first press of the freeze button freezes and the second
            // releases.
            foreach (var rb in o.GetComponentsInChildren<RigidBody>()) rb.BodyType = BodyType.Dynamic;
            if (o.GetComponent<StandScript>() is { } s) s.ragdollIsFreezed = false;
        }
        Edit.SetGroup(new[] { "Human", "Crate", "Ball" }.Select(_rig.Object));
        Edit.FreezeButton();
        Assert.All(Edit.Group, m => Assert.True(SandboxEditScript.IsFrozen(m)));
        // The flag and the bodies are checked apart, as a thing could be marked frozen and still
        // move.
        Assert.All(Edit.Group.SelectMany(m => m.GetComponentsInChildren<RigidBody>()), rb => Assert.Equal(BodyType.Static, rb.BodyType));
        Edit.FreezeButton();
        Assert.All(Edit.Group, m => Assert.False(SandboxEditScript.IsFrozen(m)));

        var facing = Edit.Group.Select(m => m.Transform.LocalScale.X).ToArray();
        Edit.TurnButton();
        // Turning mirrors a thing by changing the sign of its X scale, so each member turns in its
        // own place.
        Assert.Equal(facing.Select(x => -x), Edit.Group.Select(m => m.Transform.LocalScale.X));

        // Copied to a list because deleting empties the group, and the members are still needed
        // for the checks.
        var members = Edit.Group.ToList();
        var presses = _rig.Ui.PressCounters.DeleteOne;
        Edit.DeleteButton();
        Assert.All(members, m => Assert.True(HudRig.Removed(m)));
        // Three things go but the counter rises by one: it counts presses, not objects.
        Assert.Equal(presses + 1, _rig.Ui.PressCounters.DeleteOne);
        Assert.Empty(Edit.Group);
        Edit.Undo();
        // A single undo brings back all three, since the group's delete is one step.
        Assert.All(members, m => Assert.NotNull(Edit.Spawned(m.Name)));
    }

    [Fact]
    public void Dragging_a_member_moves_the_whole_group_and_one_undo_puts_it_back()
    {
        Settle();
        var crate = _rig.Object("Crate");
        var table = _rig.Object("Table");
        // Settle made both static, and a static body would not follow the drag.
        foreach (var o in new[] { crate, table })
        foreach (var rb in o.GetComponentsInChildren<RigidBody>()) rb.BodyType = BodyType.Dynamic;
        _rig.Host.Step();
        Edit.SetGroup(new[] { table, crate });
        var tableAt = table.Transform.Position;
        var from = crate.Transform.Position;
        // Only the crate is gripped, and it is pulled up 6 units over 20 frames; the table has to
        // rise by more than 3 to show that it came along.
        _rig.Host.Drag(_rig.ScreenOf(new Vector2(from.X, from.Y)), _rig.ScreenOf(new Vector2(from.X, from.Y + 6f)), frames: 20);
        Assert.True(table.Transform.Position.Y > tableAt.Y + 3f, $"the table stayed at {table.Transform.Position}");
        // Two things moved over many frames, yet the whole drag is filed as one step, from press
        // to release.
        Assert.Equal(1, Edit.UndoCount);
        Assert.Equal("Move", Edit.NextUndo);
        Edit.Undo();
        // Back where the press found them (the map ran on for the one frame of the press).
        Assert.True(Vector3.Distance(tableAt, table.Transform.Position) < 0.2f, $"the table is at {table.Transform.Position}");
        Assert.True(Vector3.Distance(from, crate.Transform.Position) < 0.2f, $"the crate is at {crate.Transform.Position}");
    }

    // ---- the menu ------------------------------------------------------------------------------

    [Fact]
    public void The_menu_acts_through_the_hud_handlers_and_its_delete_counts_like_the_delete_button()
    {
        Settle();
        var crate = _rig.Object("Crate");
        var presses = _rig.Ui.PressCounters.DeleteOne;
        Edit.OpenMenu(crate, new Vector2(300f, 300f));
        Assert.True(Edit.MenuOpen);
        // MenuAction runs the given handler on the menu's target and closes the menu, so it has to
        // be opened again for each further action.
        Edit.MenuAction(Edit.FreezeButton);
        Assert.True(crate.GetComponent<ObjectsScript>()!.objectIsFreezed);
        Assert.False(Edit.MenuOpen);

        var asked = _rig.Primary.Interstitials.Count;
        for (var i = 0; i < 5; i++)
        {
            // Picks a thing that is still on the map, passing over any entry in the list that is
            // destroyed or switched off.
            var target = _rig.Data.allObjectsInstantiated.First(o => o.IsAlive() && o.ActiveSelf);
            Edit.OpenMenu(target, new Vector2(300f, 300f));
            Edit.MenuAction(Edit.DeleteButton);
            Assert.True(HudRig.Removed(target));
        }
        // Five deletes from the menu are five presses of delete-one: the fifth asks for an interstitial.
        Assert.Equal(presses + 5, _rig.Ui.PressCounters.DeleteOne);
        Assert.Equal(asked + 1, _rig.Primary.Interstitials.Count);
    }

    [Fact]
    public void Right_click_opens_the_menu_on_a_ragdoll_with_kill_and_revive()
    {
        Settle();
        var human = _rig.Object("Human");
        var at = _rig.ScreenOf(new Vector2(human.Transform.Position.X, human.Transform.Position.Y));
        // The pointer is placed with the main button up; the secondary button then goes down in
        // one frame and up in the next, which makes a full click.
        _rig.Host.Loop.ReportPointer(at, false);
        _rig.Host.Loop.ReportSecondaryButtons(true, false);
        _rig.Host.Step();
        _rig.Host.Loop.ReportSecondaryButtons(false, false);
        _rig.Host.Step();
        Assert.True(Edit.MenuOpen);
        Assert.Same(human, Edit.MenuTarget);
        Assert.True(_rig.Showing("Menu Kill"));
        Edit.MenuAction(Edit.KillOrRevive);
        Assert.True(human.GetComponent<RagdollScript>()!.ragdollIsDead);
        // The same action works both ways: on the ragdoll just killed it revives.
        Edit.OpenMenu(human, at);
        Edit.MenuAction(Edit.KillOrRevive);
        Assert.False(human.GetComponent<RagdollScript>()!.ragdollIsDead);
        // Takes back only the latest step, the revival, so the ragdoll is dead again rather than
        // as it was at the start.
        Edit.Undo();
        Assert.True(human.GetComponent<RagdollScript>()!.ragdollIsDead);
    }

    [Fact]
    public void A_long_press_on_a_thing_opens_the_menu()
    {
        Settle();
        var crate = _rig.Object("Crate");
        var at = _rig.ScreenOf(new Vector2(crate.Transform.Position.X, crate.Transform.Position.Y));
        _rig.Host.FingerDown(at);
        // Held a little longer than the threshold, so that it has surely passed before the finger
        // lifts.
        _rig.Host.StepSeconds(SandboxEditScript.LongPressSeconds + 0.1);
        _rig.Host.FingerUp(at);
        _rig.Host.Step();
        Assert.True(Edit.MenuOpen);
        Assert.Same(crate, Edit.MenuTarget);
        // Kill belongs to ragdolls, so the entry is missing for a crate.
        Assert.False(_rig.Showing("Menu Kill"));
    }

    // ---- copies --------------------------------------------------------------------------------

    [Fact]
    public void A_copy_keeps_form_health_frozen_and_held_weapons()
    {
        Settle();
        var zombie = _rig.Object("Zombie");
        var parts = zombie.GetComponentsInChildren<RagdollPartsScript>();
        // One part is hurt before the change of form and another after it. The copy is later
        // compared with a fresh capture of the zombie, so the test assumes nothing about what the
        // change does to health.
        parts[2].ragdollPartCurrentHealth = 7;
        zombie.GetComponent<RagdollScript>()!.ChangeRagdollByInjection("skeletonZombie");
        parts[3].ragdollPartCurrentHealth = 3;
        var pistol = _rig.Engine.Instantiate(WeaponTemplates.Pistol, new Vector3(20f, 0f, 0f));
        // Added to the list so that the pistol counts among the map's things before the zombie
        // takes it in hand.
        _rig.Data.allObjectsInstantiated.Add(pistol);
        _rig.Host.Step();
        pistol.GetComponent<WeaponsScript>()!.HoldIn(zombie.Transform.Find("Lower Arm")!.Owner);
        zombie.GetComponent<StandScript>()!.ragdollIsFreezed = true;

        _rig.Select(zombie.Name);
        var count = _rig.Data.allObjectsInstantiated.Count;
        Edit.Duplicate();
        _rig.Host.Step(2);
        // Two more entries: the copied ragdoll and a pistol of its own.
        Assert.Equal(count + 2, _rig.Data.allObjectsInstantiated.Count);
        // Duplicating moves the selection to the copy, which is how the test finds it.
        var copy = Edit.Spawned(_rig.Data.whatIsSelectedName)!;
        Assert.NotSame(zombie, copy);
        var a = Edit.Capture(zombie)!;
        var b = Edit.Capture(copy)!;
        Assert.Equal(ragdollStates.skeletonZombie, b.Form);
        Assert.Equal(a.Health, b.Health);
        Assert.True(b.Frozen);
        Assert.True(b.Position.X > a.Position.X + 1f);
        var held = SandboxEditScript.HeldBy(copy).Single();
        // The copy must hold its own pistol; sharing the first one would take it out of the
        // zombie's hand.
        Assert.NotSame(pistol, held);
        Assert.Equal("Lower Arm", held.Transform.Parent!.Owner.Name);
        Assert.True(copy.GetComponent<StandScript>()!.ragdollRightHandHasAWeapon);
        // One step takes the copy and its weapon away.
        Edit.Undo();
        // Counts only things alive and switched on, because undone copies may remain in the list
        // while hidden.
        Assert.Equal(count, _rig.Data.allObjectsInstantiated.Count(o => o.IsAlive() && o.ActiveSelf));
    }

    [Fact]
    public void Ctrl_d_copies_a_group_beside_itself_and_the_copies_become_the_group()
    {
        Settle();
        Edit.SetGroup(new[] { _rig.Object("Crate"), _rig.Object("Human") });
        _rig.Host.KeyDown(Key.LeftControl);
        _rig.Host.TapKey(Key.D);
        _rig.Host.KeyUp(Key.LeftControl);
        var copies = Edit.Group.ToList();
        Assert.Equal(2, copies.Count);
        // Copies get names of their own, since things are looked up by name and a repeated one
        // would be ambiguous.
        Assert.DoesNotContain(copies, c => c.Name is "Crate" or "Human");
        // The kind is still known under the new name, and the copies keep the order in which the
        // group was set.
        Assert.Equal(new[] { "Crate", "Human" }, copies.Select(c => Edit.kinds.KindOf(c)).ToArray());
    }
}
