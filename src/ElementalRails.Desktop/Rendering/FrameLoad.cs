namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// What one frame gave the drawing library, counted the way a plain Raylib program drawing the same
/// picture would have to draw it: the still scenery's triangles, the moving meshes one by one with
/// their triangles, and the see-through quads (sprites, particles, ground shadows, letters of world
/// texts). The benchmark's reference program draws this much to compare with a level.
/// </summary>
public readonly record struct FrameLoad(int StillTriangles, int MovingMeshes, int MovingTriangles, int Quads);
