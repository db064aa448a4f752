/*
 * Drives the debug panel through presses, moves and releases at screen positions, and directly
 * through Set, on a small world built in code. Opening takes hold of the world's materials, slider
 * changes are written straight into them, and both closing and the reset button must bring back
 * the values found at opening.
 */
using System.Numerics;
using ElementalRails.Desktop.Debug;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;

namespace ElementalRails.Desktop.Tests.Debug;

public class DebugPanelTests
{
    [Fact]
    public void Dragging_a_bend_slider_bends_every_material_at_once_and_closing_puts_them_back()
    {
        using var world = new World();
        var bent = new MaterialAsset { _QOffset = new Vector3(0, -4, 0) };
        var flat = new MaterialAsset();
        world.CreateObject("a").AddComponent<MeshRenderer>().Material = bent;
        var hidden = world.CreateObject("b");
        hidden.AddComponent<MeshRenderer>().Material = flat;
        // An inactive object's material must be bent and put back as well.
        hidden.SetActive(false);
        var panel = new DebugPanel();
        panel.Open(world);
        Assert.Equal(-4f, panel.Value(1));

        var track = DebugPanel.Track(1);
        Assert.True(panel.Press(track.X + track.W / 2f, track.Y + 2f));
        // 50 to the left of the track is past its end, so the slider must stop at -BendRange and
        // the drag must still count as the panel's.
        Assert.True(panel.Move(track.X - 50f, track.Y));
        Assert.True(panel.Release(track.X - 50f, track.Y));

        Assert.Equal(new Vector3(0, -DebugPanel.BendRange, 0), bent._QOffset);
        Assert.Equal(new Vector3(0, -DebugPanel.BendRange, 0), flat._QOffset);
        panel.Set(4, 3f);
        Assert.Equal(new Vector3(0, 3, 0), panel.EyeOffset);
        panel.Close();
        // The two materials began with different offsets and were dragged to the same one, so
        // closing has to restore each from its own saved value.
        Assert.Equal((new Vector3(0, -4, 0), Vector3.Zero, Vector3.Zero), (bent._QOffset, flat._QOffset, panel.EyeOffset));
    }

    [Fact]
    public void Only_presses_on_the_open_panel_are_taken_and_reset_restores_the_scene()
    {
        using var world = new World();
        var material = new MaterialAsset { _QOffset = new Vector3(1, 2, 3) };
        world.CreateObject("a").AddComponent<MeshRenderer>().Material = material;
        var panel = new DebugPanel();
        var (x, y, w, h) = DebugPanel.Bounds;
        Assert.False(panel.Press(x + 5f, y + 5f));

        panel.Open(world);
        Assert.False(panel.Press(x + w + 20f, y + h + 20f));
        // Inside the panel, but no press was taken before it, so the move is not the panel's.
        Assert.False(panel.Move(x + 5f, y + 5f));
        // 99 is expected to be held to BendRange, so Set obeys the same limit as a drag.
        panel.Set(0, 99f);
        Assert.Equal(DebugPanel.BendRange, material._QOffset.X);
        var reset = DebugPanel.ResetButton;
        Assert.True(panel.Press(reset.X + 5f, reset.Y + 5f));
        Assert.True(panel.Release(reset.X + 5f, reset.Y + 5f));

        Assert.Equal(new Vector3(1, 2, 3), material._QOffset);
        // The slider must go back with the material: slider 0 shows the X offset, which was 1 at
        // opening.
        Assert.Equal(1f, panel.Value(0));
    }
}
