using System.Globalization;

namespace ElementalRails.Autoplay;

/// <summary>
/// How well the bot plays: how long it takes to answer anything it sees, and how fast its finger may
/// drag. The two shipped skills stand for the players a level is balanced for: the normal player and
/// the slow one, who sees half as quickly and drags at half the speed.
/// </summary>
/// <param name="Name">The name the command line and the level report use.</param>
/// <param name="ReactionTime">Seconds between something showing on screen and the finger answering it.</param>
/// <param name="DragSpeed">The fastest the finger moves while it holds, in screen widths per second.</param>
public sealed record BotSkill(string Name, float ReactionTime, float DragSpeed)
{
    /// <summary>A quick, practised player: a quarter of a second to react, a brisk but human drag.</summary>
    public static readonly BotSkill Normal = new("normal", 0.25f, 1.1f);

    /// <summary>The slow player: twice the reaction time and half the drag speed of <see cref="Normal"/>.</summary>
    public static readonly BotSkill Slow = new("slow", Normal.ReactionTime * 2f, Normal.DragSpeed / 2f);

    /// <summary>The skills by name, in the order the report lists them.</summary>
    public static IReadOnlyList<BotSkill> All { get; } = new[] { Normal, Slow };

    /// <summary>The skill called <paramref name="name"/> (any case), or none.</summary>
    public static BotSkill? Find(string name)
    {
        foreach (var skill in All)
        {
            if (string.Equals(skill.Name, name, StringComparison.OrdinalIgnoreCase)) return skill;
        }
        return null;
    }

    /// <summary>The names, for messages: "normal, slow".</summary>
    public static string Names => string.Join(", ", All.Select(s => s.Name));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({ReactionTime} s to react, {DragSpeed} widths/s)");
}
