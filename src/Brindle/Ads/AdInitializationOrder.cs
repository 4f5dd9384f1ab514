namespace Brindle;

/// <summary>
/// The order in which the three main formats are created. Each value writes the <see cref="AdType"/> flags
/// of the three formats as three octal digits, the first format most significant.
/// </summary>
public enum AdInitializationOrder : ushort
{
    Inter_Reward_Banner = 161, // 0o241
    Inter_Banner_Reward = 140, // 0o214
    Reward_Inter_Banner = 273, // 0o421
    Reward_Banner_Inter = 266, // 0o412
    Banner_Inter_Reward = 84, // 0o124
    Banner_Reward_Inter = 98, // 0o142
}
