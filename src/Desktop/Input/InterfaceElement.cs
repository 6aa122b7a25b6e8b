namespace SurvivalRounds.Desktop.Input;

/// <summary>An active interface element that takes pointer input, with its rectangle in screen pixels (top-left origin).</summary>
internal readonly record struct InterfaceElement(string Name, float X, float Y, float Width, float Height)
{
    public System.Numerics.Vector2 Centre => new(X + (Width * 0.5f), Y + (Height * 0.5f));
}
