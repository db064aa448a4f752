/*
 * Sorts field types into the kinds of value a content file can hold, so that a compiler can switch
 * on a kind instead of repeating type tests. Of answers from a process-wide cache and runs
 * Classify on a miss, which tries exact types first, then base types and containers, and lastly
 * plain data types. Classification never fails: a type that fits nothing comes back as
 * Unsupported.
 */
using System.Collections.Concurrent;
using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>A field type classified once: what it is written as, and the element type of containers.</summary>
internal sealed class ValueShape
{
    /// <summary>
    /// Shapes cannot change once made, so threads can share them; if two classify the same type at
    /// once, one result is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();

    private ValueShape(ShapeKind kind, Type type, Type? element = null, Type? concrete = null)
    {
        Kind = kind;
        Type = type;
        Element = element;
        Concrete = concrete ?? type;
    }

    public ShapeKind Kind { get; }

    public Type Type { get; }

    /// <summary>The element of an array or list, the value of a dictionary, the inner type of a nullable.</summary>
    public Type? Element { get; }

    /// <summary>The type actually made: List&lt;T&gt; for an IReadOnlyList&lt;T&gt; field, and so on.</summary>
    public Type Concrete { get; }

    /// <summary>
    /// Goes by the runtime type alone: nullable annotations on reference types such as string? are
    /// not seen here.
    /// </summary>
    public bool AcceptsNull => !Type.IsValueType || Kind == ShapeKind.Nullable;

    public static ValueShape Of(Type type) => Cache.GetOrAdd(type, Classify);

    /// <summary>
    /// The order matters. MeshRenderer, for one, would also pass the plain test, and Vector3 would
    /// fail it for its System.Numerics namespace, so both must be caught earlier.
    /// </summary>
    private static ValueShape Classify(Type t)
    {
        if (t == typeof(bool)) return new(ShapeKind.Bool, t);
        if (t == typeof(string)) return new(ShapeKind.String, t);
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return new(ShapeKind.Float, t);
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
            || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort)) return new(ShapeKind.Integer, t);
        if (t.IsEnum) return new(ShapeKind.Enum, t);
        if (t == typeof(Vector2)) return new(ShapeKind.Vector2, t);
        if (t == typeof(Vector3)) return new(ShapeKind.Vector3, t);
        if (t == typeof(Vector4)) return new(ShapeKind.Vector4, t);
        if (t == typeof(Quaternion)) return new(ShapeKind.Quaternion, t);
        if (t == typeof(Color)) return new(ShapeKind.Color, t);
        if (t == typeof(SceneObject)) return new(ShapeKind.SceneObject, t);
        if (t == typeof(Transform)) return new(ShapeKind.Transform, t);
        if (t == typeof(MethodReference)) return new(ShapeKind.Method, t);
        if (t == typeof(Template)) return new(ShapeKind.Template, t);
        if (typeof(Component).IsAssignableFrom(t)) return new(ShapeKind.Component, t);
        if (typeof(Asset).IsAssignableFrom(t)) return new(ShapeKind.Asset, t);
        if (Nullable.GetUnderlyingType(t) is { } inner) return new(ShapeKind.Nullable, t, inner);
        // Only one-dimensional arrays match. A jagged int[][] is an array whose element is int[],
        // while float[,] falls through and ends as Unsupported.
        if (t.IsArray && t.GetArrayRank() == 1) return new(ShapeKind.Array, t, t.GetElementType());
        return ClassifyGeneric(t) ?? ClassifyPlain(t);
    }

    private static ValueShape? ClassifyGeneric(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        var args = t.GetGenericArguments();
        // An interface cannot be created, so a List<T> is made for it; List<T> implements each
        // interface named here.
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
            || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
            return new(ShapeKind.List, t, args[0], typeof(List<>).MakeGenericType(args[0]));
        // Keys must be strings because they come from JSON property names; a Dictionary<int, T>
        // ends as Unsupported.
        if ((def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>)) && args[0] == typeof(string))
            return new(ShapeKind.Dictionary, t, args[1], typeof(Dictionary<,>).MakeGenericType(args[0], args[1]));
        return null;
    }

    /// <summary>Data classes and structs of our own (animation states, wave entries); framework types are not guessed at.</summary>
    private static ValueShape ClassifyPlain(Type t)
    {
        bool ours = t.Namespace is null || !t.Namespace.StartsWith("System", StringComparison.Ordinal);
        // Building needs a public parameterless constructor, which a struct can do without as it
        // has a default value.
        bool makeable = t.IsValueType || (!t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) is not null);
        bool plain = ours && makeable && !typeof(Delegate).IsAssignableFrom(t) && !t.IsGenericTypeDefinition;
        return new(plain ? ShapeKind.Plain : ShapeKind.Unsupported, t);
    }
}
