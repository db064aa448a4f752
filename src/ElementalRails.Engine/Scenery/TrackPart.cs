namespace ElementalRails.Engine.Scenery;

/// <summary>What a piece of a laid track is; the built objects are grouped by it.</summary>
public enum TrackPart
{
    Rail,
    Sleeper,
    Bed,
    Deck,
    Parapet,
    Pillar,
}
