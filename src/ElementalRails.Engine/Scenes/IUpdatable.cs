namespace ElementalRails.Engine.Scenes;

/// <summary>A component that needs a call every frame. Only these pay for one: the loop walks a list of them.</summary>
public interface IUpdatable
{
    void OnUpdate();
}
