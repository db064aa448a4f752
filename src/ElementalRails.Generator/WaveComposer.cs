/*
 * Builds one wave in two steps: a builder for its kind picks the animals, shields and carriers,
 * then Finish gives the animals their walking times. Each builder turns intensity (k) into counts
 * through fixed thresholds, draws the rest from the dice, and ends in Wave, which hands the
 * animals places from a slot table and packs them with the carriers into a WavePlan. Counts and
 * slot tables belong together, so raising a count means lengthening its table. Finish comes last
 * because its times depend on how far off each animal stands and on who stands nearer.
 */
using ElementalRails.Game.Common;

namespace ElementalRails.Generator;

/// <summary>
/// Makes one wave of a kind, the way the hand-made levels make it: its enemies stood where a portrait
/// view shows them (about 5.5 m either side at 11 m ahead), the ones that arrive first standing nearest,
/// shields that say which element the wave wants, and two carriers where a wave offers an element (a
/// capture counts two, so with one the last animal would still be walking when the count ran out),
/// standing clear of the animals' walks. <paramref name="intensity"/> (0 to 1) sets how many come and
/// how tough they are; the level's difficulty sets how fast they walk before balancing.
/// </summary>
internal static class WaveComposer
{
    /// <summary>
    /// The elements that animals, shields and carriers draw from; Empty is left out because it
    /// stands for no shield or no answer. The array is shared by all the builders, so shuffling is
    /// done on copies.
    /// </summary>
    private static readonly AttackType[] Elements = [AttackType.Fire, AttackType.Lightning, AttackType.Ice, AttackType.Poison, AttackType.Generic];

    public static WavePlan Compose(WaveKind kind, float intensity, float difficulty, Dice dice)
    {
        // A kind without an arm of its own falls through to Stampede, so a new WaveKind needs an
        // arm here.
        var wave = kind switch
        {
            WaveKind.Pack => Pack(intensity, dice),
            WaveKind.Shielded => Shielded(intensity, dice),
            WaveKind.MixedShields => MixedShields(intensity, dice),
            WaveKind.Charge => Charge(intensity, dice),
            WaveKind.Giant => Giant(intensity, dice),
            WaveKind.Crowd => Crowd(intensity, dice),
            WaveKind.ChargeCrowd => ChargeCrowd(intensity, dice),
            WaveKind.GiantGuard => GiantGuard(intensity, dice),
            _ => Stampede(intensity, dice),
        };
        Finish(wave, difficulty, dice);
        return wave;
    }

    /// <summary>
    /// Two animals up to k 0.3, three above it, and a fourth seven times in ten above 0.65. It
    /// offers no carriers and sets no answer.
    /// </summary>
    private static WavePlan Pack(float k, Dice dice)
    {
        int count = Math.Clamp(2 + (k > 0.3f ? 1 : 0) + (k > 0.65f && dice.Chance(0.7f) ? 1 : 0), 2, 4);
        var slots = count switch { 2 => Pair, 3 => Front3, _ => Front4 };
        var animals = new List<EnemyPlan>();
        var elements = Distinct(dice, count);
        for (int i = 0; i < count; i++)
        {
            // Only the last animal of three or more may be a boar, so a pair is two wolves.
            bool boar = i == count - 1 && count >= 3 && dice.Chance(0.25f + 0.35f * k);
            var shield = dice.Chance(0.4f * k) ? dice.Pick(Elements) : AttackType.Empty;
            animals.Add(boar ? Animal(EnemyRole.Boar, elements[i], shield, k) : Animal(EnemyRole.Wolf, elements[i], shield, k));
        }
        return Wave(WaveKind.Pack, AttackType.Empty, animals, [], slots, dice, props: 0.65f);
    }

    /// <summary>
    /// All the animals wear one shield, and the second carrier offers that same element as the
    /// wrong choice. The count goes from 2 to 4, stepping up above k 0.45 and again above 0.8.
    /// </summary>
    private static WavePlan Shielded(float k, Dice dice)
    {
        var shield = dice.Chance(0.6f) ? AttackType.Fire : dice.Pick([AttackType.Lightning, AttackType.Ice]);
        // Poison is kept out of the answers, as is the shield's own element: a Fire shield leaves
        // Lightning, Ice or Generic.
        var answer = dice.Pick(Elements.Where(e => e != shield && e != AttackType.Poison).ToArray());
        int count = 2 + (k > 0.45f ? 1 : 0) + (k > 0.8f ? 1 : 0);
        var animals = new List<EnemyPlan>();
        foreach (var element in Distinct(dice, count))
        {
            bool boar = animals.Count == count - 1 && count >= 3 && dice.Chance(0.5f);
            animals.Add(Animal(boar ? EnemyRole.Boar : EnemyRole.Wolf, element, shield, k));
        }
        return Wave(WaveKind.Shielded, answer, animals, Pair2(answer, shield, dice), count <= 2 ? Pair : count == 3 ? Front3Narrow : Front4Narrow, dice, props: 0.5f);
    }

