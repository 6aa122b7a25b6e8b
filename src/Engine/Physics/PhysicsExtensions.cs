using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Engine.Physics;

/// <summary>Short ways to the physics world from game code: <c>this.Physics().Raycast(...)</c>.</summary>
public static class PhysicsExtensions
{
    public static PhysicsWorld Physics(this Component component) => PhysicsWorld.Of(component.Node.Scene);

    public static PhysicsWorld Physics(this Node node) => PhysicsWorld.Of(node.Scene);

    public static PhysicsWorld Physics(this Scene scene) => PhysicsWorld.Of(scene);
}
