/*
 * Each file node becomes a PlannedObject appended to one list, so a parent's index is lower than
 * its children's and a subtree is one contiguous run; ObjectPlan.Build depends on the first,
 * ReferenceResolver on both. Scene and Template walk the nodes through the recursive Expand, which
 * calls Instance to expand a template file in place of a copy and then applies the keys,
 * components, children and overrides written at the copy. References are resolved in Finish, once
 * the whole tree exists. An instance serves one call of Scene or Template, since the object list
 * and template chain are not emptied afterwards.
 */
using System.Globalization;

namespace ElementalRails.Engine.Content;

/// <summary>
/// Reads the objects of a scene or template file into a flat, depth-first list of
/// <see cref="PlannedObject"/>s, expanding template copies and their overrides, then resolves every
/// reference. Problems go to the sink and reading goes on, so one pass finds them all.
/// </summary>
internal sealed class ObjectExpander
{
    private static readonly string[] SceneKeys = { "objects" };
    /// <summary>
    /// Used for spelling hints only; the accepted keys are the cases in ReadObjectKeys, so a new
    /// key has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys = { "id", "name", "tag", "active", "position", "rotation", "scale", "children", "components", "template", "overrides" };
    /// <summary>
    /// Decides what an override accepts as well as feeding its hints. Keys that would change
    /// identity or structure (id, children, template, overrides) are absent, so an override changes
    /// existing objects only.
    /// </summary>
    private static readonly string[] OverrideKeys = { "name", "tag", "active", "position", "rotation", "scale", "components" };

    private readonly ContentCatalog _catalog;
    private readonly ErrorSink _errors;
    private readonly ValueCompiler _values;
    private readonly ReferenceResolver _resolver;
    /// <summary>
    /// An object's Index is its position here, so entries must not be removed or reordered. The
    /// resolver holds this same list and sees objects as they are added.
    /// </summary>
    private readonly List<PlannedObject> _objects = new();
    /// <summary>
    /// Shared with the value compiler and handed to the resolver in Finish.
    /// </summary>
    private readonly List<PendingReference> _pending = new();
    /// <summary>
    /// Names of the templates being expanded right now, outermost first; Instance checks it to stop
    /// cycles.
    /// </summary>
    private readonly List<string> _templateChain = new();

    public ObjectExpander(ContentCatalog catalog, ErrorSink errors)
    {
        _catalog = catalog;
        _errors = errors;
        _values = new ValueCompiler(catalog, errors, _pending);
        _resolver = new ReferenceResolver(_objects, errors);
    }

    /// <summary>A scene file: <c>{ "objects": [ ... ] }</c>, each entry a root object.</summary>
    public ObjectPlan? Scene(SourceFile file)
    {
        // The caller must have checked that the file parsed; a null Root is not handled here.
        var root = file.Root!;
        if (root.Kind != ContentNodeKind.Object)
        {
            _errors.Add(file, root, "", "", "a scene file is an object: { \"objects\": [ ... ] }");
            return null;
        }
        foreach (var p in root.Properties)
        {
            if (p.Name != "objects") _errors.Add(file, p.Line, p.Column, "", ContentNode.Quote(p.Name), "unknown key of a scene file", Suggest.Nearest(p.Name, SceneKeys));
        }
        var scope = new IdScope("this scene");
        var objects = root.Find("objects")?.Value;
        if (objects is not null && objects.Kind != ContentNodeKind.Array) _errors.Add(file, objects, "objects", "", "expected a list of objects, got " + objects.Describe());
        else if (objects is not null)
        {
            // The null anchor and empty chain mean "not inside a template copy"; Instance fills
            // both in when it enters one.
            var context = new ExpandContext(file, scope, null, "");
            // A parent of -1 marks a root. The returned index is not needed, as a bad entry has
            // already been reported and the next one is still read.
            for (int i = 0; i < objects.Items.Count; i++) Expand(objects.Items[i], context, -1, Indexed("objects", i));
        }
        return Finish();
    }

    /// <summary>A template file: one object, the root of every copy.</summary>
    public ObjectPlan? Template(TemplateEntry entry)
    {
        // The template's own name goes on the chain first, so a copy of itself, direct or through
        // another template, is caught as a cycle.
        _templateChain.Add(entry.Name);
        Expand(entry.File.Root!, new ExpandContext(entry.File, new IdScope("template " + entry.Name), null, ""), -1, "root");
        return Finish();
    }

