using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Desktop.Input;

/// <summary>Picks the probe that lists a host's interactive interface elements.</summary>
internal static class InterfaceProbes
{
    public static IInterfaceProbe For(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new UiInterfaceProbe(host);
    }
}