    private static WavePlan MixedShields(float k, Dice dice)
    {
        // The answer is drawn first and the shields come from the four elements left, so no animal
        // here is shielded against the answer.
        var answer = dice.Pick(Elements.Where(e => e != AttackType.Poison).ToArray());
        var shields = Elements.Where(e => e != answer).ToList();
        dice.Shuffle(shields);
        int count = 3 + (k > 0.55f ? 1 : 0);
        int kinds = count >= 4 && dice.Chance(0.5f) ? 3 : 2;
        var animals = new List<EnemyPlan>();
        var elements = Distinct(dice, count);
        for (int i = 0; i < count; i++)
        {
            bool boar = i == count - 1 && dice.Chance(0.5f);
            // The shields go round in turn: three animals with two kinds wear 0, 1, 0, and four
            // with three kinds wear 0, 1, 2, 0. Shield 0 is thus worn at least twice, and it is
            // the element the second carrier offers.
            animals.Add(Animal(boar ? EnemyRole.Boar : EnemyRole.Wolf, elements[i], shields[i % kinds], k));
        }
        return Wave(WaveKind.MixedShields, answer, animals, Pair2(answer, shields[0], dice), count == 3 ? Front3Narrow : Front4Narrow, dice, props: 0.5f);
    }

    /// <summary>
    /// One charger, two above k 0.4, three above 0.85; a wolf joins unless there are three, so the
    /// wave has two or three animals for its three slots. No shield is Ice, the answer.
    /// </summary>
    private static WavePlan Charge(float k, Dice dice)
    {
        int chargers = 1 + (k > 0.4f ? 1 : 0) + (k > 0.85f ? 1 : 0);
        var animals = new List<EnemyPlan>();
        AttackType[] shields = [AttackType.Fire, AttackType.Lightning, AttackType.Fire];
        for (int i = 0; i < chargers; i++) animals.Add(Animal(EnemyRole.Charger, dice.Pick(Elements), shields[i], k));
        if (chargers < 3) animals.Add(Animal(EnemyRole.Wolf, dice.Pick(Elements), dice.Chance(0.5f) ? AttackType.Lightning : AttackType.Empty, k));
        return Wave(WaveKind.Charge, AttackType.Ice, animals, Pair2(AttackType.Ice, dice.Pick([AttackType.Fire, AttackType.Lightning]), dice), ChargeSlots, dice, props: 0.6f);
    }

    /// <summary>
    /// One giant with two wolves up to k 0.6; above it two giants with one wolf, or two wolves
    /// above 0.85. No shield is Poison, the answer.
    /// </summary>
    private static WavePlan Giant(float k, Dice dice)
    {
        int giants = 1 + (k > 0.6f ? 1 : 0);
        int wolves = giants == 1 ? 2 : 1 + (k > 0.85f ? 1 : 0);
        var animals = new List<EnemyPlan>();
        AttackType[] wolfShields = [AttackType.Lightning, AttackType.Fire];
        // Up to k 0.3 the second wolf goes without a shield; above that each wolf has one.
        for (int i = 0; i < wolves; i++) animals.Add(Animal(EnemyRole.Wolf, dice.Pick(Elements), i < wolves - 1 || k > 0.3f ? wolfShields[i % 2] : AttackType.Empty, k));
        AttackType[] giantShields = [AttackType.Fire, AttackType.Ice];
        for (int i = 0; i < giants; i++) animals.Add(Animal(EnemyRole.Giant, dice.Pick([AttackType.Fire, AttackType.Lightning, AttackType.Generic]), giantShields[i], k));
        return Wave(WaveKind.Giant, AttackType.Poison, animals, Pair2(AttackType.Poison, dice.Pick([AttackType.Fire, AttackType.Ice]), dice), giants == 1 ? GiantSlots1 : GiantSlots2, dice, props: 0.5f);
    }

