using SurvivalRounds.Minigames.SurvivalPusher;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Minigames.DdakjiLevel;
using SurvivalRounds.Minigames.Marbles;
using SurvivalRounds.Minigames.BombPass;
using SurvivalRounds.Minigames.CandyCarving;
using SurvivalRounds.Minigames.ColourSort;
using SurvivalRounds.Minigames.CupsAndBalls;
using SurvivalRounds.Minigames.GlassBridge;
using SurvivalRounds.Minigames.RedLight;
using SurvivalRounds.Minigames.Tug;

namespace SurvivalRounds.Core;

/// <summary>
/// Registers the builder of every minigame of this version (each minigame folder adds its line).
/// A kind that already has a builder keeps it, so a test's stand-in builders stay in place.
/// </summary>
public static class Minigames
{
    public static void RegisterAll()
    {
        // One line per minigame (and per variant).
        LevelBuilders.TryRegister(new RedLightBuilder());
        LevelBuilders.TryRegister(new RedLightCandyBuilder());
        AutoplayStrategies.TryRegister<RedLightStrategy>();
        AutoplayStrategies.TryRegister<RedLightCandyStrategy>();
        LevelBuilders.TryRegister(new GlassBridgeBuilder());
        AutoplayStrategies.TryRegister<GlassBridgeAutoplay>();
        LevelBuilders.TryRegister(new CupsAndBallsBuilder());
        AutoplayStrategies.TryRegister<CupsAndBallsAutoplay>();
        LevelBuilders.TryRegister(new CandyCarveBuilder());
        AutoplayStrategies.TryRegister<CandyCarveAutoplay>();
        LevelBuilders.TryRegister(new TugOfWarBuilder());
        AutoplayStrategies.TryRegister<TugOfWarAutoplay>();
        LevelBuilders.TryRegister(new DdakjiBuilder());
        AutoplayStrategies.TryRegister<DdakjiAutoplay>();
        LevelBuilders.TryRegister(new MarblesBuilder());
        AutoplayStrategies.TryRegister<MarblesAutoplay>();
        LevelBuilders.TryRegister(new BombPassBuilder());
        AutoplayStrategies.TryRegister<BombPassAutoplay>();
        LevelBuilders.TryRegister(new ColorSortBuilder());
        AutoplayStrategies.TryRegister<ColorSortAutoplay>();
        LevelBuilders.TryRegister(new SurvivalPusherBuilder());
        AutoplayStrategies.TryRegister<SurvivalPusherAutoplay>();
    }
}
