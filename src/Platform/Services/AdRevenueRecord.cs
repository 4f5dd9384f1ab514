namespace Mergelanes.Platform.Services;

/// <summary>One ad impression's revenue as the attribution service records it.</summary>
public sealed class AdRevenueRecord(string platform, string currency, double amount)
{
    /// <summary>The ad platform that served the impression.</summary>
    public string Platform { get; } = platform;

    /// <summary>The currency of <see cref="Amount"/>, "USD".</summary>
    public string Currency { get; } = currency;

    /// <summary>The revenue.</summary>
    public double Amount { get; } = amount;

    /// <summary>The ad unit (or ad type) the impression belongs to.</summary>
    public string? AdUnit { get; set; }

    /// <summary>The network that filled the impression.</summary>
    public string? Network { get; set; }

    /// <summary>The placement of the impression.</summary>
    public string? Placement { get; set; }
}
