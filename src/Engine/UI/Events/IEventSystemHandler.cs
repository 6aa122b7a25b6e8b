namespace SurvivalRounds.Engine.UI;

/// <summary>Marks the pointer handler interfaces; events go to the nearest node up from the element hit that has a handler of the kind.</summary>
public interface IEventSystemHandler
{
}