    /// <summary>
    /// Seven to nine animals, no more than CrowdSlots holds. Their shields are Fire or nothing, so
    /// Lightning, the answer, meets no shield.
    /// </summary>
    private static WavePlan Crowd(float k, Dice dice)
    {
        int wolves = 6 + (k > 0.5f ? 1 : 0);
        int boars = 1 + (k > 0.8f ? 1 : 0);
        var animals = new List<EnemyPlan>();
        for (int i = 0; i < wolves; i++) animals.Add(Animal(EnemyRole.Wolf, dice.Pick(Elements), dice.Chance(0.6f + 0.3f * k) ? AttackType.Fire : AttackType.Empty, k));
        for (int i = 0; i < boars; i++) animals.Add(Animal(EnemyRole.Boar, dice.Pick(Elements), AttackType.Fire, k));
        var carriers = new List<EnemyPlan>
        {
            Carrier(AttackType.Lightning, 5.4f, 11.5f),
            Carrier(dice.Pick([AttackType.Poison, AttackType.Ice]), 3.4f, 15.5f),
        };
        return Wave(WaveKind.Crowd, AttackType.Lightning, animals, carriers, CrowdSlots, dice, props: 0.4f, fixedCarriers: true);
    }

    /// <summary>
    /// Five to seven animals for seven slots, with neither Ice nor Lightning fully closed off: one
    /// charger at most wears Lightning, and only above k 0.7.
    /// </summary>
    private static WavePlan ChargeCrowd(float k, Dice dice)
    {
        int chargers = 1 + (k > 0.7f ? 1 : 0);
        int wolves = 4 + (k > 0.5f ? 1 : 0);
        var animals = new List<EnemyPlan>();
        for (int i = 0; i < chargers; i++) animals.Add(Animal(EnemyRole.Charger, dice.Pick(Elements), i == 0 ? AttackType.Fire : AttackType.Lightning, k));
        for (int i = 0; i < wolves; i++) animals.Add(Animal(EnemyRole.Wolf, dice.Pick(Elements), dice.Chance(0.7f) ? AttackType.Fire : AttackType.Empty, k));
        var carriers = new List<EnemyPlan>
        {
            Carrier(AttackType.Lightning, 5.4f, 11.5f),
            Carrier(AttackType.Ice, 3.6f, 15f),
        };
        return Wave(WaveKind.ChargeCrowd, AttackType.Ice, animals, carriers, ChargeCrowdSlots, dice, props: 0.3f, fixedCarriers: true);
    }

    /// <summary>
    /// The fourth wolf, above k 0.45, brings the Generic shield; the second giant, above 0.6,
    /// brings Ice. Poison is missing from both shield lists because it is the answer.
    /// </summary>
    private static WavePlan GiantGuard(float k, Dice dice)
    {
        int giants = 1 + (k > 0.6f ? 1 : 0);
        var animals = new List<EnemyPlan>();
        AttackType[] screen = [AttackType.Fire, AttackType.Lightning, AttackType.Ice, AttackType.Generic];
        int wolves = 3 + (k > 0.45f ? 1 : 0);
        for (int i = 0; i < wolves; i++) animals.Add(Animal(EnemyRole.Wolf, dice.Pick(Elements), screen[i], k));
        AttackType[] giantShields = [AttackType.Fire, AttackType.Ice];
        for (int i = 0; i < giants; i++) animals.Add(Animal(EnemyRole.Giant, dice.Pick([AttackType.Fire, AttackType.Generic]), giantShields[i], k));
        var carriers = new List<EnemyPlan> { Carrier(AttackType.Poison, -5.2f, 14f), Carrier(AttackType.Lightning, 5.2f, 14.5f) };
        return Wave(WaveKind.GiantGuard, AttackType.Poison, animals, carriers, GuardSlots, dice, props: 0.3f, fixedCarriers: true);
    }

    /// <summary>
    /// Each charger has a different shield and none has Ice, the answer. The shield list has four
    /// entries, which is also the most chargers the count allows.
    /// </summary>
    private static WavePlan Stampede(float k, Dice dice)
    {
        int chargers = 3 + (k > 0.6f ? 1 : 0);
        var animals = new List<EnemyPlan>();
        AttackType[] shields = [AttackType.Fire, AttackType.Lightning, AttackType.Poison, AttackType.Generic];
        for (int i = 0; i < chargers; i++)
        {
            var boar = Animal(EnemyRole.Charger, dice.Pick(Elements), shields[i], k);
            // Chargers come in greater number here, so each has a fifth less health, cut to a
            // whole number: 80 at k 1 becomes 64.
            boar.Health = (int)(boar.Health * 0.8f);
            animals.Add(boar);
        }
        return Wave(WaveKind.Stampede, AttackType.Ice, animals, Pair2(AttackType.Ice, AttackType.Fire, dice), StampedeSlots, dice, props: 0.5f);
    }

