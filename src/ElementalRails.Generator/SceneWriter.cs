/*
 * Turns a finished plan into the text of a scene file, JSON with // comments, without changing the
 * plan. Write passes one StringBuilder through Opening, Scenery, Wave (once for each wave) and
 * Rig, so the order of those calls is the order of the file. The sections are tied together by
 * references in the text: the level object names the waves by id, and the scenery and the waves
 * name the rig's path. Optional values that are null are left out instead of written empty. Commas
 * are placed by hand, so moving a section or an entry means checking what follows it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using ElementalRails.Game.Common;

namespace ElementalRails.Generator;

/// <summary>
/// Writes a level as a person would: the layout of the hand-made files (an object a line, a wave's enemies
/// a line each), through the templates a designer uses (<c>LevelRig</c>, <c>Wave</c>, <c>PropRow</c>,
/// <c>SceneryScatter</c>), a comment on top saying what the level is and how it was proven, and one on each
/// wave saying what it asks of the player. The same plan gives the same bytes.
/// </summary>
internal static class SceneWriter
{
    /// <summary>
    /// Counts the whole line: indent, the three characters of "// " and the words.
    /// </summary>
    private const int CommentWidth = 108;

    /// <summary>Metres the scenery keeps from an enemy's line to the hero: wide enough for a tall stone that leans.</summary>
    private const float LaneClearance = 2.4f;

    /// <param name="proof">How the bot fared, for the opening comment; none while the level is still being balanced.</param>
    public static string Write(LevelPlan plan, string? proof)
    {
        var text = new StringBuilder();
        Opening(text, plan, proof);
        text.Append("{\n  \"objects\": [\n");
        // Counted from 1 to match the ids Wave writes from its number argument; if the two drift
        // apart, the level object points at waves that are not in the file.
        var ids = string.Join(", ", plan.Waves.Select((_, i) => $"\"@wave{i + 1}\""));
        text.Append($"    {{\"name\": \"level\", \"components\": [{{\"type\": \"GameController\", \"Waves\": [{ids}], \"_finishParticle\": \"@rig/finishFx\", \"FinishAim\": \"@rig/finishAim\"}}]}},\n");
        Scenery(text, plan);
        for (int i = 0; i < plan.Waves.Count; i++) Wave(text, plan.Waves[i], i + 1);
        // Must stay last: the objects before it end with a comma and this one does not, so the
        // list closes cleanly.
        Rig(text, plan);
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    private static void Opening(StringBuilder text, LevelPlan plan, string? proof)
    {
        var brief = plan.Brief;
        string title = plan.LandWords is { } w ? $"{plan.Land.Title}, {w}" : plan.Land.Title;
        // With a number the title stands in mid-sentence and keeps its case; without one it opens
        // the sentence and takes a capital.
        string who = brief.Number is { } n ? $"Level {n.ToString(CultureInfo.InvariantCulture)}, {title}" : Words.Capital(title);
        // Waves whose ask is null drop out here, and an ask shared by several waves is named once.
        var asks = plan.Waves.Select(WaveWords.Asks).OfType<string>().Distinct().ToList();
        string wants = asks.Count == 0 ? "It asks for nothing but aim." : $"It asks for {Words.List(asks)}.";
        Comment(text, "", $"{who}: {Words.Count(plan.Waves.Count, article: false)} waves on {plan.Track.Words}. {wants}");
        // The seed is the plan's, not the brief's: with a brief seed of 100 and two candidates
        // dropped, this says 102, the one the level was really composed from.
        string made = string.Create(CultureInfo.InvariantCulture, $"Made by the level generator from seed {plan.Seed} at difficulty {brief.Difficulty:0.00}");
        Comment(text, "", proof is null ? made + "." : $"{made} and proven by play: {proof}.");
    }

    private static void Scenery(StringBuilder text, LevelPlan plan)
    {
        var land = plan.Land;
        Comment(text, "    ", $"{Words.Capital(land.Title)}: {land.Scenery}.");
        text.Append("    {\"name\": \"scenery\", \"components\": [{\n");
        // A tall stone that leans reaches past the footprint the scatter keeps clear: the lanes are kept a little wider.
        text.Append($"      \"type\": \"SceneryScatter\", \"Path\": \"@rig/path\", \"Seed\": {plan.ScenerySeed.ToString(CultureInfo.InvariantCulture)}, \"LaneClearance\": {Words.Number(LaneClearance)},\n");
        text.Append("      \"Palette\": {\n");
        var groups = land.Palette.Select(p => $"\"{p.Group}\": [{string.Join(", ", p.Colours.Select(c => $"\"{c}\""))}]").ToList();
        // Three groups to a line, as the hand-made files set them.
        for (int i = 0; i < groups.Count; i += 3)
        {
            text.Append("        ").Append(string.Join(", ", groups.Skip(i).Take(3)));
            // Seven groups give i = 0, 3 and 6; 6 + 3 is not below 7, so the third line, with its
            // single group, ends without a comma.
            text.Append(i + 3 < groups.Count ? ",\n" : "\n");
        }
        text.Append("      },\n      \"Bands\": [\n");
        for (int i = 0; i < land.Bands.Count; i++)
        {
            var b = land.Bands[i];
            // Left out at exactly 1, which leaves the band to the component's own default.
            string scale = b.Scale != 1f ? $", \"Scale\": {Words.Number(b.Scale)}" : "";
            text.Append($"        {{\"Inner\": {Words.Number(b.Inner)}, \"Outer\": {Words.Number(b.Outer)}, \"Density\": {Words.Number(b.Density)}, \"Kinds\": [{string.Join(", ", b.Kinds.Select(k => $"\"{k}\""))}]{scale}}}");
            text.Append(i + 1 < land.Bands.Count ? ",\n" : "\n");
        }
        text.Append("      ]\n    }]},\n");
    }

    private static void Wave(StringBuilder text, WavePlan wave, int number)
    {
        Comment(text, "    ", $"Wave {number.ToString(CultureInfo.InvariantCulture)}: {WaveWords.Describe(wave)}.");
        // The distance is the one LevelComposer set on the wave when it stood it on the track,
        // rounded there to whole metres.
        text.Append($"    {{\"id\": \"wave{number.ToString(CultureInfo.InvariantCulture)}\", \"template\": \"Wave\", \"components\": [{{\"type\": \"AlongPath\", \"Path\": \"@rig/path\", \"Distance\": {Words.Number(wave.Distance)}}}], \"children\": [\n");
        var lines = new List<string>();
        if (wave.Props == PropPlacement.Row) lines.Add("{\"template\": \"PropRow\", \"position\": [0, 0, 5.5]}");
        // The same row at the same place, turned half round about the vertical axis.
        if (wave.Props == PropPlacement.Mirrored) lines.Add("{\"template\": \"PropRow\", \"position\": [0, 0, 5.5], \"rotation\": [0, 180, 0]}");
        foreach (var e in wave.Enemies) lines.Add(Enemy(wave, e));
        // Props and enemies share one list so that the join sets the commas, whether or not a row
        // of props comes first.
        text.Append(string.Join(",\n", lines.Select(l => "      " + l))).Append('\n');
        text.Append("    ]},\n");
    }

    private static string Enemy(WavePlan wave, EnemyPlan e)
    {
        var fields = new List<string>();
        if (e.Shield != AttackType.Empty) fields.Add($"\"_shieldType\": \"{e.Shield}\"");
        // Written for every enemy, so the override always has at least one field, even for a
        // carrier with no shield.
        fields.Add($"\"_sourceAttackType\": \"{e.Element}\"");
        // Carriers get neither a time nor a health override; they keep what their template gives
        // them.
        if (!e.IsCarrier)
        {
            fields.Add($"\"_timeToPlayer\": {Words.Number(wave.TimeOf(e))}");
            int health = wave.HealthOf(e);
            // Only a wolf at its template's health goes without this field; other roles state
            // their health even when it equals the template's.
            if (health != e.TemplateHealth || e.Role != EnemyRole.Wolf) fields.Add($"\"_health\": {health.ToString(CultureInfo.InvariantCulture)}");
        }
        return $"{{\"name\": \"{WaveWords.Name(e)}\", \"template\": \"{e.Template}\", \"position\": [{Words.Number(e.X)}, 0, {Words.Number(e.Z)}], \"rotation\": [0, 180, 0], \"overrides\": {{\"\": {{\"components\": {{\"Enemy\": {{{string.Join(", ", fields)}}}}}}}}}}}";
    }

    private static void Rig(StringBuilder text, LevelPlan plan)
    {
        var land = plan.Land;
        text.Append("    {\n      \"id\": \"rig\", \"template\": \"LevelRig\",\n      \"overrides\": {\n");
        text.Append($"        \"path\": {{\"components\": {{\"PathPoints\": {{\"Positions\": [{string.Join(", ", plan.Track.Points.Select(Point))}]}}}}}},\n");
        text.Append($"        \"ambience\": {{\"components\": {{\"AudioSource\": {{\"Clip\": \"{land.Bed}\"}}}}}},\n");
        text.Append("        \"look\": {\"components\": {\n");
        // The sky, horizon and fog are always set; the ambient values below are added only where
        // the land names them, so otherwise the template's stand.
        var look = new List<string>
        {
            $"\"SkyColor\": \"{land.Sky}\"", $"\"HorizonColor\": \"{land.Horizon}\"", $"\"FogColor\": \"{land.Fog}\"",
            $"\"FogStart\": {Words.Number(land.FogStart)}", $"\"FogEnd\": {Words.Number(land.FogEnd)}",
        };
        if (land.Ambient is { } ambient) look.Add($"\"AmbientColor\": \"{ambient}\"");
        if (land.AmbientIntensity is { } intensity) look.Add($"\"AmbientIntensity\": {Words.Number(intensity)}");
        var parts = new List<string> { $"\"SceneLook\": {{{string.Join(", ", look)}}}" };
        // Each part of the light is optional on its own. A light with none of them set still
        // writes an empty object, which is valid.
        if (land.Light is { } light)
        {
            var l = new List<string>();
            if (light.Color is { } c) l.Add($"\"Color\": \"{c}\"");
            if (light.Intensity is { } i) l.Add($"\"Intensity\": {Words.Number(i)}");
            if (light.Direction is { } d) l.Add($"\"Direction\": [{Words.Number(d.X)}, {Words.Number(d.Y)}, {Words.Number(d.Z)}]");
            parts.Add($"\"DirectionalLight\": {{{string.Join(", ", l)}}}");
        }
        parts.Add($"\"GroundVisual\": {{\"Color\": \"{land.Ground}\", \"GridColor\": \"{land.Grid}\"}}");
        text.Append(string.Join(",\n", parts.Select(p => "          " + p))).Append('\n');
        // A plain string, so both braces are written: one closes the components, the other the
        // look. In the interpolated strings around it, two braces write one.
        text.Append("        }},\n");
        if (land.Track.Count > 0)
            text.Append($"        \"track\": {{\"components\": {{\"RailTrack\": {{{string.Join(", ", land.Track.Select(t => $"\"{t.Field}\": \"{t.Colour}\""))}}}}}}},\n");
        // The label is the last override and carries no comma. Without a number, the comma left by
        // the look or the track has to be taken back, so a new override belongs above this step.
        if (plan.Brief.Number is { } n)
            text.Append($"        \"hud/levelLabel\": {{\"components\": {{\"UiText\": {{\"Text\": \"LEVEL {n.ToString(CultureInfo.InvariantCulture)}\"}}}}}}\n");
        else
            TrimComma(text);
        text.Append("      }\n    }\n");
    }

    /// <summary>
    /// Keeps the height as well, unlike the enemies' positions, which are written with 0 there.
    /// </summary>
    private static string Point(Vector3 p) => $"[{Words.Number(p.X)}, {Words.Number(p.Y)}, {Words.Number(p.Z)}]";

    /// <summary>
    /// Looks at the second character from the end because a newline follows the comma: "}},\n"
    /// becomes "}}\n", and text without a comma there is left alone.
    /// </summary>
    private static void TrimComma(StringBuilder text)
    {
        // The last override written is followed by ",\n"; without a label it ends the list.
        if (text.Length >= 2 && text[^2] == ',') text.Remove(text.Length - 2, 1);
    }

    /// <summary>A comment wrapped at the width the hand-made files keep, each line led by <paramref name="indent"/> and "// ".</summary>
    private static void Comment(StringBuilder text, string indent, string words)
    {
        var line = new StringBuilder();
        foreach (var word in words.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 is the space before the word. With a four-space indent a line holds up to 101
            // characters of words. The check for an empty line lets a word longer than that stand
            // whole on its own line, with no blank comment line before it.
            if (line.Length > 0 && indent.Length + 3 + line.Length + 1 + word.Length > CommentWidth)
            {
                text.Append(indent).Append("// ").Append(line).Append('\n');
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        // Writes the last, part-filled line, which the loop never reaches the width to write;
        // empty words write nothing.
        if (line.Length > 0) text.Append(indent).Append("// ").Append(line).Append('\n');
    }
}
