namespace ElementalRails.Generator;

/// <summary>One band of a land's scenery, as a level file's <c>SceneryScatter.Bands</c> writes it.</summary>
internal sealed record Band(float Inner, float Outer, float Density, string[] Kinds, float Scale = 1f);
