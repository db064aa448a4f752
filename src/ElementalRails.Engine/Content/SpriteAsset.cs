namespace ElementalRails.Engine.Content;

/// <summary>A sprite drawn procedurally: a shape in a colour, with an optional glyph on it.</summary>
public sealed class SpriteAsset : Asset
{
    /// <summary>The shape names a sprite may use; the renderer draws each of them.</summary>
    public static readonly IReadOnlyList<string> Shapes = new[] { "circle", "square", "rounded", "diamond", "triangle", "ring", "star", "drop", "bolt", "flake", "hand", "dot", "gear", "swirl", "crosshair" };

    /// <summary>One of <see cref="Shapes"/>.</summary>
    public string Shape = "rounded";

    public Color Color = Color.White;

    /// <summary>Text drawn on the shape (a letter or symbol); empty draws none.</summary>
    public string Glyph = "";

    public Color GlyphColor = Color.White;

    /// <summary>A misspelt shape would quietly draw as the default one; say so at load instead.</summary>
    public override void Check(ICollection<string> problems)
    {
        foreach (var known in Shapes)
        {
            if (known == Shape) return;
        }
        problems.Add($"Shape: unknown shape \"{Shape}\"; the shapes are {string.Join(", ", Shapes)}");
    }
}
