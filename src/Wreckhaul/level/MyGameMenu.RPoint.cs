using Wreckhaul.Platform;

namespace Wreckhaul;

// The repair point's extra line, shown by an ammunition station to a truck that has no weapon to fill.
public partial class MyGameMenu
{
    public GameObject? goRNoWeapon;

    public void SetRNoWeapon(bool shown) => goRNoWeapon?.SetActive(shown);
}
