using System.Globalization;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The HUD's speedometer: the truck's speed in whole km/h, its text set only when the whole number
/// changes, from texts made once for every speed a truck reaches, so steady driving allocates nothing.
/// </summary>
public class Speedometer : Component
{
    public TextPlate? textSpeed;

    const int Tabled = 400;
    static readonly string[] Texts = Enumerable.Range(0, Tabled).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    int _shown = -1;

    /// <summary>The speed shown, in whole km/h (−1 before the first frame).</summary>
    public int Shown => _shown;

    protected override void onFrame()
    {
        var kmh = (int)MathF.Round(PlayerCar.vehicleController is { IsDestroyed: false } car ? car.CurrentSpeed : 0f);
        if (kmh == _shown || textSpeed is null) return;
        _shown = kmh;
        textSpeed.text = kmh < Tabled ? Texts[kmh] : kmh.ToString(CultureInfo.InvariantCulture);
    }
}
