namespace SurvivalRounds.Engine.Core;

/// <summary>Delivers the input gathered since the last frame, at the start of a frame (the event system).</summary>
public interface IFrameInput
{
    void DispatchInput();
}
