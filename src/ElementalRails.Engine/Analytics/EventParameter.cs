using System.Globalization;

namespace ElementalRails.Engine.Analytics;

/// <summary>One named value of an analytics event: a text or a 64-bit whole number.</summary>
public readonly record struct EventParameter
{
    public EventParameter(string name, string value)
    {
        Name = name;
        Text = value;
    }

    public EventParameter(string name, long value)
    {
        Name = name;
        Integer = value;
    }

    public string Name { get; }

    /// <summary>The text value; null when the parameter holds a number.</summary>
    public string? Text { get; }

    /// <summary>The whole-number value; 0 when the parameter holds a text.</summary>
    public long Integer { get; }

    public bool IsText => Text is not null;

    public override string ToString() =>
        IsText ? $"{Name}=\"{Text}\"" : string.Create(CultureInfo.InvariantCulture, $"{Name}={Integer}");
}
