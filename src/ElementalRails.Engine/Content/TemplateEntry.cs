namespace ElementalRails.Engine.Content;

/// <summary>A template file, its checked plan (null until checked or when it has errors) and the run-time <see cref="Content.Template"/>.</summary>
internal sealed class TemplateEntry
{
    public TemplateEntry(string name, SourceFile file)
    {
        Name = name;
        File = file;
        Template = new Template(name, BuildRoot);
    }

    public string Name { get; }

    public SourceFile File { get; }

    public Template Template { get; }

    public ObjectPlan? Plan { get; set; }

    public List<ContentError> Errors { get; } = new();

    private Scenes.SceneObject BuildRoot()
    {
        if (Plan is null)
            throw new InvalidOperationException($"Template {Name} cannot be built; it has content errors:\n{string.Join("\n", Errors)}");
        return Plan.Build().Roots[0];
    }
}
