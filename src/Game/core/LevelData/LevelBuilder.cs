using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core.LevelData;

/// <summary>
/// Turns a level definition into the level's objects for one minigame kind. A minigame folder
/// holds its controller, its interface layer and one builder, registered in
/// <see cref="LevelBuilders"/>. The controller's tuning fields come from the definition; the
/// builder's layout values (crowd size, field length, …) from the definition's "Layout" object,
/// read onto the record <see cref="CreateLayout"/> returns.
/// </summary>
public abstract class LevelBuilder
{
    public abstract Game GameType { get; }

    /// <summary>
    /// Which version of the minigame this builder makes, named by a definition's "Variant"
    /// (empty for the plain one): one kind may come in several rule sets, each its own controller.
    /// </summary>
    public virtual string Variant => string.Empty;

    /// <summary>A fresh, unattached controller with its default tuning.</summary>
    public abstract SingleLevelController CreateController();

    /// <summary>A fresh layout record (plain public fields), or null when the minigame has no layout values.</summary>
    public virtual object? CreateLayout() => null;

    /// <summary>
    /// Rules of the minigame's own over a parsed definition, run when the level is loaded: throw a
    /// <see cref="LevelDataException"/> naming <paramref name="file"/> and the field to refuse it.
    /// <paramref name="controller"/> is a detached controller with the definition's tuning.
    /// </summary>
    public virtual void Check(SingleLevelController controller, object? layout, string file)
    {
    }

    /// <summary>
    /// Builds field, contestants, guards and props under <see cref="LevelBuildContext.Root"/> and
    /// hands the scene references to the controller. The root is still inactive: nothing has awoken.
    /// </summary>
    public abstract void Build(LevelBuildContext context);
}
