using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Pooling;

/// <summary>
/// A level's pool of a template (the hero's bullets): <see cref="Count"/> switched-off copies made before
/// the first frame, so the first shots build nothing: the copies' particle effects get their particle arrays
/// too, which they would otherwise make the first time each plays. The pool still grows past it when a level
/// needs more.
/// </summary>
public sealed class PoolPrewarm : Component, IValidatesContent
{
    public Template? Template;

    public int Count = 16;

    protected internal override void OnStart()
    {
        if (Template is null) return;
        var pool = ObjectPool.Of(World);
        pool.Prewarm(Template, Count);
        var effects = new List<Drawing.ParticleSystem>();
        foreach (var copy in pool.Inactive(Template)) copy.GetComponentsInChildren(effects, includeInactive: true);
        foreach (var effect in effects) effect.Reserve();
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (Template is null) problems.Add("PoolPrewarm.Template is not set");
        if (Count < 1) problems.Add($"PoolPrewarm.Count must be at least 1, got {Count}");
    }
}
