using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Poses a jointed figure from its <see cref="Animator"/>'s state: the state's <c>pose</c> ("idle", "run",
/// "attack", "hit", "death") and the clip's time give the joints' local rotations each late frame, so a
/// figure built of boxes visibly breathes, runs, strikes, flinches and falls. Joints are children found
/// by name ("Hips", "Torso", "Head", "ArmLeft", "ArmRight", "LegLeft", "LegRight"); missing ones are skipped.
/// In the death pose the hips sink to <see cref="lieHeight"/> as the figure topples back, so a figure whose
/// other joints hang below "Hips" ends lying on the ground at its origin's height, and stays so.
/// </summary>
public sealed class FigurePose : Component
{
    /// <summary>The animator to read; unset, the one on this object or among its children.</summary>
    public Animator? animator;

    /// <summary>Strides a second in the run pose.</summary>
    public float runCadence = 2.2f;

    /// <summary>Forward lean of the torso in every pose but death, degrees (a hunched back).</summary>
    public float hunch;

    /// <summary>Arms held out forward in the idle and run poses, degrees from hanging (90: straight ahead).</summary>
    public float reach;

    /// <summary>Both arms strike together in the attack pose, instead of the right one alone.</summary>
    public bool twoHanded;

    /// <summary>Height of the hips above the figure's parent when the death pose lies on the ground, metres.</summary>
    public float lieHeight = 0.15f;

    static readonly string[] JointNames = { "Hips", "Torso", "Head", "ArmLeft", "ArmRight", "LegLeft", "LegRight" };
    readonly Transform?[] _joints = new Transform?[7];
    readonly Quaternion[] _rest = new Quaternion[7];
    Vector3 _hipsRest;
    bool _found;

    /// <summary>The pose shown in the last frame.</summary>
    public string CurrentPose { get; private set; } = "";

    bool _posing;

    protected internal override void onFirstFrame()
    {
        animator ??= GameObject.GetComponentInChildren<Animator>();
        for (var i = 0; i < JointNames.Length; i++)
        {
            _joints[i] = FindDeep(Transform, JointNames[i]);
            _rest[i] = _joints[i]?.LocalRotation ?? Quaternion.Identity;
        }
        _hipsRest = _joints[0]?.LocalPosition ?? Vector3.Zero;
        _found = true;
    }

    static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }

    protected internal override void onLateFrame()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Pose();
        Animator.ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    void Pose()
    {
        if (!_found || animator?.CurrentState is not { } state) return;
        if (!_posing)
        {
            // Posed every frame from now on: the figure's rigid pieces merge per limb, not across its joints.
            foreach (var joint in _joints)
                if (joint is not null) joint.movesOnItsOwn = true;
            _posing = true;
        }
        CurrentPose = state.pose;
        var t = animator.StateTime;
        var u = animator.NormalizedTime;
        // Pitch (about X) of each joint, degrees, by pose.
        float hips = 0, torso = hunch, head = 0, armL = 0, armR = 0, legL = 0, legR = 0, lean = 0, drop = 0;
        switch (state.pose)
        {
            case "idle":
                var breath = MathF.Sin(t * 2 * MathF.PI / 2.5f);
                torso += 2 * breath;
                armL = armR = 4 + 2 * breath - reach;
                break;
            case "run":
                var swing = MathF.Sin(t * 2 * MathF.PI * runCadence);
                var armSwing = reach > 0 ? 12 : 30;
                legL = 35 * swing;
                legR = -35 * swing;
                armL = -reach - armSwing * swing;
                armR = -reach + armSwing * swing;
                torso += 12;
                break;
            case "attack":
                // Wind up over the first 40 %, strike down by 60 %, recover.
                var strike = u < 0.4f ? -150 * (u / 0.4f) : u < 0.6f ? -150 + 230 * ((u - 0.4f) / 0.2f) : 80 * (1 - (u - 0.6f) / 0.4f);
                armR = strike;
                if (twoHanded) armL = strike;
                torso += u < 0.4f ? -10 * u / 0.4f : 20 * MathF.Max(0, 1 - (u - 0.4f) / 0.6f);
                break;
            case "hit":
                var flinch = MathF.Sin(MathF.Min(u, 1) * MathF.PI);
                torso += -25 * flinch;
                head = -20 * flinch;
                armL = armR = -reach * (1 - flinch) - 40 * flinch;
                break;
            case "shoot":
                // Right arm held level, pointing ahead; the shot at 12 % of the clip kicks the hand up and back down.
                var k = Math.Clamp((u - 0.12f) / 0.3f, 0, 1);
                var kick = k < 0.2f ? k / 0.2f : 1 - (k - 0.2f) / 0.8f;
                armR = -90 - 18 * kick;
                armL = 10;
                torso = -3 * kick;
                head = 4;
                break;
            case "death":
                // The knees give first, then the body falls back faster and faster until it lies flat.
                torso = hunch * (1 - Ease(u));
                lean = -90 * u * u;
                drop = Ease(u);
                legL = legR = 5 * Ease(u);
                armL = armR = 10 * Ease(u);
                head = 10 * Ease(u);
                break;
        }
        if (_joints[0] is { } hipsJoint) hipsJoint.LocalPosition = _hipsRest with { Y = _hipsRest.Y + (lieHeight - _hipsRest.Y) * drop };
        Set(0, hips + lean);
        Set(1, torso);
        Set(2, head);
        Set(3, armL);
        Set(4, armR);
        Set(5, legL);
        Set(6, legR);
    }

    static float Ease(float u) => 1 - (1 - u) * (1 - u);

    void Set(int joint, float pitch)
    {
        if (_joints[joint] is { } j) j.LocalRotation = _rest[joint] * Rotations.AngleAxis(pitch, Vector3.UnitX);
    }
}
