using System.Numerics;

namespace ElementalRails.Game.UI;

/// <summary>Where each bar of a crowd stands: nearest first, the cheapest free place near its own animal.</summary>
public sealed partial class EnemyBarsLayout
{
    // What a place costs, so the nearest good one wins: a nudge sideways by a whole footprint's width costs
    // more than a lift by a whole height (a bar above its animal still reads as its own), standing on another
    // bar costs a little more again, a stem through another bar more still, a bar squeezed to its frame as
    // much as a nudge, and a jump from where the bar stood last frame is resisted so a crowd's bars do not
    // flicker between two places.
    private const float SideCost = 1f;
    private const float LiftCost = 0.8f;
    private const float StackCost = 0.4f;
    private const float CrossCost = 1.5f;
    private const float JumpCost = 0.6f;
    private const float SqueezeCost = 1f;

    /// <summary>How many times a crowd is laid out again with the bars that found no room moved forward.</summary>
    private const int Rounds = 8;

    /// <summary>
    /// Finds a place for each of the first <paramref name="shown"/> bars of <see cref="_order"/>, nearest
    /// first. Taking places one by one, the nearer bars can leave a farther one without room that a little
    /// give would have made (a pack's second row fills the places over the first, and the boar behind it
    /// has none): then the crowd is laid out again with each bar left over moved one place forward in the
    /// order, a few times, and the round that placed the most is kept.
    /// </summary>
    private void Place(int shown)
    {
        int bestLeft = int.MaxValue, bestRound = 0;
        for (int round = 0; round < Rounds; round++)
        {
            int left = PlaceAll(shown);
            if (left < bestLeft)
            {
                bestLeft = left;
                bestRound = round;
                KeepRound(shown);
            }
            if (left == 0) break;
            MoveLeftOversForward(shown);
        }
        if (bestLeft > 0 && bestRound != Rounds - 1) TakeKeptRound(shown);
    }

    private int PlaceAll(int shown)
    {
        int left = 0;
        for (int k = 0; k < shown; k++)
        {
            ref var bar = ref _bars[_order[k]];
            PlaceOne(ref bar, k);
            if (!bar.Placed) left++;
        }
        return left;
    }

    private void MoveLeftOversForward(int shown)
    {
        for (int k = 1; k < shown; k++)
        {
            if (_bars[_order[k]].Placed || !_bars[_order[k - 1]].Placed) continue;
            (_order[k - 1], _order[k]) = (_order[k], _order[k - 1]);
        }
    }

    private void KeepRound(int shown)
    {
        for (int k = 0; k < shown; k++)
        {
            ref var bar = ref _bars[_order[k]];
            bar.Kept = new PlacedAs { Goal = bar.Goal, Placed = bar.Placed, Stacked = bar.Stacked, Squeezed = bar.Squeezed };
        }
    }

    private void TakeKeptRound(int shown)
    {
        for (int k = 0; k < shown; k++)
        {
            ref var bar = ref _bars[_order[k]];
            (bar.Goal, bar.Placed, bar.Stacked, bar.Squeezed) = (bar.Kept.Goal, bar.Kept.Placed, bar.Kept.Stacked, bar.Kept.Squeezed);
            bar.Box = bar.Squeezed ? SqueezedBox(bar.Unit) : bar.Full;
        }
    }

    /// <summary>
    /// Tries every nudge of the bar (none, then further either way), each at its animal and standing on
    /// every nearer bar it would meet, kept inside the screen, and takes the cheapest that overlaps no bar
    /// placed before it. With none free the bar is not placed, and shrinks away.
    /// </summary>
    private void PlaceOne(ref CrowdBar bar, int placed)
    {
        var best = new Choice { Cost = float.MaxValue };
        // Where the bar stood last frame, as it stood there, first: it keeps that place while nothing comes
        // closer than touching, so a crowd that sways by a pixel does not make it hop between two places.
        if (bar.Presence > 0f && bar.WasPlaced)
        {
            SetForm(ref bar, bar.WasSqueezed);
            Try(ref bar, placed, bar.Previous, bar.WasStacked, ref best, gap: 0f);
        }
        SetForm(ref bar, squeezed: false);
        TryEveryPlace(ref bar, placed, ref best);
        if (best.Cost == float.MaxValue)
        {
            // No room for the whole bar: its frame alone, which slips into the gaps of a crowd.
            SetForm(ref bar, squeezed: true);
            TryEveryPlace(ref bar, placed, ref best);
        }
        bar.Placed = best.Cost < float.MaxValue;
        SetForm(ref bar, bar.Placed && best.Squeezed);
        bar.Goal = bar.Placed ? best.Goal : bar.Previous;
        bar.Stacked = bar.Placed && best.Stacked;
    }

