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

    public void Add(ContentError error)
    {
        if (_seen.Add(error)) _errors.Add(error);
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
