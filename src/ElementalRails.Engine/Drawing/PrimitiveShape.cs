namespace ElementalRails.Engine.Drawing;

/// <summary>
/// The meshes a <see cref="MeshRenderer"/> can draw. Each fills a unit box centred on its object
/// (scaled by the renderer's Size and the object's scale): the box is that cube, the sphere its
/// inscribed ball, the cylinder and the capsule stand upright along +Y, the cone has its base at the
/// bottom and its tip at the top, and the plane is the cube's horizontal middle square.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
