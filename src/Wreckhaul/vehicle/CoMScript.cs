using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Sets the rigid body's centre of mass, in its local space, at the start.</summary>
public class CoMScript : Component
{
    public Vector3 com;

    protected override void onFirstFrame()
    {
        if (GameObject.GetComponent<Rigidbody>() is { } body) body.CenterOfMass = com;
    }
}