    // Where the animals stand, nearest first (x to the right, z ahead); mirrored at random.
    private static readonly (float X, float Z)[] Pair = [(1.2f, 10f), (-1.2f, 11.5f)];
    private static readonly (float X, float Z)[] Front3 = [(-2.4f, 10f), (2.4f, 10f), (0f, 11.5f)];
    private static readonly (float X, float Z)[] Front4 = [(-1.2f, 10f), (1.2f, 10f), (-3.6f, 12.5f), (3.6f, 12.5f)];

    // With carriers at the sides the animals keep nearer the middle, so no walk crosses a carrier's line of fire.
    private static readonly (float X, float Z)[] Front3Narrow = [(-2f, 10f), (2f, 10.5f), (0f, 11.5f)];
    private static readonly (float X, float Z)[] Front4Narrow = [(-0.9f, 10f), (0.9f, 10.5f), (-2.6f, 12f), (2.6f, 12.5f)];
    private static readonly (float X, float Z)[] ChargeSlots = [(0f, 10f), (-2.4f, 12.5f), (2.4f, 13f)];
    private static readonly (float X, float Z)[] GiantSlots1 = [(-2.6f, 10f), (2.6f, 10.5f), (0f, 13f)];
    private static readonly (float X, float Z)[] GiantSlots2 = [(0f, 10f), (2.6f, 10.5f), (-1.8f, 13f), (1.8f, 13.5f)];
    /// <summary>
    /// The places keep to one side (x from -4.4 to 1.2) and leave the other to the carriers at 5.4
    /// and 3.4. That is why animals and carriers must be mirrored together.
    /// </summary>
    private static readonly (float X, float Z)[] CrowdSlots =
        [(-4.4f, 10f), (-2.8f, 10f), (-1.2f, 10f), (0.4f, 10f), (-3.6f, 13f), (-2f, 13f), (-0.4f, 13f), (-2.8f, 15f), (1.2f, 14.5f)];
    private static readonly (float X, float Z)[] ChargeCrowdSlots =
        [(-0.8f, 10f), (-2.4f, 10.5f), (-4f, 10.5f), (0.6f, 12.5f), (-1.6f, 13f), (-3.2f, 13f), (-0.2f, 15f)];
    /// <summary>
    /// The first four places are the wolves' screen; the last two, behind it, are for the giants.
    /// </summary>
    private static readonly (float X, float Z)[] GuardSlots =
        [(-2.8f, 10f), (-0.9f, 10.5f), (0.9f, 10f), (2.8f, 10.5f), (-1.6f, 13.5f), (1.6f, 14f)];
    /// <summary>
    /// The places lie 1.5 m apart in depth, more than Wave's shift of up to 0.3 m each way can
    /// undo, so the chargers keep their order.
    /// </summary>
    private static readonly (float X, float Z)[] StampedeSlots = [(0f, 10f), (-1.8f, 11.5f), (1.8f, 13f), (-0.6f, 14.5f)];

    /// <summary>
    /// Leaves place and time unset: Wave gives the place and Finish the time. The part of the
    /// health that grows with k is cut to a whole number, so a boar at k 0.5 has 45 + 7 = 52.
    /// </summary>
    private static EnemyPlan Animal(EnemyRole role, AttackType element, AttackType shield, float k) => new()
    {
        Role = role,
        Element = element,
        Shield = shield,
        Health = role switch
        {
            EnemyRole.Wolf => 30,
            EnemyRole.Boar => 45 + (int)(15f * k),
            EnemyRole.Charger => 60 + (int)(20f * k),
            _ => 100 + (int)(40f * k),
        },
    };

    private static EnemyPlan Carrier(AttackType element, float x, float z) => new() { Role = EnemyRole.Carrier, Element = element, X = x, Z = z };

    /// <summary>The two carriers of a wave that offers an element: the answer on one side, the other on the far side.</summary>
    private static List<EnemyPlan> Pair2(AttackType answer, AttackType other, Dice dice)
    {
        // Keeps the two offers different: a second element equal to the answer becomes Fire, or
        // Lightning when the answer is Fire.
        if (other == answer) other = answer == AttackType.Fire ? AttackType.Lightning : AttackType.Fire;
        int side = dice.Sign();
        // The sides come from this method's own roll, so these carriers are not flipped with the
        // animals' mirror.
        return [Carrier(answer, side * 4.4f, Round(dice.Range(11.5f, 12.5f))), Carrier(other, -side * 4.4f, Round(dice.Range(11.5f, 12.5f)))];
    }

