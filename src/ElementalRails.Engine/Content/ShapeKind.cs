namespace ElementalRails.Engine.Content;

/// <summary>How a field's type is written in a content file.</summary>
internal enum ShapeKind
{
    Unsupported,
    Bool,
    Integer,
    Float,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Nullable,
    Array,
    List,
    Dictionary,
    SceneObject,
    Transform,
    Component,
    Method,
    Asset,
    Template,
    Plain,
}
