/*
 * Drives the sandbox HUD through HudRig and checks what its tool panel shows for the current
 * selection. Most tests write the selection's tag, name and hand flags into rig.Data, or pick a
 * thing with rig.Select, then step the host, because the panel brings its groups and icons up to
 * date during a frame. What is showing is then read back by object name. The last test measures
 * the groups' rectangles instead, in four window shapes.
 */
using Ashenreach.Game.Sandbox.Ragdoll;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>Which tool group and controls show for what is selected, and the icons that follow the selection.</summary>
public sealed class ToolPanelTests
{
    /// <summary>
    /// The order matters: position i here is read against character i of the shown string in Table,
    /// so a group added or moved needs the same change in each row.
    /// </summary>
    private static readonly string[] Groups = { "Ragdoll Buttons", "Objects Buttons", "Shoot", "Detonate", "Car Left", "Car Right", "Hold Weapon" };

    /// <summary>
    /// Only '.' means hidden; any other character means shown, and the letters merely help the
    /// reader. The row ".OS...." therefore expects Objects Buttons and Shoot (positions 1 and 2)
    /// and the other five hidden. Hold Weapon stays hidden even for a weapon, since these rows
    /// never set theWeaponTouchingHand.
    /// </summary>
    public static TheoryData<string, string, string> Table => new()
    {
        // tag, selected name, shown (one letter per group above: R O S B L R H)
        { "Ragdoll", "Human", "R......" },
        { "Object", "Crate", ".O....." },
        { "Sword", "Crate", ".O....." },
        { "Weapon", "Crate", ".OS...." },
        { "Bomb", "Crate", ".O.B..." },
        { "Car", "Car", ".O..LR." },
        { "", "", "......." },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_selected_tag_picks_the_tool_group_and_controls(string tag, string name, string shown)
    {
        var rig = new HudRig();
        // The tag and name are written directly, so no object needs to carry the tag; the single
        // step afterwards is what lets the panel react.
        rig.Data.whatIsSelectedTag = tag;
        rig.Data.whatIsSelectedName = name;
        rig.Host.Step();
        for (var i = 0; i < Groups.Length; i++)
            Assert.True(rig.Showing(Groups[i]) == (shown[i] != '.'), $"{Groups[i]} with tag '{tag}'");
    }

    [Fact]
    public void An_unknown_tag_leaves_every_group_as_it_was_and_the_hold_button_follows_the_touching_weapon()
    {
        var rig = new HudRig();
        rig.Select("Human");
        // Only the tag changes here. Ragdoll Buttons staying up shows that a tag the panel has no
        // case for is ignored rather than treated like the empty tag, which hides each group in
        // Table.
        rig.Data.whatIsSelectedTag = "Ground";
        rig.Host.Step();
        Assert.True(rig.Showing("Ragdoll Buttons"));
        Assert.False(rig.Showing("Objects Buttons"));

        rig.Data.whatIsSelectedTag = "Weapon";
        rig.Data.whatIsSelectedName = "Crate";
        // With a weapon selected the hold button depends on this flag, and clearing it hides the
        // button on the next step while the selection stays the same.
        rig.Data.theWeaponTouchingHand = true;
        rig.Host.Step();
        Assert.True(rig.Showing("Hold Weapon"));
        rig.Data.theWeaponTouchingHand = false;
        rig.Host.Step();
        Assert.False(rig.Showing("Hold Weapon"));
    }

    /// <summary>
    /// The expected value works out as (right and rightHas) or (left and leftHas). In the third row
    /// the right hand is selected but only the left is armed, so both terms are false and neither
    /// button shows.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false, true)]   // right hand selected, it holds a weapon
    [InlineData(false, true, false, true, true)]   // left hand selected, it holds a weapon
    [InlineData(true, false, false, true, false)]  // right hand selected, only the left holds one
    [InlineData(false, false, true, true, false)]  // the torso: no hand selected
    public void A_ragdoll_hand_holding_a_weapon_shows_hold_and_shoot(bool right, bool left, bool rightHas, bool leftHas, bool shown)
    {
        var rig = new HudRig();
        rig.Select("Human");
        rig.Data.ragdollRightHandIsSelected = right;
        rig.Data.ragdollLeftHandIsSelected = left;
        rig.Data.ragdollRightHandHasAWeapon = rightHas;
        rig.Data.ragdollLeftHandHasAWeapon = leftHas;
        rig.Host.Step();
        Assert.Equal(shown, rig.Showing("Shoot"));
        Assert.Equal(shown, rig.Showing("Hold Weapon"));
        Assert.False(rig.Showing("Detonate"));
    }

    [Fact]
    public void A_shown_hold_button_stays_held_down_under_a_finger_from_frame_to_frame()
    {
        var rig = new HudRig();
        rig.Select("Human");
        rig.Data.ragdollRightHandIsSelected = true;
        rig.Data.ragdollRightHandHasAWeapon = true;
        rig.Host.Step();
        // The local shoot holds the Hold Weapon button, which is the one pressed and released
        // below.
        var shoot = HudRig.All(rig.Canvas).First(o => o.Name == "Hold Weapon");
        var button = shoot.GetComponent<Platform.Button>()!;
        var released = 0;
        button.OnRelease.Add(() => released++);
        rig.Host.FingerDown(shoot.GetComponent<Platform.Widget>()!.ScreenRect().Center);
        // The panel sets visibility again each frame, so ten frames under a resting finger prove
        // that this refresh does not cancel the press. The count of exactly one release at the end
        // also rules out a release fired along the way.
        rig.Host.Step(10);
        Assert.True(button.IsPressed, "still held after ten frames");
        rig.Host.FingerUp(shoot.GetComponent<Platform.Widget>()!.ScreenRect().Center);
        rig.Host.Step();
        Assert.Equal(1, released);
    }

    [Fact]
    public void Icons_follow_the_selected_things_state_each_frame()
    {
        var rig = new HudRig();
        var human = rig.Select("Human");
        var stand = human.GetComponent<StandScript>()!;
        Assert.Equal("sandbox/hud/icon_freeze", rig.IconOf("Ragdoll Freeze"));
        Assert.Equal("sandbox/hud/icon_walk", rig.IconOf("Ragdoll Walk"));
        // The sign of the X scale carries the facing: -0.25 for right, 0.25 for left.
        Assert.Equal(-0.25f, rig.ArrowScaleOf("Ragdoll Direction"));   // faces right

        // Changed from elsewhere: the icons catch up in the next frame.
        stand.ragdollIsFreezed = true;
        stand.ragdollIsWalking = true;
        stand.ragdollFacingRight = false;
        rig.Host.Step();
        Assert.Equal("sandbox/hud/icon_unfreeze", rig.IconOf("Ragdoll Freeze"));
        Assert.Equal("sandbox/hud/icon_stop_walk", rig.IconOf("Ragdoll Walk"));
        Assert.Equal(0.25f, rig.ArrowScaleOf("Ragdoll Direction"));
        // Only X is mirrored on a turn, so Y is checked to stay at 0.25 and Z at 0.
        var arrow = HudRig.All(rig.Canvas).First(o => o.Name == "Ragdoll Direction").Transform.Find("Arrow")!;
        Assert.Equal(0.25f, arrow.LocalScale.Y);
        Assert.Equal(0f, arrow.LocalScale.Z);

        var crate = rig.Select("Crate");
        // Props keep their state in ObjectsScript where ragdolls use StandScript, so the same two
        // icons are checked again through the other source.
        var record = crate.GetComponent<Game.Sandbox.Props.ObjectsScript>()!;
        record.objectIsFreezed = true;
        record.objectFacingRight = false;
        rig.Host.Step();
        Assert.Equal("sandbox/hud/icon_unfreeze", rig.IconOf("Object Freeze"));
        Assert.Equal(0.25f, rig.ArrowScaleOf("Object Direction"));
    }

    [Fact]
    public void A_selection_whose_object_is_gone_keeps_the_panels_but_not_the_icons()
    {
        var rig = new HudRig();
        rig.Select("Crate");
        // Freezing first moves the icon to icon_unfreeze, so a reset or a second toggle after the
        // crate goes inactive would show as a change back to icon_freeze.
        rig.Press("Object Freeze");
        Assert.Equal("sandbox/hud/icon_unfreeze", rig.IconOf("Object Freeze"));
        rig.Object("Crate").SetActive(false);
        rig.Host.Step();
        Assert.True(rig.Showing("Objects Buttons"));
        Assert.Equal("sandbox/hud/icon_unfreeze", rig.IconOf("Object Freeze"));
        rig.Press("Object Freeze");   // does nothing: nothing active has the name
        Assert.Equal("sandbox/hud/icon_unfreeze", rig.IconOf("Object Freeze"));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void The_hud_groups_never_overlap_whatever_the_windows_shape(int w, int h)
    {
        var rig = new HudRig();
        // The window size is set before anything is selected or stepped, and the same w and h go
        // to ScreenRect below, so layout and measurement agree.
        rig.Host.Device.ScreenWidth = w;
        rig.Host.Device.ScreenHeight = h;
        rig.Select("Crate");
        rig.Data.whatIsSelectedTag = "Car";   // the widest bottom row: tools and car controls
        rig.Host.Step();
        rig.Press("Category People");
        // Groups are looked up by name without asking whether they are active, so Weapon Controls
        // is measured too although a car selection shows no weapon button.
        var groups = new[] { "Category Buttons", "Scene Buttons", "Camera Buttons", "Objects Buttons", "Car Controls", "Weapon Controls", "Palette People" }
            .Select(n => (Name: n, Rect: HudRig.All(rig.Canvas).First(o => o.Name == n).GetComponent<Platform.Widget>()!.ScreenRect(w, h)))
            .ToArray();
        foreach (var (name, r) in groups)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= w && r.Y + r.Height <= h, $"{name} {r} leaves the {w}x{h} window");
        // Starting j at i + 1 compares each pair once: seven groups give 21 pairs.
        for (var i = 0; i < groups.Length; i++)
            for (var j = i + 1; j < groups.Length; j++)
            {
                var o = groups[i].Rect.Intersect(groups[j].Rect);
                // The limit is on area, which forgives shared edges and rounding: an overlap of
                // 0.001 by 500 gives 0.5 and passes, while 2 by 1 fails.
                Assert.True(o.Width * o.Height < 1f, $"{groups[i].Name} overlaps {groups[j].Name} in a {w}x{h} window");
            }
    }
}
