namespace Mergelanes.Services;

/// <summary>
/// One ad impression's revenue as the attribution service records it; a value, so that a banner paying
/// every half minute makes no garbage inside the frame it pays in.
/// </summary>
public readonly struct AdRevenueRecord(string platform, string currency, double amount)
{
    /// <summary>The ad platform that served the impression.</summary>
    public string Platform { get; } = platform;

    /// <summary>The currency of <see cref="Amount"/>, "USD".</summary>
    public string Currency { get; } = currency;

    /// <summary>The revenue.</summary>
    public double Amount { get; } = amount;

    /// <summary>The ad unit (or ad type) the impression belongs to.</summary>
    public string? AdUnit { get; init; }

    /// <summary>The network that filled the impression.</summary>
    public string? Network { get; init; }

    /// <summary>The placement of the impression.</summary>
    public string? Placement { get; init; }
}