    private void SetForm(ref CrowdBar bar, bool squeezed)
    {
        bar.Squeezed = squeezed;
        bar.Box = squeezed ? SqueezedBox(bar.Unit) : bar.Full;
    }

    private void TryEveryPlace(ref CrowdBar bar, int placed, ref Choice best)
    {
        var box = bar.Box;
        float lowX = _area.Min.X - (bar.Anchor.X + box.Min.X), highX = _area.Max.X - (bar.Anchor.X + box.Max.X);
        float highY = _area.Max.Y - (bar.Anchor.Y + box.Max.Y);
        // Up off the screen's bottom, or down from under the badge; otherwise at the animal.
        float belowBottom = _area.Min.Y - (bar.Anchor.Y + box.Min.Y);
        float baseY = belowBottom > 0f ? belowBottom : MathF.Min(0f, highY);
        float maxLift = MaxLift * bar.Full.Height * (bar.Squeezed ? 1.5f : 1f);
        for (int s = 0; s <= 2 * Shifts; s++)
        {
            // 0, +1, -1, +2, -2, ...
            int steps = (s + 1) / 2 * (s % 2 == 1 ? 1 : -1);
            float dx = lowX <= highX ? Math.Clamp(steps * ShiftStep * bar.Full.Width, lowX, highX) : (lowX + highX) * 0.5f;
            Try(ref bar, placed, new Vector2(dx, baseY), stacked: false, ref best, Gap);
            for (int j = 0; j < placed; j++)
            {
                ref readonly var other = ref _bars[_order[j]];
                // A whole bar stands only on one that kept its own place, so no stack is more than two deep; a
                // squeezed one, a thin strip, may go on top of a stack as well.
                if (!other.Placed || (other.Stacked && !bar.Squeezed)) continue;
                var under = other.Box.Offset(other.Anchor + other.Goal);
                float left = bar.Anchor.X + dx + box.Min.X, right = bar.Anchor.X + dx + box.Max.X;
                if (left >= under.Max.X + Gap || under.Min.X >= right + Gap) continue;
                float dy = under.Max.Y + Gap - (bar.Anchor.Y + box.Min.Y);
                if (dy <= baseY || dy > maxLift || dy > highY) continue;
                Try(ref bar, placed, new Vector2(dx, dy), stacked: true, ref best, Gap);
            }
        }
    }

    /// <summary>Weighs one place; a place that overlaps a nearer bar is no place at all.</summary>
    private void Try(ref CrowdBar bar, int placed, Vector2 goal, bool stacked, ref Choice best, float gap)
    {
        var box = bar.Box.Offset(bar.Anchor + goal);
        // A place clamped to the edge may miss it by a rounding.
        if (!box.Inside(_area, 0.5f)) return;
        float cost = SideCost * MathF.Abs(goal.X) / bar.Full.Width + LiftCost * MathF.Max(0f, goal.Y) / bar.Full.Height;
        if (stacked) cost += StackCost;
        if (bar.Squeezed) cost += SqueezeCost;
        if (bar.Presence > 0f) cost += JumpCost * Vector2.Distance(goal, bar.Previous) / bar.Full.Height;
        if (cost >= best.Cost) return;
        bool stem = NeedsStem(bar, goal);
        float reach = StemReach * bar.Unit, centre = bar.Anchor.X + goal.X;
        var foot = new Vector2(Math.Clamp(bar.Anchor.X, centre - reach, centre + reach), bar.Anchor.Y + goal.Y - BarHeight * 0.5f * bar.Unit);
        for (int j = 0; j < placed; j++)
        {
            ref readonly var other = ref _bars[_order[j]];
            if (!other.Placed) continue;
            var taken = other.Box.Offset(other.Anchor + other.Goal);
            if (box.Overlaps(taken, gap)) return;
            if (stem && taken.CrossedBy(foot, bar.Anchor)) cost += CrossCost;
        }
        for (int j = 0; j < _bars.Length; j++)
        {
            ref readonly var other = ref _bars[j];
            if (other.Leaving && box.Overlaps(other.Drawn, gap)) return;
        }
        if (cost >= best.Cost) return;
        best = new Choice { Cost = cost, Goal = goal, Stacked = stacked, Squeezed = bar.Squeezed };
    }

    /// <summary>How far along the frame from its middle a stem may start, in the view's units.</summary>
    private float StemReach => FrameWidth * 0.4f;

    /// <summary>A bar this far off its animal (lifted, nudged, or kept from the screen's edge) is tied to it by a stem.</summary>
    private bool NeedsStem(in CrowdBar bar, Vector2 offset) =>
        offset.Y > StemFrom * bar.Full.Height || MathF.Abs(offset.X) > StemReach * bar.Unit;

    private struct Choice
    {
        public float Cost;
        public Vector2 Goal;
        public bool Stacked;
        public bool Squeezed;
    }
}
