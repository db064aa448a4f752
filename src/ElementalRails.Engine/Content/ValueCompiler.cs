using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>
/// Turns a JSON value into a <see cref="ValueSpec"/> for a field of a given type, reporting every
/// mismatch at the value. Returns null when the value is wrong (a written null comes back as
/// <see cref="ConstantValue.Null"/>), so callers keep going and the whole file gets checked.
/// </summary>
internal sealed class ValueCompiler
{
    /// <summary>
    /// Member names and the [Flags] mark per enum type, kept because reflection would otherwise
    /// repeat for each enum value read; static and concurrent, so all compilers share it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (string[] Names, bool Flags)> Enums = new();
    /// <summary>
    /// Decimal holds both long.MinValue and ulong.MaxValue exactly, so one comparison serves all
    /// eight types. The keys must cover the types ValueShape classes as Integer, since Whole
    /// indexes this table without a check.
    /// </summary>
    private static readonly Dictionary<Type, (decimal Min, decimal Max)> IntegerRanges = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    private readonly ContentCatalog _catalog;
    private readonly ErrorSink _errors;
    /// <summary>
    /// Owned by the caller; this class only appends to it, and the entries are not resolved here.
    /// </summary>
    private readonly List<PendingReference> _pending;

    public ValueCompiler(ContentCatalog catalog, ErrorSink errors, List<PendingReference> pending)
    {
        _catalog = catalog;
        _errors = errors;
        _pending = pending;
    }

    /// <summary>
    /// Set by CompileFields around a single field and read by the String case of Compile. Being a
    /// member and not a parameter, it also reaches the items of a list field, so ["a", "b"] has
    /// both texts checked; it also ties an instance to one compile at a time.
    /// </summary>
    private bool _sceneNames;

    public ContentCatalog Catalog => _catalog;

    public ErrorSink Errors => _errors;

    /// <summary>
    /// Null is settled first, so the handlers below can take it that the node holds something. The
    /// subject names the place for error messages and grows on the way down, as in
    /// "prefix.field[2]"; the site supplies file, path and the scope for references.
    /// </summary>
    public ValueSpec? Compile(ContentNode node, Type type, in BindSite site, string subject)
    {
        var shape = ValueShape.Of(type);
        if (node.Kind == ContentNodeKind.Null)
            return shape.AcceptsNull ? ConstantValue.Null : Fail(site, node, subject, Expected(shape) + ", got null");
        // A Nullable is compiled as its inner type: 5 for an int? becomes a boxed int, which is
        // also how .NET boxes an int? that has a value.
        return shape.Kind switch
        {
            ShapeKind.Bool => node.Kind == ContentNodeKind.Bool ? new ConstantValue(node.Bool) : Mismatch(site, node, subject, shape),
            ShapeKind.Integer => Whole(node, shape, site, subject),
            ShapeKind.Float => Number(node, shape, site, subject),
            ShapeKind.String => node.Kind != ContentNodeKind.String ? Mismatch(site, node, subject, shape)
                : _sceneNames && !_catalog.SceneNames.Contains(node.Text) ? Fail(site, node, subject, $"there is no scene {ContentNode.Quote(node.Text)}", Suggest.Nearest(node.Text, _catalog.SceneNames))
                : new ConstantValue(node.Text),
            ShapeKind.Enum => EnumMember(node, type, site, subject),
            ShapeKind.Vector2 or ShapeKind.Vector3 or ShapeKind.Vector4 or ShapeKind.Quaternion => VectorValue(node, shape, site, subject),
            ShapeKind.Color => ColorValue(node, shape, site, subject),
            ShapeKind.Nullable => Compile(node, shape.Element!, site, subject),
            ShapeKind.Array => Sequence(node, shape, site, subject, asArray: true),
            ShapeKind.List => Sequence(node, shape, site, subject, asArray: false),
            ShapeKind.Dictionary => Named(node, shape, site, subject),
            ShapeKind.SceneObject => Reference(node, shape, ReferenceKind.Object, site, subject),
            ShapeKind.Transform => Reference(node, shape, ReferenceKind.Transform, site, subject),
            ShapeKind.Component => Reference(node, shape, ReferenceKind.Component, site, subject),
            ShapeKind.Method => Method(node, shape, site, subject),
            ShapeKind.Asset => AssetByName(node, shape, site, subject),
            ShapeKind.Template => TemplateByName(node, shape, site, subject),
            ShapeKind.Plain => Plain(node, shape, site, subject),
            _ => Fail(site, node, subject, $"fields of type {type.Name} cannot be set from content files"),
        };
    }