    /// <summary>
    /// The slots must run nearest first and be at least as many as the animals; any beyond the
    /// table would share its last place. Set fixedCarriers when the carriers' places were written
    /// to fit the slots as listed, so that they follow the mirror.
    /// </summary>
    private static WavePlan Wave(WaveKind kind, AttackType answer, List<EnemyPlan> animals, List<EnemyPlan> carriers, (float X, float Z)[] slots, Dice dice, float props, bool fixedCarriers = false)
    {
        // The quickest walkers take the nearest places (charging boars, then wolves) from the front of the
        // list; boars and great boars the hindmost, from its end.
        var ordered = animals.OrderBy(a => a.Role switch { EnemyRole.Charger => 0, EnemyRole.Wolf => 1, EnemyRole.Boar => 2, _ => 3 }).ToList();
        // The sort puts chargers and wolves first, so this count is also the index where the boars
        // and giants begin.
        int front = ordered.Count(a => a.Role is EnemyRole.Charger or EnemyRole.Wolf);
        bool mirror = dice.Chance(0.5f);
        for (int i = 0; i < ordered.Count; i++)
        {
            // Spare slots are left in the middle, between the quick and the slow. One wolf and two
            // giants on four slots: the wolf takes slot 0, the giants max(1, 4 - 2) = 2 and max(2,
            // 4 - 1) = 3, and slot 1 stays empty.
            int slot = i < front ? i : Math.Max(i, slots.Length - (ordered.Count - i));
            var (x, z) = slots[Math.Min(slot, slots.Length - 1)];
            ordered[i].X = Round((mirror ? -x : x) + dice.Range(-0.2f, 0.2f));
            // The shift can swap two places that lie close in depth, such as 10 and 10.5, so
            // Finish sorts by the distances that result and not by slot.
            ordered[i].Z = Round(z + dice.Range(-0.3f, 0.3f));
        }
        if (mirror && fixedCarriers)
        {
            foreach (var c in carriers) c.X = -c.X;
        }
        var placement = dice.Chance(props) ? (dice.Chance(0.5f) ? PropPlacement.Row : PropPlacement.Mirrored) : PropPlacement.None;
        return new WavePlan { Kind = kind, Answer = answer, Enemies = [.. ordered, .. carriers], Props = placement };
    }

    /// <summary>The walks: each animal's pace by its kind and the level's difficulty, and never sooner than one standing nearer.</summary>
    private static void Finish(WavePlan wave, float difficulty, Dice dice)
    {
        // From 0.9 at difficulty 0 to 1.2 at difficulty 1. At an even roll, a wolf 11.5 m away
        // takes 11.1 s at the lowest (written 11) and 8.3 s at the highest (written 8.5).
        float quicken = 0.9f + 0.3f * difficulty;
        float last = 0f, lastDistance = 0f;
        // Nearest first, because each time is held against the one before it. Carriers are not
        // among the animals and get no time here.
        foreach (var a in wave.Animals.OrderBy(a => a.Distance))
        {
            float speed = a.Role switch
            {
                EnemyRole.Charger => 1.6f,
                EnemyRole.Wolf => 1.15f,
                EnemyRole.Boar => 0.9f,
                _ => 0.72f,
            } * quicken * dice.Range(0.95f, 1.05f);
            float time = a.Distance / speed;
            // An animal more than 5 cm further off must arrive later, while those at about the
            // same distance may arrive together.
            if (a.Distance > lastDistance + 0.05f) time = MathF.Max(time, last + 0.3f);
            else time = MathF.Max(time, last);
            // Rounding to half seconds keeps the order, since the last time is itself a
            // half-second step: after 8.5 the least is 8.8, which rounds to 9. The 0.3 s gap
            // therefore ends as at least half a second.
            a.Time = MathF.Round(time * 2f) / 2f;
            last = a.Time;
            lastDistance = a.Distance;
        }
    }

    /// <summary>
    /// Shuffles a copy and deals from its start, so the elements differ up to the pool's five; a
    /// larger count would begin again from the first.
    /// </summary>
    private static AttackType[] Distinct(Dice dice, int count)
    {
        var pool = new List<AttackType>(Elements);
        dice.Shuffle(pool);
        var picked = new AttackType[count];
        for (int i = 0; i < count; i++) picked[i] = pool[i % pool.Count];
        return picked;
    }

    /// <summary>
    /// To a tenth, with exact halves going to the even digit: 0.25 gives 0.2.
    /// </summary>
    private static float Round(float v) => MathF.Round(v * 10f) / 10f;
}
