using ElementalRails.Engine.Content;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>The game's content folder, read once for every test that uses shipped templates, assets or scenes.</summary>
internal static class ShippedContent
{
    private static readonly Lazy<ContentLibrary> s_library = new(() =>
        ContentLibrary.Load(ContentRoot.Find() ?? throw new InvalidOperationException("no content folder"), [typeof(GameController).Assembly]));

    public static ContentLibrary Library => s_library.Value;
}
