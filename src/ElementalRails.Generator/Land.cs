namespace ElementalRails.Generator;

/// <summary>
/// A land a level is set in: the look, the ambience bed and the scenery of one of the hand-made levels,
/// which a generated level varies (<see cref="LandVariation"/>). Colours are written as a file writes them.
/// </summary>
internal sealed record Land
{
    /// <summary>The name <c>--land</c> takes ("snowfield").</summary>
    public required string Name { get; init; }

    /// <summary>How a comment names it ("the snowfield").</summary>
    public required string Title { get; init; }

    /// <summary>What stands in it, for the level's opening comment.</summary>
    public required string Scenery { get; init; }

    /// <summary>The land's ambience bed, the same in every level set in it.</summary>
    public required string Bed { get; init; }

    public required string Sky { get; init; }

    public required string Horizon { get; init; }

    public required string Fog { get; init; }

    public required float FogStart { get; init; }

    public required float FogEnd { get; init; }

    public string? Ambient { get; init; }

    public float? AmbientIntensity { get; init; }

    public LandLight? Light { get; init; }

    public required string Ground { get; init; }

    public required string Grid { get; init; }

    /// <summary>The track's colours where they differ from the rig's, as (field, colour).</summary>
    public IReadOnlyList<(string Field, string Colour)> Track { get; init; } = [];

    /// <summary>The scenery's palette groups in the order the file lists them.</summary>
    public required IReadOnlyList<(string Group, string[] Colours)> Palette { get; init; }

    public required IReadOnlyList<Band> Bands { get; init; }
}
