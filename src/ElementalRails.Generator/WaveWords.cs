/*
 * Turns a planned wave into English: Name words one enemy, Describe the wave's whole comment, and
 * Asks the short phrase for the level's opening comment. Describe and Asks choose a sentence by
 * the wave's kind and fill it from what the plan holds at the moment of the call. The private
 * helpers word the animals and their shields, and Words supplies the counts, element names and
 * joined lists. The plan is only read and no text is kept, so words made before WaveTuning changes
 * a wave do not follow the change.
 */
using ElementalRails.Game.Common;

namespace ElementalRails.Generator;

/// <summary>
/// What a wave's comment says and what its enemies are called: who comes, what shields they carry, and
/// what the wave asks of the player, the way the hand-made levels put it.
/// </summary>
internal static class WaveWords
{
    /// <summary>An enemy's name in the file: "fire wolf, fire shield", "charging plain boar", "ice carrier".</summary>
    public static string Name(EnemyPlan e)
    {
        string element = Words.Element(e.Element);
        // A role without an arm here is called a carrier, so a new kind of animal needs an arm of
        // its own.
        string body = e.Role switch
        {
            EnemyRole.Wolf => $"{element} wolf",
            EnemyRole.Boar => $"{element} boar",
            EnemyRole.Charger => $"charging {element} boar",
            EnemyRole.Giant => $"great {element} boar",
            _ => $"{element} carrier",
        };
        // The shield is part of the name, so a caller about to take it off asks for the name
        // first, as WaveTuning does: "fire wolf, ice shield" before, "fire wolf" after.
        return e.Shield == AttackType.Empty ? body : $"{body}, {Words.Element(e.Shield)} shield";
    }

    /// <summary>The wave's comment, less its "Wave N: ".</summary>
    public static string Describe(WavePlan wave)
    {
        var animals = wave.Animals.ToList();
        string group = Group(animals);
        string shields = ShieldList(animals);
        // The side is that of the first carrier of the answering element: X below 0 is left, 0 and
        // above is right. Without such a carrier it is empty, so a kind whose sentence names the
        // side needs that carrier in the plan.
        string side = wave.Carriers.FirstOrDefault(c => c.Element == wave.Answer) is { } key ? key.X < 0 ? "left" : "right" : "";
        string answer = Words.Element(wave.Answer);
        int chargers = animals.Count(a => a.Role == EnemyRole.Charger);
        int giants = animals.Count(a => a.Role == EnemyRole.Giant);
        // Elements written out in an arm are fixed by the kind and do not follow the wave's
        // Answer, though the side does. ChargeCrowd and GiantGuard count as wolves whatever is
        // left after the chargers or giants: six animals with two chargers give "two boars charge,
        // at the head of four wolves". Crowd and ChargeCrowd take the first carrier's side and
        // throw when there is no carrier.
        return wave.Kind switch
        {
            WaveKind.Pack => $"{group}, {ShieldSummary(animals)}: shoot the nearest first",
            WaveKind.Shielded => $"{group} shielded against {shields}; the {answer} carrier on the {side} beats them",
            WaveKind.MixedShields => $"{group} with shields of {shields}; only {Words.Shot(wave.Answer)} is halved by none of them: take its carrier on the {side}",
            WaveKind.Charge => $"{Charging(chargers)} shielded against {ShieldList(animals.Where(a => a.Role == EnemyRole.Charger))}{Besides(animals, EnemyRole.Charger)}, too fast to shoot down unless frozen: ice from the carrier on the {side}",
            WaveKind.Giant => $"{Words.Counted(giants, "great boar", "great boars")} shielded against {ShieldList(animals.Where(a => a.Role == EnemyRole.Giant))}{Besides(animals, EnemyRole.Giant)}: poison's drain goes through any shield; take the poison carrier on the {side}",
            WaveKind.Crowd => $"a crowd of {Words.Count(animals.Count)} ({group}), most shielded against fire: lightning runs through them all, and its carrier stands off to the {(wave.Carriers.First().X < 0 ? "left" : "right")}",
            WaveKind.ChargeCrowd => $"{Charging(chargers)} at the head of {Words.Counted(animals.Count - chargers, "wolf", "wolves")}: ice for the boars or lightning for the pack, and quickly (both carriers stand to the {(wave.Carriers.First().X < 0 ? "left" : "right")})",
            WaveKind.GiantGuard => $"{Words.Counted(giants, "great boar", "great boars")} behind a screen of {Words.Counted(animals.Count - giants, "wolf", "wolves")} shielded against {ShieldList(animals.Where(a => a.Role == EnemyRole.Wolf))}: poison wears the great boars down; its carrier is on the {side}",
            _ => $"{Words.Count(chargers)} boars charge one after another, shielded against {shields}: only ice holds them; its carrier is on the {side}",
        };
    }

