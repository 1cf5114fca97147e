using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>One truck of the garage: its model and its price in dollars.</summary>
public sealed class Cars
{
    public GameObject? carObject;
    public int price;
}
