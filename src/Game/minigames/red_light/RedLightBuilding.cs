/*
 * Turns a level's layout into a built red light field and wires the result into the level
 * controller. BuildWorld is the way in: it builds the field first, since nearly everything the
 * controller is given comes out of that world, then logs what the definition leaves out or sets to
 * nothing. Those reports only write to the log and never stop the build. The returned world lets
 * each builder take the further parts its own variant needs.
 */
using System.Globalization;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Services.Sound;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>What both red light builders do besides the field: hand it to the controller, report thin definitions, register the trace.</summary>
internal static class RedLightBuilding
{
    public static RedLightWorld BuildWorld(LevelBuildContext context, LightCycleLevel level)
    {
        RedLightLayout layout = context.LayoutAs<RedLightLayout>();
        RedLightWorld world = RedLightField.Build(context.Root, layout);
        level.GameField = world.Field;
        level.playerCharacter = world.Player;
        level.listAICharacters = world.Crowd;
        level.listGuards = world.Guards;
        level.doll = world.Doll;
        level.finishLine = world.FinishLine;
        level.camStartPlaceholder = world.CamStart;
        level.eConfetti = world.Confetti.GetComponent<ParticleEffect>();
        // The same layout value goes into the bullets RedLightField hands to the doll and guards,
        // so controller and bullets agree.
        level.bulletSpeed = layout.bulletSpeed;

        string file = context.Definition.Name + ".json";
        ReportDefaults(context.Definition, file, level);
        if (layout.crowdSize == 0)
        {
            Log.Info($"{file}: field 'Layout.crowdSize' is 0; the player is alone on the field.");
        }

        if (world.Guards.Count == 0)
        {
            Log.Info($"{file}: no guards (Layout.rifleGuards and Layout.pistolGuards are 0); the doll alone shoots.");
        }

        // A host that already holds this trace gets no second one, however many levels are built
        // on it.
        if (!context.Host.TraceSources.Any(t => t is RedLightTrace))
        {
            context.Host.TraceSources.Add(new RedLightTrace());
        }

        return world;
    }

    /// <summary>A definition that leaves out a tuning field plays with its default; the log says which.</summary>
    private static void ReportDefaults(LevelDefinition definition, string file, LightCycleLevel level)
    {
        (string Name, string Default)[] fields =
        [
            (nameof(LightCycleLevel.duration), level.duration.ToString(CultureInfo.InvariantCulture) + " s"),
            (nameof(LightCycleLevel.redTimeRange), Range(level.redTimeRange.Min, level.redTimeRange.Max)),
            (nameof(LightCycleLevel.greenTimeRange), Range(level.greenTimeRange.Min, level.greenTimeRange.Max)),
        ];
        foreach ((string name, string value) in fields)
        {
            // Only presence counts: a field given with a value equal to the default is not
            // reported.
            if (!definition.TryGetTuning(name, out _))
            {
                Log.Error($"{file}: field '{name}' is not given; the default {value} is used.");
            }
        }

        if (SoundLibrary.Get(level.sfxCounting) is null)
        {
            Log.Error($"{file}: field 'sfxCounting': there is no sound named \"{level.sfxCounting}\"; the light cycle runs without its chant.");
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: 1.5 and 3 give "1.5..3 s" even where the
    /// system writes a decimal comma.
    /// </summary>
    private static string Range(float min, float max) =>
        string.Create(CultureInfo.InvariantCulture, $"{min}..{max} s");
}
