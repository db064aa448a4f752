/*
 * Supplies the fixed base data that a level's look starts from, and the lookup that turns a land's
 * name into that data. One table, built when the type is first used, is the only state, and the
 * name check, the lookup and the list of names for messages all read it, so they agree whenever an
 * entry is added or renamed. The lookup walks the table in order, ignores case, and gives null for
 * an unknown name rather than throwing. LandVariation derives a level's own land from an entry by
 * copying it, which leaves the table as it was.
 */
using System.Numerics;

namespace ElementalRails.Generator;

/// <summary>
/// The ten lands of the hand-made levels, in their order (Level01 is the meadow, Level10 the crystal
/// land): their looks, beds, palettes and scenery bands as those files have them. A generated level is set
/// in a variation of one.
/// </summary>
public static class Lands
{
    /// <summary>
    /// Treat the entries as read-only: a varied land is a shallow `with` copy, so it still shares
    /// the Track list, each band's Kinds array and the colour arrays of unshifted palette groups
    /// with its entry here, and writing to one would change other levels, made on other threads
    /// too. Group names matter: LandVariation matches them with exact case to choose which colours
    /// shift. Densities under 0.2 keep three decimals when varied, since one decimal would wipe out
    /// a sparse band: 0.04 times 0.8 is 0.032, which would round to 0.
    /// </summary>
    internal static IReadOnlyList<Land> All { get; } =
    [
        new()
        {
            // Campaign lists the same ten names in its own array, so a rename has to be made in
            // both, or the campaign's briefs would name a land that Find does not know. Fields
            // left out fall back to null, or to an empty list for Track, and a band without a last
            // number has scale 1. As an example of the variation, this entry's fog of 35 to 120 is
            // multiplied by one factor between 0.82 and 1.18 and rounded, giving about 29 to 98 at
            // the thick end and 41 to 142 at the clear end; its Leaves, Needles, Grass and Bloom
            // shift together, while Bark, Stone, Wood and Roof stay.
            Name = "meadow",
            Title = "the spring meadow",
            Scenery = "pines, oaks and birches, red-roofed cottages under a blue sky",
            Bed = "BedMorning",
            Sky = "#7cc6ff", Horizon = "#d7efff", Fog = "#d7efff", FogStart = 35f, FogEnd = 120f,
            Ground = "#78b85a", Grid = "#6aa94e",
            Palette =
            [
                new("Leaves", ["#4f9e3c", "#5cae45", "#3f8f3a", "#6cbf4a"]),
                new("Needles", ["#2f7d46", "#2a6e3f", "#367f4a"]),
                new("Bark", ["#6b4a2f", "#7a5234"]),
                new("Stone", ["#8a8fa3", "#9ea3b5", "#a3a19a"]),
                new("Grass", ["#5f9e45", "#6aa94e"]),
                new("Bloom", ["#ffd54f", "#ff8fb1", "#ffffff"]),
                new("Wood", ["#b07a45", "#c49a66"]),
                new("Roof", ["#b5523b", "#8c4a3a"]),
            ],
            Bands =
            [
                new(2.6f, 6f, 3.5f, ["Tuft", "Tuft", "Bush", "BloomBush", "Stones", "Rock", "Signal", "Stump"]),
                new(6f, 14f, 4f, ["Pine", "Oak", "Birch", "Bush", "Rock", "Log", "Haybale", "Signpost"]),
                new(14f, 42f, 1.3f, ["Pine", "Pine", "Fir", "Oak", "Poplar", "Boulder", "Cottage"], 1.3f),
            ],
        },
        new()
        {
            Name = "farmland",
            Title = "the autumn farmland",
            Scenery = "orange and red crowns, poplars and haybales under an apricot sky",
            Bed = "BedSunset",
            Sky = "#ffb37c", Horizon = "#ffe6cf", Fog = "#ffe6cf", FogStart = 35f, FogEnd = 120f,
            Ground = "#9aa84e", Grid = "#8f9c48",
            Palette =
            [
                new("Leaves", ["#d9822b", "#c8552d", "#e0a83a", "#b5472e", "#8fa33a"]),
                new("Needles", ["#2f6b3f", "#3a7345"]),
                new("Bark", ["#5e412a", "#6b4a2f"]),
                new("Stone", ["#a08f80", "#b5a290", "#8f8478"]),
                new("Grass", ["#a3a04a", "#8f9a45"]),
                new("Bloom", ["#ffcf5a", "#ff7a4d"]),
                new("Hay", ["#e3c15a", "#d6ad4a"]),
                new("Wood", ["#a8703f", "#bb8a55"]),
                new("Roof", ["#7a4a3a", "#5b4a44"]),
            ],
            Bands =
            [
                new(2.6f, 6f, 3.5f, ["Tuft", "Tuft", "Bush", "Stones", "Stump", "Log", "Haybale"]),
                new(6f, 14f, 4f, ["Oak", "Oak", "Birch", "Poplar", "Rock", "Log", "Haybale", "Signpost"]),
                new(14f, 42f, 1.3f, ["Oak", "Poplar", "Poplar", "Fir", "Boulder", "Haybale", "Cottage"], 1.3f),
            ],
        },
        new()
        {
            Name = "blossom",
            Title = "the blossom valley",
            Scenery = "pink and white crowns, blue roofs and a lilac dusk",
            Bed = "BedDusk",
            Sky = "#b59cff", Horizon = "#ece4ff", Fog = "#ece4ff", FogStart = 35f, FogEnd = 120f,
            Ground = "#78b85a", Grid = "#6aa94e",
            Palette =
            [
                new("Leaves", ["#f2a7c3", "#f7c6d9", "#e58fb0", "#ffffff", "#6fb24e"]),
                new("Needles", ["#2a6e55", "#2f7d62"]),
                new("Bark", ["#5b4a5e", "#6b4a44"]),
                new("Birch", ["#f1eef5"]),
                new("Stone", ["#9a94b0", "#b0aac4"]),
                new("Grass", ["#6aa94e", "#7cb85a"]),
                new("Bloom", ["#b58cff", "#ffffff", "#ff8fb1"]),
                new("Wood", ["#a87d5a", "#c49a7a"]),
                new("Metal", ["#5a5e70"]),
                new("Roof", ["#5b6fb5", "#7a5bb5"]),
            ],
            Bands =
            [
                new(2.6f, 6f, 3.5f, ["Tuft", "BloomBush", "BloomBush", "Stones", "Signal", "Stump"]),
                new(6f, 14f, 4f, ["Birch", "Oak", "Pine", "Rock", "BloomBush", "Signpost", "Stump"]),
                new(14f, 42f, 1.3f, ["Oak", "Birch", "Fir", "Pine", "Boulder", "Cottage"], 1.3f),
            ],
        },
        new()
        {
            Name = "canyon",
            Title = "the red canyon",
            Scenery = "saguaros, red rock and buttes under an orange sky",
            Bed = "BedCanyon",
            Sky = "#f2994a", Horizon = "#ffd9a8", Fog = "#f7caa0", FogStart = 40f, FogEnd = 140f,
            Light = new LandLight("#fff0d8", null, new Vector3(-0.6f, -1f, 0.3f)),
            Ground = "#d9a066", Grid = "#cf955c",
            Track = [("SleeperColor", "#6b4a30"), ("BedColor", "#a07a5a")],
            Palette =
            [
                new("Stone", ["#b8573a", "#c96a45", "#a8482f"]),
                new("Band", ["#e3a06a", "#f0c08a"]),
                new("Cactus", ["#5f8f3e", "#6d9a48", "#557f38"]),
                new("Bark", ["#8a6a4a", "#9a7a58"]),
                new("Grass", ["#c9a24a", "#b8923f"]),
                new("Wood", ["#9a6a3f"]),
                new("Metal", ["#6a5a50"]),
            ],
            Bands =
            [
                new(2.6f, 6f, 3f, ["Tuft", "Tuft", "Stones", "Cactus", "Rock", "Signal"]),
                new(6f, 14f, 3f, ["Cactus", "Cactus", "Rock", "DeadTree", "Boulder", "Stones", "Signpost"]),
                new(14f, 42f, 1f, ["Mesa", "Cactus", "Boulder", "DeadTree", "Rock"], 1.2f),
                new(50f, 100f, 0.05f, ["Mesa"], 2.2f),
            ],
        },
        new()
        {
            Name = "snowfield",
            Title = "the snowfield",
            Scenery = "snow-laden firs, ice crystals and white peaks",
            Bed = "BedSnowfield",
            Sky = "#9fc3e8", Horizon = "#eef4fb", Fog = "#e6eef8", FogStart = 28f, FogEnd = 110f,
            Ambient = "#8fa3c8", AmbientIntensity = null,
            Light = new LandLight("#e8f0ff", null, new Vector3(-0.3f, -1f, 0.6f)),
            Ground = "#eef3f8", Grid = "#dfe7f0",
            Track = [("SleeperColor", "#4a3a30"), ("BedColor", "#8a8f9c")],
            Palette =
            [
                new("Needles", ["#1f4f3a", "#24583f", "#1b4636"]),
                new("Snow", ["#ffffff", "#f2f6ff"]),
                new("Bark", ["#4a3a2a"]),
                new("Stone", ["#8f96a8", "#a3aabb", "#7c8396"]),
                new("Crystal", ["#bfe8ff", "#d9f2ff", "#9fd8ff"]),
                new("Grass", ["#c8d2da", "#b8c4cf"]),
                new("Roof", ["#f4f7fb"]),
                new("Paint", ["#8a5a44", "#6a4a3a"]),
                new("Wood", ["#6a4a3a"]),
                new("Leaves", ["#e8eef5", "#d5dde8"]),
            ],
            Bands =
            [
                new(2.6f, 6f, 3f, ["Tuft", "Stones", "Stones", "Crystal", "Signal", "Bush"]),
                new(6f, 14f, 3.5f, ["SnowFir", "SnowFir", "SnowFir", "Crystal", "Rock", "Stones"]),
                new(14f, 42f, 1.2f, ["SnowFir", "SnowFir", "Fir", "Boulder", "Cottage", "Crystal"], 1.3f),
                new(55f, 110f, 0.04f, ["Mountain"], 1.6f),
            ],
        },
        new()
        {
            Name = "marsh",
            Title = "the poison marsh",
            Scenery = "reeds, toadstools and dead trees in a green murk",
            Bed = "BedMarsh",
            Sky = "#7f9470", Horizon = "#c4cfa0", Fog = "#aebb8c", FogStart = 18f, FogEnd = 85f,
            Ambient = "#7a8a5a", AmbientIntensity = null,
            Light = new LandLight("#e6f0c8", 0.85f, null),
            Ground = "#5b6a3a", Grid = "#536137",
            Track = [("SleeperColor", "#3f3020"), ("BedColor", "#4f4a3a")],
            Palette =
            [
                new("Grass", ["#6f8f3a", "#7d9a40", "#5f7a32"]),
                new("Wood", ["#6b4a2f"]),
                new("Cap", ["#b8d43a", "#8fcf3a", "#d4c83a"]),
                new("Stem", ["#d8dcc0"]),
                new("Bark", ["#4a3f30", "#3f362a"]),
                new("Leaves", ["#3f5a2a", "#4a6a30", "#36502a"]),
                new("Stone", ["#5f6a50", "#6f7a5a"]),
                new("Needles", ["#2f4a2f"]),
            ],
            Bands =
            [
                new(2.6f, 6f, 3.5f, ["Reeds", "Reeds", "Mushroom", "Tuft", "Stones", "Stump"]),
                new(6f, 14f, 3.5f, ["DeadTree", "DeadTree", "Reeds", "Mushroom", "Bush", "Log", "Rock"]),
                new(14f, 42f, 1.2f, ["DeadTree", "Oak", "Fir", "Bush", "Boulder", "Mushroom"], 1.4f),
            ],
        },
        new()
        {
            Name = "storm",
            Title = "the stormy night",
            Scenery = "glowing lamps, black pines and standing stones under a navy sky",
            Bed = "BedStormyNight",
            Sky = "#161c38", Horizon = "#34406c", Fog = "#27305a", FogStart = 22f, FogEnd = 95f,
            Ambient = "#5a6aa8", AmbientIntensity = 1.1f,
            Light = new LandLight("#a8b8ff", 0.75f, new Vector3(0.4f, -1f, 0.5f)),
            Ground = "#2e3a3e", Grid = "#283338",
            Track = [("RailColor", "#9aa6c8"), ("SleeperColor", "#3a3030"), ("BedColor", "#3e4048")],
            Palette =
            [
                new("Needles", ["#1a2e30", "#1f3538", "#16282a"]),
                new("Bark", ["#2a2420"]),
                new("Glow", ["#ffd27a", "#ffe6a8"]),
                new("Metal", ["#2e3040"]),
                new("Stone", ["#4a5066", "#565c74", "#3e4458"]),
                new("Crystal", ["#7fb8ff", "#a88cff"]),
                new("Grass", ["#2f4a44", "#36524a"]),
                new("Snow", ["#566088"]),
                new("Leaves", ["#1f3a34", "#24423a"]),
                new("Paint", ["#3a3a48"]),
                new("Roof", ["#26283a"]),
            ],
            Bands =
            [
                new(2.6f, 6f, 3f, ["Tuft", "Lantern", "Stones", "Crystal", "Bush"]),
                new(6f, 14f, 3.5f, ["Pine", "Pine", "Fir", "Menhir", "Crystal", "Rock", "Lantern"]),
                new(14f, 42f, 1.2f, ["Pine", "Fir", "Fir", "Menhir", "Boulder", "Cottage"], 1.35f),
                new(55f, 110f, 0.04f, ["Mountain"], 1.4f),
            ],
        },
        new()
        {
            Name = "volcano",
            Title = "the volcano",
            Scenery = "black rock with glowing seams, charred trees and burning peaks",
            Bed = "BedVolcano",
            Sky = "#4a1c1c", Horizon = "#ff8a4a", Fog = "#9a4030", FogStart = 25f, FogEnd = 105f,
            Ambient = "#a06050", AmbientIntensity = null,
            Light = new LandLight("#ffc8a0", null, new Vector3(0.5f, -1f, 0.2f)),
            Ground = "#2f2626", Grid = "#382d2c",
            Track = [("RailColor", "#8a8088"), ("SleeperColor", "#3a2a22"), ("BedColor", "#4a3a36")],
            Palette =
            [
                new("Stone", ["#2e2a2a", "#3a3230", "#262222"]),
                new("Glow", ["#ff6a1f", "#ff8a2a", "#ffb03a"]),
                new("Bark", ["#1f1a18", "#2a221e"]),
                new("Crystal", ["#ff5a2a", "#ff9a3a"]),
                new("Snow", ["#ff6a1f", "#ff4a1a"]),
                new("Grass", ["#4a3a30", "#5a4030"]),
                new("Metal", ["#3a3232"]),
            ],
            Bands =
            [
                new(2.6f, 6f, 3f, ["LavaRock", "Stones", "Stones", "Tuft", "Signal"]),
                new(6f, 14f, 3f, ["LavaRock", "DeadTree", "DeadTree", "Rock", "Crystal", "Boulder"]),
                new(14f, 42f, 1f, ["LavaRock", "DeadTree", "Boulder", "Crystal", "Rock"], 1.5f),
                new(55f, 110f, 0.04f, ["Mountain"], 1.7f),
            ],
        },
        new()
        {
            Name = "highlands",
            Title = "the highlands",
            Scenery = "heather, standing stones, dark firs and misty peaks",
            Bed = "BedHighlands",
            Sky = "#8fb0c8", Horizon = "#dde6e8", Fog = "#c8d4d8", FogStart = 25f, FogEnd = 110f,
            Light = new LandLight("#fff6e8", null, new Vector3(-0.5f, -1f, -0.2f)),
            Ground = "#6f8a52", Grid = "#67804c",
            Track = [("DeckColor", "#8a8680"), ("PillarColor", "#9a958c"), ("ParapetColor", "#7a766e")],
            Palette =
            [
                new("Leaves", ["#8a5a9a", "#a06ab0", "#7a4f8a"]),
                new("Bloom", ["#c88ad8", "#e0b0f0"]),
                new("Grass", ["#8a9a5a", "#7f8f52"]),
                new("Stone", ["#8d8a82", "#9a978e", "#7d7a74"]),
                new("Needles", ["#2a4a3a", "#2f5240"]),
                new("Bark", ["#4a3a2a"]),
                new("Snow", ["#f4f6f8"]),
                new("Paint", ["#d8d4c8"]),
                new("Roof", ["#4a4f5a"]),
                new("Wood", ["#6a5040"]),
            ],
            Bands =
            [
                new(2.6f, 6f, 3f, ["Tuft", "Tuft", "BloomBush", "Stones", "Bush"]),
                new(6f, 14f, 3f, ["Fir", "BloomBush", "Menhir", "Rock", "Boulder", "Stones"]),
                new(14f, 42f, 1f, ["Fir", "Fir", "Menhir", "Boulder", "Cottage", "BloomBush"], 1.35f),
                new(55f, 110f, 0.04f, ["Mountain"], 1.5f),
            ],
        },
        new()
        {
            Name = "crystal",
            Title = "the crystal land",
            Scenery = "magenta and cyan crystals, silver birches and violet peaks",
            Bed = "BedCrystal",
            Sky = "#2e1a52", Horizon = "#e08ad8", Fog = "#8a5cb0", FogStart = 28f, FogEnd = 110f,
            Ambient = "#8a70c0", AmbientIntensity = null,
            Light = new LandLight("#ffd9f0", 0.9f, new Vector3(0.3f, -1f, 0.6f)),
            Ground = "#3e3658", Grid = "#463e62",
            Track = [("RailColor", "#c8c0e8"), ("SleeperColor", "#3a2e48"), ("BedColor", "#524a6a")],
            Palette =
            [
                new("Crystal", ["#ff6ad8", "#6ae8ff", "#b88cff", "#ff9ae8"]),
                new("Leaves", ["#c8d8ff", "#e0e8ff", "#b0c0f0"]),
                new("Birch", ["#e8e4f8"]),
                new("Bark", ["#4a3a5a"]),
                new("Cap", ["#6ae8ff", "#ff6ad8"]),
                new("Stem", ["#e8e0f8"]),
                new("Stone", ["#5a5278", "#6a6288", "#4e4868"]),
                new("Grass", ["#6a5a9a", "#7a6aaa"]),
                new("Snow", ["#f0d8ff"]),
                new("Needles", ["#3a2e5a"]),
            ],
            Bands =
            [
                new(2.6f, 6f, 3f, ["Crystal", "Crystal", "Tuft", "Mushroom", "Stones"]),
                new(6f, 14f, 3.2f, ["Birch", "Birch", "Crystal", "Crystal", "Mushroom", "Rock", "Menhir"]),
                new(14f, 42f, 1f, ["Birch", "Crystal", "Crystal", "Boulder", "Menhir", "Fir"], 1.6f),
                new(55f, 110f, 0.04f, ["Mountain"], 1.5f),
            ],
        },
    ];

    /// <summary>The land called <paramref name="name"/> (any case), or none.</summary>
    internal static Land? Find(string name) => All.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether a land of that name (any case) exists.</summary>
    public static bool Exists(string name) => Find(name) is not null;

    /// <summary>The names, for messages: "meadow, farmland, ...".</summary>
    public static string Names => string.Join(", ", All.Select(l => l.Name));
}
