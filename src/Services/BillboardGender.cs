namespace Mergelanes.Services;

/// <summary>The user's gender as the billboard service knows it.</summary>
public enum BillboardGender
{
    NotStated,
    Female,
    Male,
    Other,
}