    /// <summary>
    /// Reads the tuning fields of <paramref name="type"/> from an object's keys, skipping
    /// <paramref name="reserved"/> ones. Returns false when any key was wrong.
    /// </summary>
    public bool CompileFields(ContentNode obj, Type type, in BindSite site, string subjectPrefix, Func<string, bool>? reserved, Action<FieldAssignment> assign)
    {
        // Both good and bad keys are walked to the end. Since assign has already run for the good
        // ones when false comes back, the caller must look at the result before using what it
        // collected.
        var fields = TuningFields.For(type);
        bool ok = true;
        foreach (var p in obj.Properties)
        {
            // Reserved keys are skipped before the lookup, so they are neither reported as unknown
            // nor assigned, even if the type has a field of that name.
            if (reserved is not null && reserved(p.Name)) continue;
            string subject = subjectPrefix + "." + p.Name;
            if (!fields.TryGet(p.Name, out var field))
            {
                // A member that exists but cannot be set gets its own reason and no suggestion; a
                // spelling hint is offered only when the type has no such member. The error points
                // at the key, not at its value.
                var why = fields.WhyNot(p.Name);
                _errors.Add(site.File, p.Line, p.Column, site.Path, subject, why ?? "unknown field", why is null ? Suggest.Nearest(p.Name, fields.Names) : null);
                ok = false;
                continue;
            }
            // Texts inside a field marked as scene names are checked against the library's scenes.
            _sceneNames = field.IsDefined(typeof(SceneNameAttribute), inherit: false);
            var value = Compile(p.Value, field.FieldType, site, subject);
            _sceneNames = false;
            // Null here means a reported failure. A null written in the file arrives as
            // ConstantValue.Null and is assigned like any other value.
            if (value is null) ok = false;
            else assign(new FieldAssignment(field, value));
        }
        return ok;
    }

    /// <summary>
    /// Reports at the node and returns null, so that handlers can report and give up in one
    /// expression.
    /// </summary>
    public ValueSpec? Fail(in BindSite site, ContentNode at, string subject, string message, string? hint = null)
    {
        _errors.Add(site.File, at, site.Path, subject, message, hint);
        return null;
    }

    /// <summary>
    /// For a value of the wrong kind or form; values of the right kind that break a range or name
    /// nothing known call Fail with their own message.
    /// </summary>
    private ValueSpec? Mismatch(in BindSite site, ContentNode node, string subject, ValueShape shape) =>
        Fail(site, node, subject, Expected(shape) + ", got " + node.Describe());

    /// <summary>
    /// The first half of a mismatch message, to which callers add ", got ...". The last case also
    /// serves unsupported types, which reach it when null is written for a value type.
    /// </summary>
    private static string Expected(ValueShape shape) => shape.Kind switch
    {
        ShapeKind.Bool => "expected true or false",
        ShapeKind.Integer => "expected a whole number",
        ShapeKind.Float => "expected a number",
        ShapeKind.String => "expected a text",
        ShapeKind.Enum => $"expected a member of {shape.Type.Name}",
        ShapeKind.Vector2 => "expected [x, y]",
        ShapeKind.Vector3 => "expected [x, y, z]",
        ShapeKind.Vector4 => "expected [x, y, z, w]",
        ShapeKind.Quaternion => "expected Euler degrees [x, y, z]",
        ShapeKind.Color => "expected a colour \"#rrggbb\" or \"#rrggbbaa\"",
        ShapeKind.Nullable => Expected(ValueShape.Of(shape.Element!)),
        ShapeKind.Array or ShapeKind.List => "expected a list",
        ShapeKind.Dictionary => "expected an object of named values",
        ShapeKind.SceneObject or ShapeKind.Transform or ShapeKind.Component => "expected a reference like \"@id\" or \"@id/child\"",
        ShapeKind.Method => "expected a method like \"@id Component.Method\"",
        ShapeKind.Asset => $"expected the name of a {AssetKinds.KindName(shape.Type)} asset",
        ShapeKind.Template => "expected a template name",
        _ => $"expected an object with the fields of {shape.Type.Name}",
    };

