/*
 * Turns a parsed asset file into values on the entry's asset object and gathers what went wrong in
 * the entry's error list. Bind picks the route by asset type: settings are copied as text, other
 * assets have their fields compiled and then assigned. The asset's own check runs last, and only
 * if binding reported nothing.
 */
namespace ElementalRails.Engine.Content;

/// <summary>Fills an asset from its file by the tuning-field rule, then runs the asset's own <see cref="Asset.Check"/>.</summary>
internal static class AssetBinder
{
    public static void Bind(AssetEntry entry, ContentCatalog catalog)
    {
        var root = entry.File.Root;
        // With no parsed root there is nothing to bind: the asset keeps its values and its check
        // does not run.
        if (root is null) return;
        var errors = new ErrorSink();
        var type = entry.Asset.GetType();
        if (root.Kind != ContentNodeKind.Object)
            errors.Add(entry.File, root, "", type.Name, "an asset file is an object of fields, got " + root.Describe());
        else if (entry.Asset is SettingsAsset settings)
            ReadSettings(root, settings, entry.File, errors);
        else
            ReadFields(root, entry, catalog, errors);
        // Check may then rely on fields that bound without error, and a bad field does not set off
        // follow-on problems.
        if (errors.Count == 0) RunCheck(entry, root, errors);
        entry.Errors.AddRange(errors.Errors);
    }

    private static void ReadFields(ContentNode root, AssetEntry entry, ContentCatalog catalog, ErrorSink errors)
    {
        var type = entry.Asset.GetType();
        var values = new ValueCompiler(catalog, errors, new List<PendingReference>());
        var assignments = new List<FieldAssignment>();
        values.CompileFields(root, type, new BindSite(entry.File, "", null), type.Name, null, assignments.Add);
        // Assignments are collected first and applied once the whole object has been compiled;
        // those collected are applied even if other fields reported errors.
        foreach (var a in assignments) a.Apply(entry.Asset, BuildContext.None);
    }

    /// <summary>A settings file is a flat object; every value is kept as text, numbers as written.</summary>
    private static void ReadSettings(ContentNode root, SettingsAsset settings, SourceFile file, ErrorSink errors)
    {
        foreach (var p in root.Properties)
        {
            switch (p.Value.Kind)
            {
                case ContentNodeKind.String:
                case ContentNodeKind.Number:
                    settings.Values[p.Name] = p.Value.Text;
                    break;
                case ContentNodeKind.Bool:
                    // Written in lower case, as in the file, where bool.ToString would give
                    // "True".
                    settings.Values[p.Name] = p.Value.Bool ? "true" : "false";
                    break;
                default:
                    errors.Add(file, p.Value, "", ContentNode.Quote(p.Name), "a setting is a text, a number or true/false, got " + p.Value.Describe());
                    break;
            }
        }
    }

    private static void RunCheck(AssetEntry entry, ContentNode root, ErrorSink errors)
    {
        var problems = new List<string>();
        try
        {
            entry.Asset.Check(problems);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A throwing check becomes one more content problem, so it does not end the load;
            // problems it added before throwing are still reported.
            problems.Add($"its content check threw {ex.GetType().Name}: {ex.Message}");
        }
        // Check returns bare text with no position, so each problem is pinned to the file's root
        // node.
        foreach (var p in problems) errors.Add(entry.File, root, "", entry.Asset.GetType().Name, p);
    }
}
