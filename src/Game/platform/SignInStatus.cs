namespace Brimzel;

/// <summary>How a games-services sign-in ended.</summary>
public enum SignInStatus
{
    Success = 0,
    /// <summary>The player declined the sign-in.</summary>
    Canceled = 1,
    /// <summary>The device has no games services to sign in to.</summary>
    NotAvailable = 2,
    Failed = 3,
}
