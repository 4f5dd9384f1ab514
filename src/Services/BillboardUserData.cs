namespace Mergelanes.Services;

/// <summary>What the app tells the billboard service about its user; every field may be left unstated.</summary>
public sealed record BillboardUserData(BillboardAgeSegment AgeSegment, BillboardGender Gender);
