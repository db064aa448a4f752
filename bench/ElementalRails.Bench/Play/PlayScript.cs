using System.Numerics;
using ElementalRails.Desktop.Input;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Bench.Play;

/// <summary>
/// A finger that plays a level the way a player does, in reference-window pixels (540 x 960, origin
/// bottom-left): the start tap, then round after round of a long hold that sweeps the aim across the
/// wave, a quick tap and a hold that stands still. The same script drives the zero-allocation test and
/// the benchmarks, headless or as a replay file in the window.
/// </summary>
public static class PlayScript
{
    public const int StartTapFrame = 20;

    private const float CentreX = 270f;
    private const float AimY = 520f;

    /// <summary>Writes the first <paramref name="frames"/> frames' events as a replay file (<c>--replay FILE</c>).</summary>
    public static int WriteFile(string path, int frames)
    {
        var lines = new List<string>();
        foreach (var e in Build(frames)) lines.Add(e.ToJsonLine());
        File.WriteAllLines(path, lines);
        return 0;
    }

    /// <summary>The events of the first <paramref name="frames"/> frames.</summary>
    public static List<PointerRecord> Build(int frames)
    {
        var events = new List<PointerRecord>();
        void Add(int frame, PointerPhase phase, float x, float y)
        {
            if (frame <= frames) events.Add(new PointerRecord(frame, phase, new Vector2(x, y)));
        }

        Add(StartTapFrame, PointerPhase.Press, CentreX, 300f);
        Add(StartTapFrame + 3, PointerPhase.Release, CentreX, 300f);
        int f = StartTapFrame + 40;
        int round = 0;
        while (f < frames)
        {
            // A sweeping hold: right, back through the middle to the left and home, rising and falling a little.
            const int sweep = 150;
            Add(f, PointerPhase.Press, CentreX, AimY);
            for (int i = 2; i < sweep; i += 2)
            {
                float t = i / (float)sweep;
                float x = CentreX + 170f * MathF.Sin(MathF.Tau * t) * (round % 2 == 0 ? 1f : -1f);
                float y = AimY + 70f * MathF.Sin(MathF.Tau * 2f * t);
                Add(f + i, PointerPhase.Move, x, y);
            }
            Add(f + sweep, PointerPhase.Release, CentreX, AimY);
            f += sweep + 20;
            // A quick tap, then a hold that keeps the finger still.
            Add(f, PointerPhase.Press, CentreX + 40f, AimY - 30f);
            Add(f + 2, PointerPhase.Release, CentreX + 40f, AimY - 30f);
            f += 20;
            Add(f, PointerPhase.Press, CentreX - 30f, AimY + 20f);
            Add(f + 60, PointerPhase.Release, CentreX - 30f, AimY + 20f);
            f += 80;
            round++;
        }
        return events;
    }
}
