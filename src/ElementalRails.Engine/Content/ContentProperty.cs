namespace ElementalRails.Engine.Content;

/// <summary>One "key": value pair of a JSON object, with where the key stands.</summary>
internal sealed class ContentProperty
{
    public ContentProperty(string name, int line, int column, ContentNode value)
    {
        Name = name;
        Line = line;
        Column = column;
        Value = value;
    }

    public string Name { get; }

    public int Line { get; }

    public int Column { get; }

    public ContentNode Value { get; }
}
