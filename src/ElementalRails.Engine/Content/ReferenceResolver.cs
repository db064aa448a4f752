namespace ElementalRails.Engine.Content;

/// <summary>
/// Finds objects by id-rooted paths. The first segment is an id of the scope the reference was
/// written in. Each later segment names an object inside the one before it: first by id (for a
/// template copy, the ids the template gave its objects), then by the name of a direct child.
/// </summary>
internal sealed class ReferenceResolver
{
    private readonly List<PlannedObject> _objects;
    private readonly ErrorSink _errors;

    public ReferenceResolver(List<PlannedObject> objects, ErrorSink errors)
    {
        _objects = objects;
        _errors = errors;
    }

    public void ResolveAll(List<PendingReference> pending)
    {
        foreach (var p in pending) Resolve(p);
    }

    /// <summary>The object a segment names inside <paramref name="from"/>, or -1.</summary>
    public int FindInside(int from, string segment)
    {
        var o = _objects[from];
        if (o.InnerScopes is not null)
        {
            foreach (var scope in o.InnerScopes)
            {
                if (scope.Ids.TryGetValue(segment, out var inner) && Inside(from, inner.Index)) return inner.Index;
            }
        }
        if (o.Scope.Ids.TryGetValue(segment, out var own) && own.Index != from && Inside(from, own.Index)) return own.Index;
        for (int i = from + 1; i < o.SubtreeEnd; i++)
        {
            if (_objects[i].Parent == from && _objects[i].Name == segment) return i;
        }
        return -1;
    }

    /// <summary>What a segment inside <paramref name="from"/> could have been, for hints.</summary>
    public IEnumerable<string> NamesInside(int from)
    {
        var o = _objects[from];
        for (int i = from + 1; i < o.SubtreeEnd; i++)
        {
            var c = _objects[i];
            if (c.Id is not null && o.OwnsScope(c.Scope)) yield return c.Id;
            if (c.Parent == from) yield return c.Name;
        }
    }

    private bool Inside(int root, int index) => index > root && index < _objects[root].SubtreeEnd;

    private void Resolve(PendingReference p)
    {
        var segments = p.Text.Split('/');
        if (!p.Scope.Ids.TryGetValue(segments[0], out var first))
        {
            _errors.Add(p.At.Error($"no object with id {ContentNode.Quote(segments[0])} in {p.Scope.Description}", Suggest.Nearest(segments[0], p.Scope.Ids.Keys)));
            return;
        }
        int index = first.Index;
        for (int s = 1; s < segments.Length; s++)
        {
            if (_objects[index].Broken) return;
            int next = FindInside(index, segments[s]);
            if (next < 0)
            {
                var before = "@" + string.Join("/", segments, 0, s);
                _errors.Add(p.At.Error($"{ContentNode.Quote(before)} has no object {ContentNode.Quote(segments[s])} inside it", Suggest.Nearest(segments[s], NamesInside(index))));
                return;
            }
            index = next;
        }
        if (_objects[index].Broken) return;
        Bind(p, index);
    }

    private void Bind(PendingReference p, int index)
    {
        p.Value.TargetObject = index;
        if (p.Value.Kind != ReferenceKind.Component) return;
        foreach (var c in _objects[index].Components)
        {
            if (!p.Value.ComponentType.IsAssignableFrom(c.Type)) continue;
            p.Value.TargetComponent = c;
            return;
        }
        var has = _objects[index].Components.Count == 0 ? "no components" : string.Join(", ", _objects[index].Components.Select(c => c.Type.Name));
        _errors.Add(p.At.Error($"\"@{p.Text}\" has no {p.Value.ComponentType.Name} component (it has {has})"));
    }
}
