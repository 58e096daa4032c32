namespace Vardo.Engine.Particles;

/// <summary>
/// Where new particles appear and which way they fly: a sphere (outwards), the upper half of one (+y), a cone
/// opening along +y, a box (flying +y), or a flat circle in the x-z plane (outwards).
/// </summary>
public enum EmitterShapeKind
{
    Sphere,
    Hemisphere,
    Cone,
    Box,
    Circle,
}
