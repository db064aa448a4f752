using System.Globalization;

namespace ElementalRails.Engine.Content;

/// <summary>
/// One problem in a content file, written for the person who edits it:
/// <c>Level03.scene.json:41:9 objects[7].components[2] Enemy._health: expected a whole number, got "x"</c>.
/// </summary>
/// <param name="File">The file as named under the content root ("scenes/Level03.scene.json").</param>
/// <param name="Line">1-based line.</param>
/// <param name="Column">1-based column, in characters.</param>
/// <param name="Path">Where in the file's structure: "objects[7].components[2]"; empty for the whole file.</param>
/// <param name="Subject">What is wrong there: "Enemy._health", "id", "template"; may be empty.</param>
/// <param name="Message">What is wrong.</param>
/// <param name="Hint">The nearest known name, when a name was misspelt.</param>
public sealed record ContentError(string File, int Line, int Column, string Path, string Subject, string Message, string? Hint = null)
{
    public override string ToString()
    {
        var where = string.Create(CultureInfo.InvariantCulture, $"{File}:{Line}:{Column}");
        if (Path.Length > 0) where += " " + Path;
        if (Subject.Length > 0) where += " " + Subject;
        var text = where + ": " + Message;
        return Hint is null ? text : text + "; did you mean \"" + Hint + "\"?";
    }
}
