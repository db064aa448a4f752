namespace ElementalRails.Engine.Content;

/// <summary>
/// Collects every problem found while reading content, once each: a template used by five objects
/// reports its own faults once, not five times.
/// </summary>
internal sealed class ErrorSink
{
    private readonly List<ContentError> _errors = new();
    private readonly HashSet<ContentError> _seen = new();

    public IReadOnlyList<ContentError> Errors => _errors;

    public int Count => _errors.Count;

    /// <summary>Longest part of an error line kept as it is: a 20 MB name in a file must not make a 20 MB line.</summary>
    public const int MaxPartLength = 300;

    public void Add(ContentError error)
    {
        error = error with { Path = Clip(error.Path), Subject = Clip(error.Subject), Message = Clip(error.Message), Hint = error.Hint is null ? null : Clip(error.Hint) };
        if (_seen.Add(error)) _errors.Add(error);
    }

    /// <summary>Keeps the start of an over-long text and says how long it was.</summary>
    internal static string Clip(string text)
    {
        if (text.Length <= MaxPartLength) return text;
        int keep = MaxPartLength - 60;
        if (char.IsHighSurrogate(text[keep - 1])) keep--;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{text.AsSpan(0, keep)}… ({text.Length} characters in all)");
    }

    public void Add(SourceFile file, int line, int column, string path, string subject, string message, string? hint = null) =>
        Add(new ContentError(file.DisplayName, line, column, path, subject, message, hint));

    public void Add(SourceFile file, ContentNode at, string path, string subject, string message, string? hint = null) =>
        Add(file, at.Line, at.Column, path, subject, message, hint);

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors) Add(e);
    }

    public string Report() => string.Join("\n", _errors);
}
