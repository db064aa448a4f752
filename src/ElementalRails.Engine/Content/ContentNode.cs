using System.Globalization;

namespace ElementalRails.Engine.Content;

/// <summary>
/// A JSON value that remembers its line and column, so every content error can point at the exact
/// place in the file. Numbers keep their text, so whole-number fields can reject "1.5" exactly.
/// </summary>
internal sealed class ContentNode
{
    private static readonly List<ContentNode> NoItems = new();
    private static readonly List<ContentProperty> NoProperties = new();

    private ContentNode(ContentNodeKind kind, int line, int column)
    {
        Kind = kind;
        Line = line;
        Column = column;
    }

    public ContentNodeKind Kind { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>The string value, or the number exactly as written.</summary>
    public string Text { get; private init; } = "";

    public bool Bool { get; private init; }

    public List<ContentNode> Items { get; private init; } = NoItems;

    public List<ContentProperty> Properties { get; private init; } = NoProperties;

    public static ContentNode NewObject(int line, int column) => new(ContentNodeKind.Object, line, column) { Properties = new List<ContentProperty>() };

    public static ContentNode NewArray(int line, int column) => new(ContentNodeKind.Array, line, column) { Items = new List<ContentNode>() };

    public static ContentNode NewString(string text, int line, int column) => new(ContentNodeKind.String, line, column) { Text = text };

    public static ContentNode NewNumber(string text, int line, int column) => new(ContentNodeKind.Number, line, column) { Text = text };

    public static ContentNode NewBool(bool value, int line, int column) => new(ContentNodeKind.Bool, line, column) { Bool = value };

    public static ContentNode NewNull(int line, int column) => new(ContentNodeKind.Null, line, column);

    public ContentProperty? Find(string name)
    {
        foreach (var p in Properties)
        {
            if (p.Name == name) return p;
        }
        return null;
    }

    public bool TryGetDouble(out double value) =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && Kind == ContentNodeKind.Number;

    /// <summary>How the value reads in a message: texts quoted, numbers as written, containers by kind.</summary>
    public string Describe() => Kind switch
    {
        ContentNodeKind.String => Quote(Text),
        ContentNodeKind.Number => Text,
        ContentNodeKind.Bool => Bool ? "true" : "false",
        ContentNodeKind.Null => "null",
        ContentNodeKind.Object => "an object",
        _ => "a list",
    };

    public static string Quote(string text)
    {
        var shown = text.Length > 40 ? text[..37] + "..." : text;
        return "\"" + shown.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
    }
}
