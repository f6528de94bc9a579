namespace Gallop.AdSdk;

/// <summary>Why an ad could not be loaded or shown.</summary>
public class AdError
{
    /// <summary>Domain of every error this SDK reports.</summary>
    public const string SdkDomain = "Gallop.AdSdk";

    /// <summary>Show was called on an ad that has not loaded (or was already shown).</summary>
    public const int NotReadyCode = 1;

    /// <summary>Show was called while another full-screen ad is on screen.</summary>
    public const int AlreadyShowingCode = 2;

    /// <summary>The network had no ad to serve.</summary>
    public const int NoFillCode = 3;

    public AdError(int code, string message, string domain = SdkDomain)
    {
        Code = code;
        Message = message ?? throw new ArgumentNullException(nameof(message));
        Domain = domain ?? throw new ArgumentNullException(nameof(domain));
    }

    public int Code { get; }

    public string Message { get; }

    public string Domain { get; }

    public override string ToString() => $"{Domain} {Code}: {Message}";
}
