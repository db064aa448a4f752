namespace ElementalRails.Engine.Scenes;

/// <summary>
/// Where a scene comes from. <see cref="Prepare"/> does every check before anything is created, so a
/// scene with errors fails there and the running game is left untouched.
/// </summary>
public interface ISceneSource
{
    string Name { get; }

    SceneLoadResult Prepare(World world);
}
