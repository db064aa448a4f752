using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop.LiveEdit;

/// <summary>
/// What the content folder held once a save settled: the library read from it and every problem the
/// validator finds in it (empty when it is clean), or why it could not be read at all.
/// </summary>
/// <param name="Library">The content as read; null when a file could not be read.</param>
/// <param name="Errors">Every problem, as validate prints them, sorted by file and position.</param>
/// <param name="Changed">The files that differ from the content running now, as paths under the content root.</param>
/// <param name="ReadProblem">Why the folder could not be read (a file that vanished mid-read, one the game may not open); null when it was read.</param>
public sealed record ContentCheck(ContentLibrary? Library, IReadOnlyList<ContentError> Errors, IReadOnlyList<string> Changed, string? ReadProblem)
{
    /// <summary>The content can replace what runs: it was read and nothing is wrong with it.</summary>
    public bool Clean => Library is not null && ReadProblem is null && Errors.Count == 0;

    /// <summary>Every problem as a line for a person: validate's lines, or the reading problem.</summary>
    public IReadOnlyList<string> Lines()
    {
        if (ReadProblem is not null) return [ReadProblem];
        var lines = new string[Errors.Count];
        for (int i = 0; i < lines.Length; i++) lines[i] = Errors[i].ToString();
        return lines;
    }
}
