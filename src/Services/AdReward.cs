namespace Mergelanes.Services;

/// <summary>The reward a rewarded ad reports as earned: a label and an amount, as configured for the unit.</summary>
public sealed record AdReward(string Label, int Amount);
