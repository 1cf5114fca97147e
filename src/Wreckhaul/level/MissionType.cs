namespace Wreckhaul;

/// <summary>What a delivery asks: beat the timer, keep the cargo whole, or both.</summary>
public enum MissionType
{
    Time = 0,
    Danage = 1,
    TimeDamage = 2,
}
