namespace Wreckhaul.Platform;

public sealed partial class Physics
{
    // Body pairs that pass through each other; read by the broad phase on every candidate pair.
    readonly HashSet<(Rigidbody, Rigidbody)> _ignoredPairs = new();

    /// <summary>
    /// Lets the colliders of <paramref name="a"/> and <paramref name="b"/> pass through each other (no
    /// contacts, no trigger overlaps between them), or collide again. Takes effect from the next physics step
    /// for pairs not touching yet; holds while the bodies are deactivated (a pooled projectile keeps it) and
    /// is forgotten when either body is destroyed.
    /// </summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        if (ignore)
        {
            if (!_ignoredPairs.Add((a, b))) return;
            _ignoredPairs.Add((b, a));
            a.ignoring.Add(b);
            b.ignoring.Add(a);
        }
        else if (_ignoredPairs.Remove((a, b)))
        {
            _ignoredPairs.Remove((b, a));
            a.ignoring.Remove(b);
            b.ignoring.Remove(a);
        }
    }

    /// <summary>Whether <see cref="IgnoreCollision"/> holds for the pair.</summary>
    public bool GetIgnoreCollision(Rigidbody a, Rigidbody b) => _ignoredPairs.Contains((a, b));

    internal bool Ignored(Collider a, Collider b) =>
        _ignoredPairs.Count != 0 && a.host is { } ha && b.host is { } hb && _ignoredPairs.Contains((ha, hb));

    internal void ForgetIgnored(Rigidbody rb)
    {
        for (var i = rb.ignoring.Count - 1; i >= 0; i--) IgnoreCollision(rb, rb.ignoring[i], ignore: false);
    }
}
