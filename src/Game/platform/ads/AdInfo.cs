namespace SurvivalRounds.Platform.Ads;

/// <summary>What every advertisement event carries: unit, network, placement and revenue (US dollars).</summary>
public sealed record AdInfo(AdFormat Format, string AdUnitIdentifier, string NetworkName, string Placement, double Revenue);
