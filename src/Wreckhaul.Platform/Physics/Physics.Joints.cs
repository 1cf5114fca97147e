using System.Numerics;
using Jitter2.Dynamics;

namespace Wreckhaul.Platform;

public sealed partial class Physics
{
    readonly List<BallJoint> _joints = new();
    // Body pairs whose contacts are skipped: read by the narrow phase, rebuilt only when joints change.
    HashSet<(RigidBody, RigidBody)> _joinedPairs = new();

    /// <summary>Joints now holding bodies together.</summary>
    public int JointCount => _joints.Count;

    /// <summary>
    /// Pins <paramref name="a"/> and <paramref name="b"/> together at <paramref name="worldAnchor"/>, as
    /// both bodies stand now (their transforms are taken as they are, moved or not since the last step).
    /// Both must be active bodies of this world, and not the same one.
    /// </summary>
    public BallJoint ConnectBall(Rigidbody a, Rigidbody b, Vector3 worldAnchor)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) throw new ArgumentException("a joint needs two bodies", nameof(b));
        if (a.physics != this || b.physics != this || a.body is null || b.body is null)
            throw new InvalidOperationException("both bodies must be active in this world");
        if (!float.IsFinite(worldAnchor.X + worldAnchor.Y + worldAnchor.Z))
            throw new ArgumentOutOfRangeException(nameof(worldAnchor), worldAnchor, "an anchor is a finite point");
        foreach (var rb in new[] { a, b })
        {
            if (rb.shapesDirty) RefreshBody(rb);
            else SyncPose(rb);
        }
        var joint = new BallJoint(this, a, b, worldAnchor);
        _joints.Add(joint);
        RefreshJoinedPairs();
        return joint;
    }

    internal void Disconnect(BallJoint joint)
    {
        if (!_joints.Remove(joint)) return;
        joint.Drop();
        RefreshJoinedPairs();
    }

    /// <summary>Drops the joints of a body that leaves the simulation, before its solver body goes.</summary>
    void DisconnectJointsOf(Rigidbody rb)
    {
        if (_joints.Count == 0) return;
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            if (j.BodyA != rb && j.BodyB != rb) continue;
            _joints.RemoveAt(i);
            j.Drop();
        }
        RefreshJoinedPairs();
    }

    void ReanchorJointsOf(Rigidbody rb)
    {
        foreach (var j in _joints)
            if (j.BodyA == rb || j.BodyB == rb) j.Reanchor();
    }

    internal void RefreshJoinedPairs()
    {
        var pairs = new HashSet<(RigidBody, RigidBody)>();
        foreach (var j in _joints)
        {
            if (j.CollideConnected || j.BodyA.body is not { } a || j.BodyB.body is not { } b) continue;
            pairs.Add((a, b));
            pairs.Add((b, a));
        }
        _joinedPairs = pairs;
    }

    internal bool Joined(RigidBody a, RigidBody b) => _joinedPairs.Count != 0 && _joinedPairs.Contains((a, b));
}
