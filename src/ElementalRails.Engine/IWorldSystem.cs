namespace ElementalRails.Engine;

/// <summary>A runtime system stepped once per frame after physics (particle effects, pools).</summary>
public interface IWorldSystem
{
    void Step(World world);
}
