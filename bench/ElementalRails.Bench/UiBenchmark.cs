/*
 * Times one interface frame: pointer events routed through the UI, then its draw list collected.
 * Setup builds the world once; Frame keeps reusing it along with the item list and a running
 * counter, so each call carries on the drag the previous one left. The world itself is not stepped
 * here.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.UI;

namespace ElementalRails.Bench;

/// <summary>A HUD-sized interface (40 buttons with captions and icons over a full-screen panel) under a held drag.</summary>
public class UiBenchmark
{
    private readonly List<UiDrawItem> _items = new();
    private World _world = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Pointer.ScreenWidth = 540;
        _world.Pointer.ScreenHeight = 960;
        var canvas = _world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var back = _world.CreateObject("aim", canvas.Transform);
        back.AddComponent<UiRect>().Stretch();
        back.AddComponent(new Image { Color = Color.Clear });
        back.AddComponent<EventTrigger>();
        for (int i = 0; i < 40; i++) AddButton(_world, canvas.Transform, i);
    }

    [Benchmark]
    public void Frame()
    {
        // The counter is read before it goes up, so the first call has x = 100 while the tests
        // below see 1; x reaches 299, then drops to 100 on call 201.
        float x = 100f + _frame++ % 200;
        // Calls 1, 61 and 121 press; calls 60 and 120 release, after their move.
        if (_frame % 60 == 1) _world.Ui.Route(new PointerEvent(PointerPhase.Press, new Vector2(x, 500f)));
        _world.Ui.Route(new PointerEvent(PointerPhase.Move, new Vector2(x, 500f)));
        if (_frame % 60 == 0) _world.Ui.Route(new PointerEvent(PointerPhase.Release, new Vector2(x, 500f)));
        _world.Ui.CollectDrawList(_items);
    }

    private static void AddButton(World world, Engine.Scenes.Transform parent, int i)
    {
        var button = world.CreateObject("button" + i, parent);
        // Integer division gives the row, five buttons to each: button 7 gets (550, 400).
        button.AddComponent<UiRect>().SetFixed(Vector2.Zero, new Vector2(200f, 80f), new Vector2(150f + i % 5 * 200f, 200f + i / 5 * 200f));
        button.AddComponent(new Image { FillMethod = FillMethod.Radial360, FillAmount = 0.5f });
        button.AddComponent<Button>();
        var label = world.CreateObject("label", button.Transform);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent(new UiText { Text = "Go" });
        var icon = world.CreateObject("icon", button.Transform);
        icon.AddComponent<UiRect>().SetFixed(Vector2.Zero, new Vector2(40f, 40f), new Vector2(30f, 40f));
        icon.AddComponent<Image>();
    }
}
