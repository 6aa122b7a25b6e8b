using Raylib_cs;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>Draws world-space extras for one camera while its 3D matrices are set.</summary>
internal interface IWorldDrawer
{
    void Draw(SurvivalRounds.Engine.Rendering.Camera camera, Camera3D view);
}
