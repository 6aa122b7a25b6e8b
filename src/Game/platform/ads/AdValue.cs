namespace SurvivalRounds.Platform.Ads;

/// <summary>An app-open impression's earnings: currency code and value in micros of that currency.</summary>
public sealed record AdValue(string CurrencyCode, long Value);
