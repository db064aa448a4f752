using ElementalRails.Engine.Scenes;

namespace ElementalRails.Bench;

/// <summary>A component with the field kinds a level leans on most: numbers, a text, references and a list of them.</summary>
public sealed class BenchLink : Component
{
    public float _speed;

    public int _wave;

    public string Label = "";

    public SceneObject? _next;

    public Transform? _anchor;

    public List<BenchLink> _links = new();
}
