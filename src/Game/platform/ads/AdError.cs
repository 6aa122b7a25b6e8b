namespace SurvivalRounds.Platform.Ads;

/// <summary>Why a load or a show did not happen.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NotReady = -1;
    public const int NotConfigured = -5;
    public const int AlreadyShowing = -23;

    public override string ToString() => $"{Message} (code {Code})";
}
