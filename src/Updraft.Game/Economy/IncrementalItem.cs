namespace Updraft.Game.Economy;

/// <summary>The three permanent upgrades; the numbers are also their stored keys' suffixes and their tab numbers.</summary>
public enum IncrementalItem
{
    MaxSpeed = 0,
    Acceleration = 1,
    MoneyEarning = 2,
}
