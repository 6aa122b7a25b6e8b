using System.Numerics;

namespace SurvivalRounds.Desktop.Input;

/// <summary>Where pointer events go at the start of a frame (the interface's event system), in screen pixels.</summary>
internal interface IPointerSink
{
    void PointerDown(Vector2 position);

    void PointerMove(Vector2 position);

    void PointerUp(Vector2 position);
}
