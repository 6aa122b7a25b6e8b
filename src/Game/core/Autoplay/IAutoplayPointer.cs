using System.Numerics;

namespace SurvivalRounds.Core.Autoplay;

/// <summary>
/// Where the built-in player's finger goes: the same pointer path a person's mouse or touch
/// takes (screen pixels, origin top-left, y down). The window and the headless driver each give
/// one; tests give one over the host's event system.
/// </summary>
public interface IAutoplayPointer
{
    void Down(Vector2 position);

    void Move(Vector2 position);

    void Up(Vector2 position);
}
