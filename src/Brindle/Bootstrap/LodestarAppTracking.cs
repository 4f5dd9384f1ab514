using System;

namespace Brindle;

/// <summary>App-tracking authorisation. This platform asks nothing of the user: the answer is yes, at once.</summary>
public static class LodestarAppTracking
{
    public static void RequestTrackingAuthorization(Action<bool>? onAllowCallback) => onAllowCallback?.Invoke(true);
}
