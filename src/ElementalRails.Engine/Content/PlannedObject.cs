using System.Numerics;

namespace ElementalRails.Engine.Content;

/// <summary>One object of a tree as the files describe it, templates already expanded, in depth-first order.</summary>
internal sealed class PlannedObject
{
    public PlannedObject(int index, int parent, string name, IdScope scope)
    {
        Index = index;
        Parent = parent;
        Name = name;
        Scope = scope;
    }

    public int Index { get; }

    public int Parent { get; }

    /// <summary>One past the last descendant: a subtree is the contiguous run [Index, SubtreeEnd).</summary>
    public int SubtreeEnd { get; set; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public string? Id { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<PlannedComponent> Components { get; } = new();

    /// <summary>The scope its id lives in.</summary>
    public IdScope Scope { get; set; }

    /// <summary>
    /// For the root of a template copy: the copy's own ids. A template whose root is itself a copy
    /// of another template has one scope per layer, innermost first.
    /// </summary>
    public List<IdScope>? InnerScopes { get; set; }

    public bool OwnsScope(IdScope scope) => scope == Scope || (InnerScopes is not null && InnerScopes.Contains(scope));

    /// <summary>Where the object was written (and where its template copy was), for the object built from it.</summary>
    public ContentOrigin? Origin { get; set; }

    /// <summary>Stands in for an object that could not be read (a missing template), so references through it stay quiet instead of repeating the fault.</summary>
    public bool Broken { get; set; }
}
