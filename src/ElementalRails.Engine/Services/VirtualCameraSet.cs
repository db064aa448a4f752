namespace ElementalRails.Engine.Services;

/// <summary>The live virtual cameras of a world, so the renderer finds the one to draw through without walking the scene.</summary>
public sealed class VirtualCameraSet
{
    private readonly List<VirtualCamera> _live = new();
    private long _order;

    public IReadOnlyList<VirtualCamera> Live => _live;

    /// <summary>The live camera with the highest priority; among equals, the one switched on last.</summary>
    public VirtualCamera? Active
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in _live)
            {
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.LiveOrder > best.LiveOrder)) best = c;
            }
            return best;
        }
    }

    public static VirtualCameraSet Of(World world) => world.Services.GetOrAdd(() => new VirtualCameraSet());

    internal void Add(VirtualCamera camera)
    {
        camera.LiveOrder = ++_order;
        if (!_live.Contains(camera)) _live.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _live.Remove(camera);
}
