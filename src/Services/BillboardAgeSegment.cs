namespace Mergelanes.Services;

/// <summary>The user's age segment as the billboard service knows them.</summary>
public enum BillboardAgeSegment
{
    NotStated,
    Under18,
    From18To24,
    From25To34,
    From35To44,
    From45Up,
}
