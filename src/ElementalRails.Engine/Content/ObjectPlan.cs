using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>
/// A checked, fully expanded tree (a scene or one template) ready to be built any number of times.
/// Building does no look-ups: types, fields and reference targets were all found when the plan
/// was made, so a copy costs object creation and field stores only.
/// </summary>
internal sealed class ObjectPlan
{
    private readonly PlannedObject[] _objects;
    private readonly PlannedComponent[] _components;

    public ObjectPlan(IReadOnlyList<PlannedObject> objects)
    {
        _objects = objects.ToArray();
        var all = new List<PlannedComponent>();
        foreach (var o in _objects)
        {
            foreach (var c in o.Components)
            {
                c.GlobalIndex = all.Count;
                all.Add(c);
            }
        }
        _components = all.ToArray();
    }

    public int ObjectCount => _objects.Length;

    public IReadOnlyList<PlannedComponent> Components => _components;

    /// <summary>Builds a detached copy. A component whose constructor or field store throws goes to <paramref name="onError"/> when given, else the exception propagates.</summary>
    public BuiltTree Build(Action<PlannedComponent, Exception>? onError = null)
    {
        var objects = new SceneObject[_objects.Length];
        var components = new Component[_components.Length];
        var context = new BuildContext(objects, components);
        var roots = new List<SceneObject>();
        foreach (var p in _objects)
        {
            var o = CreateObject(p);
            objects[p.Index] = o;
            if (p.Parent >= 0) o.Transform.SetParent(objects[p.Parent].Transform);
            else roots.Add(o);
            foreach (var c in p.Components) components[c.GlobalIndex] = CreateComponent(c, onError);
        }
        foreach (var p in _objects)
        {
            foreach (var c in p.Components) objects[p.Index].AddComponent(components[c.GlobalIndex]);
        }
        foreach (var c in _components) Fill(components[c.GlobalIndex], c, context, onError);
        foreach (var p in _objects)
        {
            if (!p.Active) objects[p.Index].SetActive(false);
        }
        return new BuiltTree(roots, context);
    }

    private static SceneObject CreateObject(PlannedObject p)
    {
        var o = new SceneObject(p.Name) { Tag = p.Tag, Id = p.Id, Origin = p.Origin };
        if (p.Position != Vector3.Zero) o.Transform.LocalPosition = p.Position;
        if (p.Rotation != Vector3.Zero) o.Transform.LocalEulerAngles = p.Rotation;
        if (p.Scale != Vector3.One) o.Transform.LocalScale = p.Scale;
        return o;
    }

    private static Component CreateComponent(PlannedComponent c, Action<PlannedComponent, Exception>? onError)
    {
        if (onError is null) return (Component)Activator.CreateInstance(c.Type)!;
        try
        {
            return (Component)Activator.CreateInstance(c.Type)!;
        }
        catch (System.Reflection.TargetInvocationException ex)
        {
            onError(c, ex.InnerException ?? ex);
            // The check goes on with an empty stand-in so the rest of the file is still looked at.
            return new BrokenComponent();
        }
    }

    private static void Fill(Component component, PlannedComponent c, BuildContext context, Action<PlannedComponent, Exception>? onError)
    {
        if (component is BrokenComponent) return;
        foreach (var f in c.Fields)
        {
            if (onError is null)
            {
                f.Apply(component, context);
                continue;
            }
            try
            {
                f.Apply(component, context);
            }
            catch (Exception ex) when (ex is ArgumentException or System.Reflection.TargetInvocationException or InvalidCastException)
            {
                onError(c, ex);
            }
        }
        if (!c.Enabled) component.Enabled = false;
    }
}
