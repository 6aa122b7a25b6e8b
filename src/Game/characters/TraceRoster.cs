using System.Runtime.CompilerServices;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Characters;

/// <summary>
/// The characters and dolls of one host that have come alive and not been destroyed, so the
/// state trace (built every frame when a script waits on it) counts them without walking the
/// whole scene. A member counts exactly when a scene search would find it: not destroyed, its
/// node active in the hierarchy and in the open scene or the persistent one.
/// </summary>
internal sealed class TraceRoster
{
    private static readonly ConditionalWeakTable<Host, TraceRoster> Rosters = new();

    private readonly List<HyperCharacter> characters = [];
    private readonly List<Doll> dolls = [];

    public static TraceRoster Of(Host host) => Rosters.GetOrCreateValue(host);

    public IReadOnlyList<HyperCharacter> Characters => characters;

    public void Add(HyperCharacter character) => characters.Add(character);

    public void Remove(HyperCharacter character) => characters.Remove(character);

    public void Add(Doll doll) => dolls.Add(doll);

    public void Remove(Doll doll) => dolls.Remove(doll);

    /// <summary>Whether a scene search on <paramref name="host"/> would find <paramref name="component"/>.</summary>
    public static bool Findable(Host host, Component component)
    {
        if (component.IsDestroyed || !component.Node.ActiveInHierarchy)
        {
            return false;
        }

        Engine.Scenes.Scene scene = component.Node.Scene;
        return scene == host.Scenes.Active || scene == host.Scenes.Persistent;
    }

    /// <summary>The doll a scene search would find first: the only findable one, or, with several, the search's own answer.</summary>
    public Doll? FirstDoll(Host host)
    {
        Doll? found = null;
        foreach (Doll doll in dolls)
        {
            if (!Findable(host, doll))
            {
                continue;
            }

            if (found is not null)
            {
                // Which comes first depends on the scene's order: ask the scene.
                return host.FindFirst<Doll>();
            }

            found = doll;
        }

        return found;
    }
}
