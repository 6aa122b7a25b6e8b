using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The stage's own scenery (reward room, death scenery) draws with textures that ship with the game.</summary>
public sealed class StageArtTests
{
    [Fact]
    public void Every_texture_of_the_stage_scenery_ships_with_the_game()
    {
        using TestGame game = new TestGame().LaunchToHome();
        var renderers = new List<MeshRenderer>();
        foreach (Node root in game.Host.Scenes.Active.RootNodes)
        {
            root.GetComponentsInChildren(renderers, includeInactive: true);
        }

        // The death scenery scrolls its ground texture; without one the scroll shows nothing.
        Assert.Contains(renderers, r => r.Node.Name == "Ground" && r.SharedMaterial.TextureName is not null);
        var missing = renderers
            .Select(r => r.SharedMaterial.TextureName)
            .OfType<string>()
            .Distinct()
            .Where(name => game.Host.Resources.Resolve(name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png") is not { } path || !File.Exists(path))
            .ToList();
        Assert.Empty(missing);
    }
}
