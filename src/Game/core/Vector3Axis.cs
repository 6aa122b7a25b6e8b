namespace SurvivalRounds.Core;

/// <summary>Which axes a <see cref="TransformFollow"/> follows.</summary>
public enum Vector3Axis
{
    All = 0,
    X = 1,
    Y = 2,
    Z = 3,
    XY = 4,
    XZ = 5,
    YZ = 6,
}