    /// <summary>
    /// Resolving has to wait until here because a reference may point to an object written later,
    /// and because child names and SubtreeEnd are final only after all overrides and children are
    /// read. Any error in the sink, including one the caller put there earlier, means no plan.
    /// </summary>
    private ObjectPlan? Finish()
    {
        _resolver.ResolveAll(_pending);
        return _errors.Count == 0 ? new ObjectPlan(_objects) : null;
    }

    /// <summary>
    /// Builds the paths shown in messages: the first child of the third root is
    /// "objects[2].children[0]".
    /// </summary>
    private static string Indexed(string path, int i) => path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>
    /// Adds the node's object and everything below it, and returns the object's index, or -1 with
    /// nothing added when the node is not an object. The steps run in a fixed order whatever the
    /// key order in the file, because later ones rely on earlier ones.
    /// </summary>
    private int Expand(ContentNode node, in ExpandContext context, int parent, string path)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            _errors.Add(context.File, node, path, "", "expected an object, got " + node.Describe());
            return -1;
        }
        var site = new BindSite(context.File, path, context.Scope);
        var templateKey = node.Find("template");
        // For a copy this expands the whole template first, so obj already carries the template's
        // values and the keys read below replace them.
        int index = templateKey is null ? NewObject(parent, context.Scope, "") : Instance(templateKey, node, context, parent, path);
        var obj = _objects[index];
        // A copy's root was made by its template's entry, which said where it is written and copied.
        obj.Origin ??= new ContentOrigin(context.File.DisplayName, node.Line, node.Column, path, CopySite(context));
        ReadObjectKeys(node, obj, context, site);
        if (node.Find("components")?.Value is { } components) ReadComponents(components, obj, context, path);
        if (node.Find("children")?.Value is { } children) ReadChildren(children, index, context, path);
        // Set before overrides are read, because finding their targets searches up to SubtreeEnd.
        // For a copy this widens the range the template's own expansion set: a three-object
        // template at index 4 ends at 7, and one child added at the copy moves the end to 8.
        obj.SubtreeEnd = _objects.Count;
        if (node.Find("overrides") is { } overrides)
        {
            // A broken copy has no template contents, so looking up its override paths would only
            // add follow-on errors.
            if (templateKey is null) _errors.Add(context.File, overrides.Line, overrides.Column, path, "overrides", "only a template copy (an object with \"template\") takes overrides");
            else if (!obj.Broken) ReadOverrides(overrides.Value, obj, context, path);
        }
        return index;
    }

    /// <summary>
    /// The anchor is the outermost copy, so an object from a nested template still names the place
    /// in the file being loaded.
    /// </summary>
    private static ContentOrigin? CopySite(in ExpandContext context) =>
        context.Anchor is { } anchor ? new ContentOrigin(anchor.File.DisplayName, anchor.Line, anchor.Column, anchor.Path, null) : null;

    /// <summary>
    /// The index must be taken from the count before adding, which keeps Index equal to the list
    /// position.
    /// </summary>
    private int NewObject(int parent, IdScope scope, string name)
    {
        var obj = new PlannedObject(_objects.Count, parent, name, scope);
        _objects.Add(obj);
        return obj.Index;
    }

    private void ReadObjectKeys(ContentNode node, PlannedObject obj, in ExpandContext context, in BindSite site)
    {
        foreach (var p in node.Properties)
        {
            switch (p.Name)
            {
                case "id":
                    RegisterId(p.Value, obj, context, site);
                    break;
                case "name" or "tag" or "active" or "position" or "rotation" or "scale":
                    ApplyCommon(p, obj, site);
                    break;
                // Known keys, but Expand reads them itself in the order it needs.
                case "children" or "components" or "template" or "overrides":
                    break;
                default:
                    _errors.Add(context.File, p.Line, p.Column, site.Path, ContentNode.Quote(p.Name), "unknown key of an object", Suggest.Nearest(p.Name, ObjectKeys));
                    break;
            }
        }
        // Runs after the loop so that the id counts wherever it was written. A copy's root already
        // has a name by now: a template root with id "body" and no name is called "body", and a
        // copy with id "boss" that gives no name keeps "body".
        if (obj.Name.Length == 0) obj.Name = obj.Id ?? "Object";
    }

    /// <summary>The keys an object and an override share: name, tag, active flag and the transform.</summary>
    private void ApplyCommon(ContentProperty p, PlannedObject obj, in BindSite site)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case "name":
                // A value that does not compile to a constant of the right type leaves what the
                // object had, either the default or the template's value. The cases below work the
                // same way.
                if (_values.Compile(v, typeof(string), site, "name") is ConstantValue { Value: string name }) obj.Name = name;
                break;
            case "tag":
                if (_values.Compile(v, typeof(string), site, "tag") is ConstantValue { Value: string tag }) obj.Tag = tag;
                break;
            case "active":
                if (_values.Compile(v, typeof(bool), site, "active") is ConstantValue { Value: bool active }) obj.Active = active;
                break;
            case "position":
                if (_values.TryVector3(v, site, "position", out var position)) obj.Position = position;
                break;
            case "rotation":
                if (_values.TryVector3(v, site, "rotation", out var rotation)) obj.Rotation = rotation;
                break;
            // Callers let only the shared keys through, so what is left here is "scale".
            default:
                if (_values.TryVector3(v, site, "scale", out var scale)) obj.Scale = scale;
                break;
        }
    }

    private void RegisterId(ContentNode value, PlannedObject obj, in ExpandContext context, in BindSite site)
    {
        // '/' separates the segments of a reference path and '@' starts a reference, so an id
        // containing '/' could never be matched.
        if (value.Kind != ContentNodeKind.String || value.Text.Length == 0 || value.Text.AsSpan().IndexOfAny("/@ \t") >= 0)
        {
            _errors.Add(context.File, value, site.Path, "id", "an id is a non-empty text without '/', '@' or spaces, got " + value.Describe());
            return;
        }
        // Uniqueness holds per scope, and each template copy gets its own, so two copies of one
        // template do not clash. On a duplicate the first object keeps the id and this one stays
        // without.
        if (context.Scope.Ids.TryGetValue(value.Text, out var first))
        {
            _errors.Add(context.File, value, site.Path, "id", $"duplicate id {ContentNode.Quote(value.Text)} (first at line {first.Line.ToString(CultureInfo.InvariantCulture)})");
            return;
        }
        context.Scope.Ids[value.Text] = (obj.Index, value.Line);
        obj.Id = value.Text;
    }

    /// <summary>
    /// Adds to what the object has, so components written at a copy come after the template's. A
    /// faulty entry is reported and left out, and the rest are still read.
    /// </summary>
    private void ReadComponents(ContentNode list, PlannedObject obj, in ExpandContext context, string path)
    {
        if (list.Kind != ContentNodeKind.Array)
        {
            _errors.Add(context.File, list, path, "components", "expected a list of components, got " + list.Describe());
            return;
        }
        for (int i = 0; i < list.Items.Count; i++)
        {
            if (ReadComponent(list.Items[i], context, Indexed(path + ".components", i)) is { } c) obj.Components.Add(c);
        }
    }

    private PlannedComponent? ReadComponent(ContentNode node, in ExpandContext context, string path)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            _errors.Add(context.File, node, path, "", "expected a component object { \"type\": ... }, got " + node.Describe());
            return null;
        }
        var typeKey = node.Find("type");
        if (typeKey is null || typeKey.Value.Kind != ContentNodeKind.String)
        {
            _errors.Add(context.File, typeKey?.Value ?? node, path, "type", "a component needs \"type\": the name of its component type");
            return null;
        }
        if (!_catalog.Components.TryFind(typeKey.Value.Text, out var type, out var problem, out var hint))
        {
            _errors.Add(context.File, typeKey.Value, path, "type", problem, hint);
            return null;
        }
        if (_catalog.Components.WhyNotAddable(type) is { } why)
        {
            _errors.Add(context.File, typeKey.Value, path, "type", $"{type.Name} {why}");
            return null;
        }
        var component = new PlannedComponent(type, ReportAt(context, node, path, type.Name));
        var site = new BindSite(context.File, path, context.Scope);
        ReadComponentFields(node, component, site);
        return component;
    }

    /// <summary>
    /// Serves new components and overrides alike: PlannedComponent.Set replaces the value of a
    /// field that is already set, so an override changes only the fields it names.
    /// </summary>
    private void ReadComponentFields(ContentNode node, PlannedComponent component, in BindSite site)
    {
        if (node.Find("enabled") is { } enabled && _values.Compile(enabled.Value, typeof(bool), site, component.Type.Name + ".enabled") is ConstantValue { Value: bool on })
            component.Enabled = on;
        _values.CompileFields(node, component.Type, site, component.Type.Name, static key => key is "type" or "enabled", component.Set);
    }

    /// <summary>
    /// Inside a copy the location is the outermost copy site, and the subject carries the real
    /// place, such as "Health (in template crate &gt; lid, lid.json:12 root.components[0])".
    /// </summary>
    private static ContentLocation ReportAt(in ExpandContext context, ContentNode node, string path, string typeName) =>
        context.Anchor is { } anchor
            ? anchor with { Subject = $"{typeName} (in template {context.Templates}, {context.File.DisplayName}:{node.Line.ToString(CultureInfo.InvariantCulture)} {path})" }
            : new ContentLocation(context.File, node.Line, node.Column, path, typeName);

    private void ReadChildren(ContentNode list, int parent, in ExpandContext context, string path)
    {
        if (list.Kind != ContentNodeKind.Array)
        {
            _errors.Add(context.File, list, path, "children", "expected a list of objects, got " + list.Describe());
            return;
        }
        for (int i = 0; i < list.Items.Count; i++) Expand(list.Items[i], context, parent, Indexed(path + ".children", i));
    }

    /// <summary>Makes a template copy's objects; on any fault a broken stand-in keeps the rest of the file checkable.</summary>
    private int Instance(ContentProperty templateKey, ContentNode node, in ExpandContext context, int parent, string path)
    {
        var nameNode = templateKey.Value;
        if (nameNode.Kind != ContentNodeKind.String)
            return Broken(context, parent, path, nameNode, "expected a template name, got " + nameNode.Describe());
        if (!_catalog.Templates.TryGetValue(nameNode.Text, out var entry))
            return Broken(context, parent, path, nameNode, $"no template named {ContentNode.Quote(nameNode.Text)}", Suggest.Nearest(nameNode.Text, _catalog.Templates.Keys));
        // Without this check the expansion would recurse without end. Only the loop itself is
        // shown: with the chain X, A, B and a copy of A, the message reads "A -> B -> A".
        if (_templateChain.Contains(entry.Name))
            return Broken(context, parent, path, nameNode, "template cycle: " + string.Join(" -> ", _templateChain.Skip(_templateChain.IndexOf(entry.Name))) + " -> " + entry.Name);
        if (entry.File.Root is null)
        {
            _errors.AddRange(entry.Errors);
            return Broken(context, parent, path, nameNode, $"template {ContentNode.Quote(entry.Name)} could not be read (see {entry.File.DisplayName})");
        }
        var inner = new IdScope("template " + entry.Name);
        // An anchor already present is kept, so nested copies all report at the outermost one,
        // while the chain grows with each level, as in "crate > lid".
        var anchor = context.Anchor ?? new ContentLocation(context.File, node.Line, node.Column, path, "");
        var chain = context.Templates.Length == 0 ? entry.Name : context.Templates + " > " + entry.Name;
        _templateChain.Add(entry.Name);
        int root = Expand(entry.File.Root, new ExpandContext(entry.File, inner, anchor, chain), parent, "root");
        // Removed again so that a sibling may copy the same template; only nesting counts as a
        // cycle.
        _templateChain.RemoveAt(_templateChain.Count - 1);
        // Expand has already reported that the template's root is not an object, so no second
        // message is given.
        if (root < 0) return Broken(context, parent, path, null, "");
        var obj = _objects[root];
        (obj.InnerScopes ??= new List<IdScope>()).Add(inner);
        // The root was created in the template's scope but now belongs to the file that holds the
        // copy, where its own id and those of children added at the copy live. The template's ids
        // stay reachable through InnerScopes, and nested layers were added before this one, which
        // gives the innermost-first order.
        obj.Scope = context.Scope;
        return root;
    }

    /// <summary>
    /// Callers go on reading the copy's keys, components and children onto this object. Each way
    /// here has reported an error first or does so now, so Finish returns no plan and the object is
    /// never built.
    /// </summary>
    private int Broken(in ExpandContext context, int parent, string path, ContentNode? at, string message, string? hint = null)
    {
        if (at is not null) _errors.Add(context.File, at, path, "template", message, hint);
        int index = NewObject(parent, context.Scope, "");
        _objects[index].Broken = true;
        return index;
    }

    private void ReadOverrides(ContentNode overrides, PlannedObject copy, in ExpandContext context, string path)
    {
        if (overrides.Kind != ContentNodeKind.Object)
        {
            _errors.Add(context.File, overrides, path, "overrides", "expected an object of \"path inside the template\": { changes }, got " + overrides.Describe());
            return;
        }
        // Applied in turn, so a later change to the same value wins. Renaming a child also changes
        // the name that later paths in this list must use; ids are unaffected.
        foreach (var p in overrides.Properties)
        {
            string at = path + ".overrides[" + ContentNode.Quote(p.Name) + "]";
            int target = FindInCopy(copy.Index, p.Name);
            if (target < 0)
            {
                // The hint compares the first non-empty segment with the names found inside the
                // copy.
                var missing = p.Name.Split('/').FirstOrDefault(s => s.Length > 0) ?? p.Name;
                _errors.Add(context.File, p.Line, p.Column, at, "", $"no object {ContentNode.Quote(p.Name)} in this copy of the template", Suggest.Nearest(missing, _resolver.NamesInside(copy.Index)));
                continue;
            }
            if (p.Value.Kind != ContentNodeKind.Object)
            {
                _errors.Add(context.File, p.Value, at, "", "expected an object of changes, got " + p.Value.Describe());
                continue;
            }
            // The scope is that of the file holding the copy, so references written in an override
            // start from that file's ids, not the template's.
            ApplyOverride(p.Value, _objects[target], new BindSite(context.File, at, context.Scope));
        }
    }

    /// <summary>"" is the copy's root; otherwise a path of ids or child names inside it, as after the first segment of a reference.</summary>
    private int FindInCopy(int root, string path)
    {
        if (path.Length == 0) return root;
        int index = root;
        foreach (var segment in path.Split('/'))
        {
            // An empty segment fails the path, so "a//b", "/a" and "a/" find nothing.
            index = segment.Length == 0 ? -1 : _resolver.FindInside(index, segment);
            if (index < 0) return -1;
        }
        return index;
    }

    private void ApplyOverride(ContentNode changes, PlannedObject target, in BindSite site)
    {
        foreach (var p in changes.Properties)
        {
            if (p.Name == "components") OverrideComponents(p.Value, target, site);
            else if (Array.IndexOf(OverrideKeys, p.Name) >= 0) ApplyCommon(p, target, site);
            else _errors.Add(site.File, p.Line, p.Column, site.Path, ContentNode.Quote(p.Name), "unknown key of an override", Suggest.Nearest(p.Name, OverrideKeys));
        }
    }

    /// <summary>
    /// Changes components the object already has, and cannot add one. A key that matches none is
    /// reported by FindComponent and skipped.
    /// </summary>
    private void OverrideComponents(ContentNode components, PlannedObject target, in BindSite site)
    {
        if (components.Kind != ContentNodeKind.Object)
        {
            _errors.Add(site.File, components, site.Path, "components", "expected { \"ComponentType\": { fields } }, got " + components.Describe());
            return;
        }
        foreach (var p in components.Properties)
        {
            var component = FindComponent(p, target, site);
            if (component is null) continue;
            if (p.Value.Kind != ContentNodeKind.Object)
                _errors.Add(site.File, p.Value, site.Path, component.Type.Name, "expected an object of fields, got " + p.Value.Describe());
            else
                ReadComponentFields(p.Value, component, site);
        }
    }

    /// <summary>"EnemyHealthbar" is the first component of that type on the object, "EnemyHealthbar[1]" the second.</summary>
    private PlannedComponent? FindComponent(ContentProperty key, PlannedObject target, in BindSite site)
    {
        string typeName = key.Name;
        int wanted = 0;
        int bracket = typeName.IndexOf('[', StringComparison.Ordinal);
        // For "Health[1]" the bracket is at 6 and the length is 9, so one character, "1", is
        // parsed and the name becomes "Health". NumberStyles.None takes digits only; for
        // "Health[-1]" the name stays whole and is looked up as written.
        if (bracket > 0 && typeName.EndsWith(']')
            && int.TryParse(typeName.AsSpan(bracket + 1, typeName.Length - bracket - 2), NumberStyles.None, CultureInfo.InvariantCulture, out wanted))
            typeName = typeName[..bracket];
        if (!_catalog.Components.TryFind(typeName, out var type, out var problem, out var hint))
        {
            _errors.Add(site.File, key.Line, key.Column, site.Path, "components", problem, hint);
            return null;
        }
        int seen = 0;
        foreach (var c in target.Components)
        {
            // The counter moves only on a type match, since && skips it otherwise, and derived
            // types match too. With components A, B, A, the key "A[1]" passes the first A at count
            // 0, ignores B and returns the last A.
            if (type.IsAssignableFrom(c.Type) && seen++ == wanted) return c;
        }
        var has = target.Components.Count == 0 ? "no components" : string.Join(", ", target.Components.Select(c => c.Type.Name));
        _errors.Add(site.File, key.Line, key.Column, site.Path, "components", $"{ContentNode.Quote(target.Name)} has no {key.Name} component to override (it has {has})");
        return null;
    }
}
