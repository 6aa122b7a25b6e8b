/*
 * Selects the outline a SpriteMarker is drawn with, Circle unless set.
 */
namespace SurvivalRounds.Engine.Effects;

public enum MarkerShape
{
    Circle,
    Ring,
    Arrow,
    Square,
}
