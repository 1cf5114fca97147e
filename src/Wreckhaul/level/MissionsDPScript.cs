/*
 * Dormant until its delivery starts: MissionsScript activates the object and then calls MyStart,
 * which stores the delivery and puts up the map and screen markers. The truck's entry calls
 * DoneMission, whose PreDoneMission step deactivates the object again and so takes the markers
 * down.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A delivery's destination point: the truck entering it completes the delivery.</summary>
public class MissionsDPScript : Component
{
    public bool activeM;
    public MissionsScript? m3;
    public GameObject? mapMarker;

    GameObject? _screenMarker;

    public void MyStart(MissionsScript m)
    {
        m3 = m;
        if (GameObject.GetComponent<BoxCollider>() is { } zone) zone.Size = new Vector3(4, 4, 4);
        mapMarker = ObjectPool.Spawn(World, "mapTarget", Transform.Position + new Vector3(0, -15, 0), Quaternion.Identity);
        if (_screenMarker is null && MyGameManager.instance?.screanMDP is { } template)
        {
            _screenMarker = World.Instantiate(template, Transform.Position, Quaternion.Identity);
            _screenMarker.GetComponent<ScreanMarker>()?.SetMarker(Transform);
        }
    }

    protected override void onZoneEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("TruckBody") || activeM) return;
        // Set before DoneMission, so a second TruckBody entry cannot complete and pay the delivery
        // twice.
        activeM = true;
        m3?.DoneMission();
    }

    protected override void onDeactivated()
    {
        if (mapMarker is not null) ObjectPool.Despawn(World, mapMarker);
        mapMarker = null;
        if (_screenMarker is not null) Destroy(_screenMarker);
        _screenMarker = null;
    }
}