    /// <summary>What the wave asks, for the level's opening comment; none for a plain pack.</summary>
    public static string? Asks(WavePlan wave)
    {
        var animals = wave.Animals.ToList();
        int chargers = animals.Count(a => a.Role == EnemyRole.Charger);
        int giants = animals.Count(a => a.Role == EnemyRole.Giant);
        // One charger or one giant has its own wording because Words.Count(1) gives "a", which
        // would read "a charge of a".
        return wave.Kind switch
        {
            WaveKind.Pack => null,
            WaveKind.Shielded => $"{Words.Element(wave.Answer)} through {ShieldList(animals)} shields",
            WaveKind.MixedShields => "the one element no shield halves",
            WaveKind.Charge => chargers == 1 ? "ice against a charging boar" : $"ice against a charge of {Words.Count(chargers)}",
            WaveKind.Giant => giants == 1 ? "poison against a great boar" : $"poison against {Words.Count(giants)} great boars",
            WaveKind.Crowd => $"lightning through a crowd of {Words.Count(animals.Count)}",
            WaveKind.ChargeCrowd => "ice or lightning against a charge at the head of a pack",
            WaveKind.GiantGuard => "poison against great boars behind a screen of wolves",
            _ => $"ice against a stampede of {Words.Count(chargers)}",
        };
    }

    private static string Charging(int n) => n == 1 ? "a boar charges," : $"{Words.Count(n)} boars charge,";

    /// <summary>", with a wolf" when the wave holds animals of other kinds than the main one.</summary>
    private static string Besides(List<EnemyPlan> animals, EnemyRole main)
    {
        // With Giant as the main role, one giant and two wolves give ", behind two wolves"; the
        // leading comma lets the result be empty when there are no others.
        var others = animals.Where(a => a.Role != main).ToList();
        return others.Count == 0 ? "" : $", {(main == EnemyRole.Giant ? "behind" : "with")} {Group(others)}";
    }

    /// <summary>"three wolves and a boar".</summary>
    private static string Group(IReadOnlyList<EnemyPlan> animals)
    {
        var parts = new List<string>();
        void Add(EnemyRole role, string one, string many)
        {
            // Roles with no animals add nothing, and the order of the calls below is the order in
            // the sentence, whatever the order in the plan.
            int n = animals.Count(a => a.Role == role);
            if (n > 0) parts.Add(Words.Counted(n, one, many));
        }
        Add(EnemyRole.Wolf, "wolf", "wolves");
        Add(EnemyRole.Charger, "charging boar", "charging boars");
        Add(EnemyRole.Boar, "boar", "boars");
        Add(EnemyRole.Giant, "great boar", "great boars");
        return Words.List(parts);
    }

    private static string ShieldSummary(IReadOnlyList<EnemyPlan> animals)
    {
        int shielded = animals.Count(a => a.Shield != AttackType.Empty);
        if (shielded == 0) return "no shields";
        // A single shield is named directly; from two on the kinds are listed once each, so two
        // fire shields and one ice give "three shielded" and two elements.
        if (shielded == 1) return $"one shielded against {Words.Shot(animals.First(a => a.Shield != AttackType.Empty).Shield)}";
        return $"{Words.Count(shielded, article: false)} shielded, against {ShieldList(animals)}";
    }

    /// <summary>"fire and lightning": the shields the animals carry, each once, in element order.</summary>
    private static string ShieldList(IEnumerable<EnemyPlan> animals) =>
        Words.List(animals.Where(a => a.Shield != AttackType.Empty).Select(a => a.Shield).Distinct().Order().Select(Words.Shot).ToList());
}
