using System.Globalization;

namespace ElementalRails.Engine.Content;

/// <summary>
/// Where a scene object was written: the file, line and column of its entry and its place in the file's
/// structure; for an object of a template copy, also where that copy was written in the file loaded (a
/// scene, or the template a pool or a scatter builds from). Tools that point at an object (the debug
/// overlay's look-around) say it with this.
/// </summary>
/// <param name="File">The file as named under the content root ("templates/enemies/Wolf.template.json").</param>
/// <param name="Line">1-based line of the object's entry.</param>
/// <param name="Column">1-based column of the object's entry.</param>
/// <param name="Path">Where in the file's structure: "objects[3].children[1]", "root.children[0]".</param>
/// <param name="Copy">For an object inside a template copy: where the copy was written; null otherwise.</param>
public sealed record ContentOrigin(string File, int Line, int Column, string Path, ContentOrigin? Copy)
{
    /// <summary>"file:line", and "copied at file:line" for an object of a template copy.</summary>
    public override string ToString()
    {
        var own = string.Create(CultureInfo.InvariantCulture, $"{File}:{Line}");
        return Copy is null ? own : string.Create(CultureInfo.InvariantCulture, $"{own}, copied at {Copy.File}:{Copy.Line}");
    }
}
