using ElementalRails.Engine.Scenes;

namespace ElementalRails.Desktop.Debug;

/// <summary>What the look-around says of an object clicked: its name, its path in the scene, and where the files wrote it.</summary>
/// <param name="Name">The object's name, with its id when it has one.</param>
/// <param name="Path">Its place in the scene, root first: "wave3/fire wolf/model/body".</param>
/// <param name="Source">The file and line it comes from, and where its template was copied.</param>
public sealed record PickedObject(string Name, string Path, string Source)
{
    public static PickedObject Of(SceneObject obj) => new(obj.Id is null ? obj.Name : $"{obj.Name} (@{obj.Id})", ComponentFaults.PathOf(obj), SourceOf(obj));

    /// <summary>
    /// The file and line it comes from. An object no scene wrote itself (a scatter's tree, a pool's bullet,
    /// an object made in code) also names the nearest object above it that a scene did write, which is what
    /// made it.
    /// </summary>
    private static string SourceOf(SceneObject obj)
    {
        var own = obj.Origin?.ToString() ?? "made in code";
        if (WrittenByScene(obj)) return own;
        for (var above = obj.Parent; above is not null; above = above.Parent)
        {
            if (!WrittenByScene(above)) continue;
            var at = above.Origin!.Copy ?? above.Origin;
            return $"{own}; made under {above.Name}, {at.File}:{at.Line.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        }
        return own;
    }

    private static bool WrittenByScene(SceneObject obj) =>
        obj.Origin is { } origin && ((origin.Copy ?? origin).File.StartsWith("scenes/", StringComparison.Ordinal));
}
