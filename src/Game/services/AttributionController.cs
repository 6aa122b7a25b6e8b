/*
 * Sends named advertising events to the attribution SDK, each with one shared currency table;
 * Awake creates the SDK only in the non-duplicate instance, and only when none was set.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Platform.Analytics;

namespace SurvivalRounds.Services;

/// <summary>Forwards advertising milestones to the attribution SDK, each with "af_currency" = "USD".</summary>
public sealed class AttributionController : Singleton<AttributionController>
{
    private static readonly Dictionary<string, string> UsdValues = new() { ["af_currency"] = "USD" };

    public LocalAttributionSdk Sdk { get; set; } = null!;

    /// <summary>
    /// While Sdk is still null, before Awake, the event is dropped.
    /// </summary>
    public void LogEvent(string eventName) => Sdk?.SendEvent(eventName, UsdValues);

    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate)
        {
            Sdk ??= new LocalAttributionSdk(EventHub.For(Host));
        }
    }
}
