namespace ElementalRails.Generator;

/// <summary>
/// A land as one level has it: the hand-made land with its sky, fog and ground turned a little, its
/// foliage a shade off, and its scenery a little thicker or thinner, so two levels in the same land are
/// told apart at a glance and both still read as that land.
/// </summary>
internal static class LandVariation
{
    /// <summary>Palette groups of living or glowing things, which take the foliage's shift; stone, wood and snow stay as they are.</summary>
    private static readonly HashSet<string> Foliage = new(StringComparer.Ordinal) { "Leaves", "Needles", "Bloom", "Crystal", "Cap", "Cactus", "Grass" };

    /// <summary>The varied land and a few words for how it differs ("under a paler sky, in thicker fog"), or none.</summary>
    public static (Land Land, string? Words) Vary(Land land, Dice dice)
    {
        float skyHue = dice.Range(-14f, 14f), skyLight = dice.Range(-0.06f, 0.06f);
        float fog = dice.Range(0.82f, 1.18f);
        float groundHue = dice.Range(-8f, 8f), groundLight = dice.Range(-0.05f, 0.05f);
        float foliageHue = dice.Range(-16f, 16f), foliageSaturation = dice.Range(0.85f, 1.15f);
        float density = dice.Range(0.8f, 1.2f);
        var varied = land with
        {
            Sky = Shift(land.Sky, skyHue, 1f, skyLight),
            Horizon = Shift(land.Horizon, skyHue, 1f, skyLight * 0.5f),
            Fog = Shift(land.Fog, skyHue, 1f, skyLight * 0.5f),
            FogStart = Round(land.FogStart * fog),
            FogEnd = Round(land.FogEnd * fog),
            Ground = Shift(land.Ground, groundHue, 1f, groundLight),
            Grid = Shift(land.Grid, groundHue, 1f, groundLight),
            Palette = land.Palette.Select(p => Foliage.Contains(p.Group) ? (p.Group, p.Colours.Select(c => Shift(c, foliageHue, foliageSaturation, 0f)).ToArray()) : p).ToList(),
            Bands = land.Bands.Select(b => b with { Density = MathF.Round(Math.Clamp(b.Density * density, 0.01f, 20f), b.Density < 0.2f ? 3 : 1) }).ToList(),
        };
        return (varied, Words(skyLight, fog, density));
    }

    private static string? Words(float skyLight, float fog, float density)
    {
        var words = new List<string>();
        if (MathF.Abs(skyLight) > 0.03f) words.Add(skyLight > 0 ? "under a paler sky" : "under a deeper sky");
        if (fog < 0.9f) words.Add("in thicker fog");
        else if (fog > 1.1f) words.Add("in clearer air");
        if (words.Count < 2 && density > 1.12f) words.Add("more crowded with scenery than before");
        else if (words.Count < 2 && density < 0.88f) words.Add("barer than before");
        return words.Count == 0 ? null : string.Join(", ", words);
    }

    private static string Shift(string colour, float hue, float saturation, float light) => Rgb.Parse(colour).Shift(hue, saturation, light).ToString();

    private static float Round(float v) => MathF.Round(v);
}
