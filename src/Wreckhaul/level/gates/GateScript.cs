using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A sliding yard gate: its trigger zone opens it when the truck drives in and closes it after the truck
/// leaves, the motor sound running backwards while it closes. It reverses from wherever it stands.
/// </summary>
public class GateScript : Component
{
    public bool a;
    public bool c;
    public float x = 10;
    public float speed = 10;
    public float aaa;
    public AudioSource? asource;
    public Transform? gTransform;

    protected override void onActivated()
    {
        asource = GameObject.GetComponent<AudioSource>();
        // The zone stays where it is while the leaf it belonged to slides away.
        if (gTransform is null && Transform.Parent is { } parent)
        {
            gTransform = parent;
            Transform.SetParent(parent.Parent, true);
        }
    }

    protected override void onZoneEnter(Collider other)
    {
        if (other.GameObject.CompareTag("TruckBody")) OpenGate();
    }

    protected override void onZoneExit(Collider other)
    {
        if (other.GameObject.CompareTag("TruckBody")) CloseGate();
    }

    public void OpenGate()
    {
        a = true;
        c = true;
        RunMotor(1);
    }

    public void CloseGate()
    {
        c = false;
        RunMotor(-1);
    }

    // A paused sound resumes where it stood, so a motor cut short runs back from there. The pitch is set
    // whether or not it plays: a motor that had finished closing would otherwise open the gate backwards.
    void RunMotor(float pitch)
    {
        if (asource is null) return;
        if (asource.isPlaying) asource.Pause();
        asource.pitch = pitch;
        asource.Play();
    }

    protected override void onFrame()
    {
        if (!a || gTransform is null) return;
        var step = speed * Time.DeltaTime;
        if (c && aaa < Math.Abs(x))
        {
            aaa += step;
            gTransform.Position += gTransform.Right * step;
        }
        else if (!c && aaa > 0)
        {
            aaa -= step;
            gTransform.Position -= gTransform.Right * step;
        }
    }
}
