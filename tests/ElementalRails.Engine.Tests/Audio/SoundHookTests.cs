/*
 * Runs UiSounds and MotionSound in headless worlds and checks which sounds they start. The button
 * cases send taps through a UiScene and compare the names collected by a RecordingAudioOutput. The
 * footstep cases move a transform frame by frame and compare step counts. Both get their audio
 * sources from Speaker.
 */
using System.Numerics;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Tests.UI;
using ElementalRails.Engine.UI;

namespace ElementalRails.Engine.Tests.Audio;

/// <summary>The components that make sound out of what already happens: button presses and clicks, ground covered.</summary>
public sealed class SoundHookTests
{
    /// <summary>
    /// The second value lists the sounds in the order they must be heard, parted by spaces; an
    /// empty text means silence. A release off the button keeps the press sound but must not add a
    /// click.
    /// </summary>
    [Theory]
    [InlineData("tap the button", "press click")]
    [InlineData("tap the disabled button", "refused")]
    [InlineData("press the button, release off it", "press")]
    [InlineData("tap the aiming panel", "")]
    public void Buttons_sound_their_press_and_click_and_a_press_that_is_refused(string what, string heard)
    {
        var scene = new UiScene();
        var output = new RecordingAudioOutput();
        scene.World.Audio.Output = output;
        // The panel has an Image and an EventTrigger but no Button, so a tap on it at (500, 1500),
        // far below both boxes, must stay silent.
        var panel = scene.Stretched("panel");
        panel.AddComponent(new Image { Color = Color.Clear });
        panel.AddComponent<EventTrigger>();
        var ok = scene.Box("ok", new Vector2(300f, 300f), new Vector2(200f, 200f));
        ok.AddComponent<Image>();
        ok.AddComponent<Button>();
        var off = scene.Box("off", new Vector2(800f, 300f), new Vector2(200f, 200f));
        off.AddComponent<Image>();
        off.AddComponent<Button>().Interactable = false;
        var sounds = scene.World.CreateObject("sounds").AddComponent<UiSounds>();
        sounds.Press = Speaker(scene.Host, "press");
        sounds.Click = Speaker(scene.Host, "click");
        sounds.Refused = Speaker(scene.Host, "refused");

        switch (what)
        {
            case "tap the button": scene.Tap(new Vector2(300f, 300f), new Vector2(300f, 300f)); break;
            case "tap the disabled button": scene.Tap(new Vector2(800f, 300f), new Vector2(800f, 300f)); break;
            // Tap takes the press point and then the release point; the second one here lies 1200
            // units away from the first, outside the 200-unit box.
            case "press the button, release off it": scene.Tap(new Vector2(300f, 300f), new Vector2(300f, 1500f)); break;
            default: scene.Tap(new Vector2(500f, 1500f), new Vector2(500f, 1500f)); break;
        }

        Assert.Equal(heard, string.Join(" ", output.Played));
    }

    /// <summary>
    /// With a stride of 1.4, 8 units hold 5.7 strides. Expecting 6 steps means that the first one
    /// sounds before a whole stride is covered.
    /// </summary>
    [Theory]
    [InlineData("walks 8 units at 4 a second", 6)]
    [InlineData("stands still", 0)]
    [InlineData("is put 30 units away", 0)]
    [InlineData("walks 2 units, stops, walks 2 more", 2)]
    public void Footsteps_keep_pace_with_the_ground_covered(string what, int steps)
    {
        var host = new HeadlessHost();
        var walker = host.World.CreateObject("walker");
        var motion = walker.AddComponent<MotionSound>();
        motion.Step = Speaker(host, "step");
        motion.StepDistance = 1.4f;
        host.Step();

        // Covers the distance at 4 units a second in frames of 1/60 s, so 8 units take 120 frames.
        // The host steps after each small move; moving the whole way at once would look like the
        // 30-unit jump, which must make no steps.
        void Walk(float units)
        {
            int frames = (int)MathF.Round(units / 4f * 60f);
            for (int i = 0; i < frames; i++)
            {
                walker.Transform.Position += new Vector3(0f, 0f, 4f / 60f);
                host.Step();
            }
        }

        switch (what)
        {
            case "walks 8 units at 4 a second": Walk(8f); break;
            case "stands still": host.Step(120); break;
            // By distance alone, 30 units would be 21 strides, but a jump within one frame must
            // not count as walking.
            case "is put 30 units away":
                walker.Transform.Position = new Vector3(0f, 0f, 30f);
                host.Step(10);
                break;
            default:
                Walk(2f);
                host.Step(30);
                Walk(2f);
                break;
        }

        // Comparing both counters shows that a counted step was also played.
        Assert.Equal(steps, motion.Steps);
        Assert.Equal(steps, motion.Step.PlayCount);
    }

    private static AudioSource Speaker(HeadlessHost host, string name)
    {
        var source = host.World.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = new SoundAsset { Name = name, Length = 0.1f };
        return source;
    }
}