    /// <summary>
    /// Works on the number's text as a decimal instead of going through double, which would round
    /// large 64-bit values: 9007199254740993 stays exact here, but a double would make it
    /// 9007199254740992.
    /// </summary>
    private ValueSpec? Whole(ContentNode node, ValueShape shape, in BindSite site, string subject)
    {
        // What counts is the value and not the spelling, so 3.0 and 1e3 pass as 3 and 1000 while
        // 2.5 is refused. Text beyond decimal's own range fails to parse and is reported as a
        // mismatch, not as out of range.
        if (node.Kind != ContentNodeKind.Number
            || !decimal.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            || d != decimal.Truncate(d))
            return Mismatch(site, node, subject, shape);
        var (min, max) = IntegerRanges[shape.Type];
        if (d < min || d > max)
            return Fail(site, node, subject, string.Create(CultureInfo.InvariantCulture, $"expected a whole number from {min} to {max}, got {node.Text}"));
        // The range check has to come first, because Convert.ChangeType throws on overflow. The
        // result is boxed as the exact field type, such as byte, since reflection will not store a
        // boxed int in a byte field.
        return new ConstantValue(Convert.ChangeType(d, shape.Type, CultureInfo.InvariantCulture));
    }

    private ValueSpec? Number(ContentNode node, ValueShape shape, in BindSite site, string subject)
    {
        if (!node.TryGetDouble(out double v)) return Mismatch(site, node, subject, shape);
        if (shape.Type == typeof(double)) return new ConstantValue(v);
        if (shape.Type == typeof(decimal))
        {
            // Parsed again from the text, because a double keeps only about 15 to 17 significant
            // digits and decimal holds up to 28. A number can fit double and still fail here, such
            // as 1e30.
            return decimal.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m)
                ? new ConstantValue(m)
                : Fail(site, node, subject, "the number is too large for this field");
        }
        // Narrowing does not throw: 1e39 turns into infinity, which the finite check then catches.
        float f = (float)v;
        return float.IsFinite(f) ? new ConstantValue(f) : Fail(site, node, subject, "the number is too large for this field");
    }

    /// <summary>
    /// Reads one vector component. A number too large for float gets the same message as a value
    /// that is no number, and the out value is then 0.
    /// </summary>
    private bool TryFloat(ContentNode node, in BindSite site, string subject, out float value)
    {
        value = 0f;
        if (node.TryGetDouble(out double v) && float.IsFinite((float)v))
        {
            value = (float)v;
            return true;
        }
        Fail(site, node, subject, "expected a number, got " + node.Describe());
        return false;
    }

    /// <summary>
    /// Names must match exactly, including case. They are checked before Enum.Parse because that
    /// would also accept numeric text such as "7", whether or not a member has that value.
    /// </summary>
    private ValueSpec? EnumMember(ContentNode node, Type type, in BindSite site, string subject)
    {
        if (node.Kind != ContentNodeKind.String) return Mismatch(site, node, subject, ValueShape.Of(type));
        var (names, flags) = Enums.GetOrAdd(type, static t => (Enum.GetNames(t), t.IsDefined(typeof(FlagsAttribute), inherit: false)));
        // Only a [Flags] enum may combine members: "A, B" becomes "A" and "B". For any other enum
        // the whole text is one name, so "A, B" is refused, and so is a name with spaces around
        // it.
        var parts = flags ? node.Text.Split(',', StringSplitOptions.TrimEntries) : new[] { node.Text };
        foreach (var part in parts)
        {
            if (Array.IndexOf(names, part) >= 0) continue;
            return Fail(site, node, subject, $"{ContentNode.Quote(part)} is not a member of {type.Name} ({string.Join(", ", names)})", Suggest.Nearest(part, names));
        }
        // Each part is known by now, so this cannot throw; Enum.Parse splits at commas and trims
        // by itself, which is why the full text can be passed.
        return new ConstantValue(Enum.Parse(type, node.Text));
    }

    private ValueSpec? VectorValue(ContentNode node, ValueShape shape, in BindSite site, string subject)
    {
        // A quaternion is written as three Euler angles, so it takes the default size of 3 even
        // though it has four components.
        int size = shape.Kind switch { ShapeKind.Vector2 => 2, ShapeKind.Vector4 => 4, _ => 3 };
        if (node.Kind != ContentNodeKind.Array || node.Items.Count != size) return Mismatch(site, node, subject, shape);
        Span<float> v = stackalloc float[4];
        bool ok = true;
        // The &= does not short-circuit, so each component is read and reported: ["a", 1, "b"]
        // gives two errors.
        for (int i = 0; i < size; i++) ok &= TryFloat(node.Items[i], site, subject, out v[i]);
        if (!ok) return null;
        object value = shape.Kind switch
        {
            ShapeKind.Vector2 => new Vector2(v[0], v[1]),
            ShapeKind.Vector4 => new Vector4(v[0], v[1], v[2], v[3]),
            ShapeKind.Quaternion => EulerMath.ToQuaternion(new Vector3(v[0], v[1], v[2])),
            _ => new Vector3(v[0], v[1], v[2]),
        };
        return new ConstantValue(value);
    }

    /// <summary>Reads a Vector3 for an object key (position, rotation, scale); false when it is wrong, which is reported.</summary>
    public bool TryVector3(ContentNode node, in BindSite site, string subject, out Vector3 value)
    {
        value = default;
        // For this shape VectorValue gives either a ConstantValue holding a boxed Vector3 or null,
        // which makes the cast below certain to succeed.
        if (VectorValue(node, ValueShape.Of(typeof(Vector3)), site, subject) is not ConstantValue c) return false;
        value = (Vector3)c.Value!;
        return true;
    }

    private ValueSpec? ColorValue(ContentNode node, ValueShape shape, in BindSite site, string subject) =>
        node.Kind == ContentNodeKind.String && Color.TryParseHex(node.Text, out var c) ? new ConstantValue(c) : Mismatch(site, node, subject, shape);

    /// <summary>
    /// Each item is compiled even after one has failed, to report them all. Slots of failed items
    /// stay empty in the array, so it must not leave this method unless ok held to the end.
    /// </summary>
    private ValueSpec? Sequence(ContentNode node, ValueShape shape, in BindSite site, string subject, bool asArray)
    {
        if (node.Kind != ContentNodeKind.Array) return Mismatch(site, node, subject, shape);
        var items = new ValueSpec[node.Items.Count];
        bool ok = true;
        for (int i = 0; i < items.Length; i++)
        {
            var item = Compile(node.Items[i], shape.Element!, site, subject + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
            if (item is null) ok = false;
            else items[i] = item;
        }
        if (!ok) return null;
        // An array needs just its element type, while a list takes the concrete List<T>, because
        // the field itself may be declared as an interface.
        return asArray ? new ArrayValue(shape.Element!, items) : new ListValue(shape.Concrete, items);
    }

    /// <summary>
    /// The keys are free names and are not checked against anything; only the values are compiled,
    /// with the quoted key added to the subject. As in Sequence, one bad value drops the whole
    /// dictionary.
    /// </summary>
    private ValueSpec? Named(ContentNode node, ValueShape shape, in BindSite site, string subject)
    {
        if (node.Kind != ContentNodeKind.Object) return Mismatch(site, node, subject, shape);
        var entries = new KeyValuePair<string, ValueSpec>[node.Properties.Count];
        bool ok = true;
        for (int i = 0; i < entries.Length; i++)
        {
            var p = node.Properties[i];
            var value = Compile(p.Value, shape.Element!, site, subject + "[" + ContentNode.Quote(p.Name) + "]");
            if (value is null) ok = false;
            else entries[i] = new KeyValuePair<string, ValueSpec>(p.Name, value);
        }
        return ok ? new DictionaryValue(shape.Concrete, entries) : null;
    }

    /// <summary>
    /// Nested objects follow the same tuning-field rules as the outer type, with no reserved keys.
    /// The subject becomes the prefix, so errors read "outer.inner". Keys left out yield no
    /// assignment.
    /// </summary>
    private ValueSpec? Plain(ContentNode node, ValueShape shape, in BindSite site, string subject)
    {
        if (node.Kind != ContentNodeKind.Object) return Mismatch(site, node, subject, shape);
        var fields = new List<FieldAssignment>();
        return CompileFields(node, shape.Type, site, subject, null, fields.Add) ? new PlainObjectValue(shape.Type, fields.ToArray()) : null;
    }

    /// <summary>
    /// Checks only how the reference is written. Whether the id exists and fits the field's type is
    /// not known here, so the same ReferenceValue instance goes both into the result and into the
    /// pending entry, where it can still be completed.
    /// </summary>
    private ValueSpec? Reference(ContentNode node, ValueShape shape, ReferenceKind kind, in BindSite site, string subject)
    {
        if (!TryReferenceText(node, out var path)) return Mismatch(site, node, subject, shape);
        var value = new ReferenceValue(kind, shape.Type);
        return Pend(value, path, node, site, subject) ? value : null;
    }

    private static bool TryReferenceText(ContentNode node, out string path)
    {
        path = "";
        if (node.Kind != ContentNodeKind.String || node.Text.Length < 2 || node.Text[0] != '@') return false;
        path = node.Text[1..];
        return !path.Contains("//", StringComparison.Ordinal) && !path.EndsWith('/') && !path.StartsWith('/') && !path.Contains(' ', StringComparison.Ordinal);
    }

    /// <summary>
    /// Queues a reference with its source position, so that a later failure can still be reported
    /// at the right place. A site without a scope has no scene objects to look in, so there the
    /// reference is an error at once.
    /// </summary>
    private bool Pend(ReferenceValue value, string path, ContentNode node, in BindSite site, string subject)
    {
        if (site.Scope is null)
        {
            Fail(site, node, subject, "assets cannot refer to scene objects");
            return false;
        }
        _pending.Add(new PendingReference(value, site.Scope, path, new ContentLocation(site.File, node.Line, node.Column, site.Path, subject)));
        return true;
    }

    private ValueSpec? Method(ContentNode node, ValueShape shape, in BindSite site, string subject)
    {
        string text = node.Kind == ContentNodeKind.String ? node.Text : "";
        int space = text.IndexOf(' ', StringComparison.Ordinal);
        // The temporary node exists only to reuse the reference check; its zero position never
        // shows, as errors are reported at the real node.
        if (space < 0 || !TryReferenceText(ContentNode.NewString(text[..space], 0, 0), out var path))
            return Mismatch(site, node, subject, shape);
        if (!MethodCall.TryParse(text[(space + 1)..], out var call))
            return Mismatch(site, node, subject, shape);
        if (!_catalog.Components.TryFind(call.TypeName, out var type, out var problem, out var hint))
            return Fail(site, node, subject, problem, hint);
        MethodInfo? method;
        // A call without an argument list is looked up among the parameterless methods; one with a
        // list is matched by argument count, or as a property setter when it is an assignment.
        if (call.Arguments is null)
        {
            var methods = MethodLookup.For(type);
            if (!methods.TryGetValue(call.MemberName, out method))
                return Fail(site, node, subject, $"{type.Name} has no method \"{call.MemberName}\" without parameters", Suggest.Nearest(call.MemberName, methods.Keys));
        }
        else
        {
            method = MethodLookup.WithArguments(type, call.MemberName, call.Arguments.Count, call.IsAssignment, out var known);
            if (method is null)
            {
                string what = call.IsAssignment ? "settable property" : $"method taking {call.Arguments.Count} argument(s)";
                return Fail(site, node, subject, $"{type.Name} has no {what} \"{call.MemberName}\"", Suggest.Nearest(call.MemberName, known));
            }
        }
        var parameters = method.GetParameters();
        var arguments = new ValueSpec[parameters.Length];
        // Arguments pair with parameters by position, so the lookup above must return a method
        // with as many parameters as the call has arguments, and none when the list is null.
        // Unlike in Sequence, the first bad argument ends the work.
        for (int i = 0; i < parameters.Length; i++)
        {
            var argument = Compile(MethodCall.ArgumentNode(call.Arguments![i], node), parameters[i].ParameterType, site, $"{subject} argument {i + 1} ({parameters[i].Name})");
            if (argument is null) return null;
            arguments[i] = argument;
        }
        var target = new ReferenceValue(ReferenceKind.Component, type);
        // The target is queued last, so a call with a bad argument leaves no pending entry for its
        // target.
        return Pend(target, path, node, site, subject) ? new MethodValue(target, method, arguments) : null;
    }

    /// <summary>
    /// Assets of different types may share a name, and the field's type decides which is meant. Two
    /// that both fit are an error, because neither can be preferred.
    /// </summary>
    private ValueSpec? AssetByName(ContentNode node, ValueShape shape, in BindSite site, string subject)
    {
        if (node.Kind != ContentNodeKind.String) return Mismatch(site, node, subject, shape);
        string kind = AssetKinds.KindName(shape.Type);
        if (!_catalog.Assets.TryGetValue(node.Text, out var entries))
            return Fail(site, node, subject, $"no {kind} asset named {ContentNode.Quote(node.Text)}", Suggest.Nearest(node.Text, AssetNamesOf(shape.Type)));
        AssetEntry? found = null;
        foreach (var e in entries)
        {
            if (!shape.Type.IsInstanceOfType(e.Asset)) continue;
            if (found is not null) return Fail(site, node, subject, $"{ContentNode.Quote(node.Text)} names more than one asset ({found.File.DisplayName}, {e.File.DisplayName})");
            found = e;
        }
        if (found is null)
            return Fail(site, node, subject, $"{ContentNode.Quote(node.Text)} is not a {kind} asset (it is {string.Join(", ", entries.Select(e => e.File.DisplayName))})");
        // Errors are consulted only once the catalog says assets are checked; until then an empty
        // list proves nothing. The asset's own errors are passed on too, so the cause is listed
        // beside the place that uses it.
        if (_catalog.AssetsChecked && found.Errors.Count > 0)
        {
            _errors.AddRange(found.Errors);
            return Fail(site, node, subject, $"asset {ContentNode.Quote(node.Text)} has errors (see {found.File.DisplayName})");
        }
        return new ConstantValue(found.Asset);
    }

    /// <summary>
    /// Offers only names with at least one asset that fits the type, so a suggestion never points
    /// to an asset the field would refuse.
    /// </summary>
    private IEnumerable<string> AssetNamesOf(Type type)
    {
        foreach (var (name, entries) in _catalog.Assets)
        {
            if (entries.Any(e => type.IsInstanceOfType(e.Asset))) yield return name;
        }
    }

    private ValueSpec? TemplateByName(ContentNode node, ValueShape shape, in BindSite site, string subject)
    {
        if (node.Kind != ContentNodeKind.String) return Mismatch(site, node, subject, shape);
        if (!_catalog.Templates.TryGetValue(node.Text, out var entry))
            return Fail(site, node, subject, $"no template named {ContentNode.Quote(node.Text)}", Suggest.Nearest(node.Text, _catalog.Templates.Keys));
        // Before checking is done, a null plan may just mean the template's turn has not come, so
        // it is let through; afterwards it means errors.
        if (_catalog.TemplatesChecked && entry.Plan is null)
            return Fail(site, node, subject, $"template {ContentNode.Quote(node.Text)} has errors (see {entry.File.DisplayName})");
        // Only the shared Template object is stored. Its root is built from the plan on demand, so
        // the plan may still be filled in after this.
        return new ConstantValue(entry.Template);
    }
}
