namespace SurvivalRounds.Engine.Rendering;

/// <summary>The built-in shapes every level is made of; <see cref="Custom"/> is a mesh built from its own data.</summary>
public enum PrimitiveKind
{
    Custom = 0,
    Cube = 1,
    Sphere = 2,
    Cylinder = 3,
    Capsule = 4,
    Plane = 5,
    Quad = 6,
    Cone = 7,
}
