using ElementalRails.Autoplay;
using ElementalRails.Engine.Content;
using ElementalRails.Game.Level;

namespace ElementalRails.Generator.Tests;

/// <summary>The game's own content, read once, and what the tests play and check against it.</summary>
internal static class Content
{
    private static readonly Lazy<ContentLibrary> s_library = new(Load);

    public static ContentLibrary Library => s_library.Value;

    /// <summary>A fresh library, for a thread of its own.</summary>
    public static ContentLibrary Load() => ContentLibrary.Load(ContentRoot.Find() ?? throw new InvalidOperationException("no content folder"), [typeof(GameController).Assembly]);

    /// <summary>Plays on this thread against the shared library.</summary>
    public static TrialStage Stage() => new(Library);

    /// <summary>Every problem the content's checks find in <paramref name="text"/> read as a scene.</summary>
    public static IReadOnlyList<ContentError> Problems(string name, string text) => Library.SceneFromText(name, text).Check();
}
