/*
 * Turns a flat list of pieces into a scene tree in one pass, with each piece's part number
 * indexing the name tables, groups and counters alike.
 */
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Scenery;

/// <summary>Makes the objects of a laid track: a detached holder with one group per kind of piece ("rails", "sleepers", ...), each piece an object with one mesh.</summary>
internal static class TrackBuilder
{
    /// <summary>
    /// Indexed by the TrackPart value, so the order here and in PieceNames must follow the enum;
    /// Pillar, value 5, gives "piers".
    /// </summary>
    private static readonly string[] GroupNames = ["rails", "sleepers", "bed", "deck", "parapets", "piers"];
    private static readonly string[] PieceNames = ["rail", "sleeper", "bed", "deck", "parapet", "pier"];

    public static SceneObject Build(List<TrackPiece> pieces)
    {
        var holder = new SceneObject("track pieces");
        var groups = new SceneObject?[GroupNames.Length];
        var counts = new int[GroupNames.Length];
        foreach (var piece in pieces)
        {
            int g = (int)piece.Part;
            // A group is made at its part's first piece, so unused parts leave no empty group.
            if (groups[g] is null)
            {
                groups[g] = new SceneObject(GroupNames[g]);
                groups[g]!.Transform.SetParent(holder.Transform);
            }
            // Numbering is per part and starts at zero: "rail 0", "rail 1", then "sleeper 0".
            var obj = new SceneObject(PieceNames[g] + " " + counts[g]++);
            obj.Transform.SetParent(groups[g]!.Transform);
            // The piece's world-space pose is stored as local, so it holds only while holder and
            // group add no transform.
            obj.Transform.LocalPosition = piece.Position;
            obj.Transform.LocalRotation = piece.Rotation;
            var mesh = obj.AddComponent<MeshRenderer>();
            mesh.Shape = piece.Shape;
            mesh.Size = piece.Size;
            mesh.Color = piece.Color;
        }
        return holder;
    }
}
