namespace SurvivalRounds.Engine.UI;

/// <summary>
/// A graphic as the canvas walk met it: the alpha and raycast permission inherited from the
/// canvas groups above, the clip of the masks above (screen pixels, null = none), and whether it
/// is drawn (a mask can hide its own graphic).
/// </summary>
public readonly record struct UIElementEntry(Graphic Graphic, Canvas Canvas, float InheritedAlpha, bool AllowsRaycasts, Rect? Clip, bool Drawn);
