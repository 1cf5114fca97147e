using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Poses a jointed figure from its <see cref="Animator"/>'s state: the state's <c>pose</c> ("idle", "run",
/// "attack", "hit", "death") and the clip's time give the joints' local rotations each late frame, so a
/// figure built of boxes visibly breathes, runs, strikes, flinches and falls. Joints are children found
/// by name ("Hips", "Torso", "Head", "ArmLeft", "ArmRight", "LegLeft", "LegRight"); missing ones are skipped.
/// </summary>
public sealed class FigurePose : Component
{
    /// <summary>The animator to read; unset, the one on this object or among its children.</summary>
    public Animator? animator;

    /// <summary>Strides a second in the run pose.</summary>
    public float runCadence = 2.2f;

    static readonly string[] JointNames = { "Hips", "Torso", "Head", "ArmLeft", "ArmRight", "LegLeft", "LegRight" };
    readonly Transform?[] _joints = new Transform?[7];
    readonly Quaternion[] _rest = new Quaternion[7];
    bool _found;

    /// <summary>The pose shown in the last frame.</summary>
    public string CurrentPose { get; private set; } = "";

    protected internal override void onFirstFrame()
    {
        animator ??= GameObject.GetComponentInChildren<Animator>();
        for (var i = 0; i < JointNames.Length; i++)
        {
            _joints[i] = FindDeep(Transform, JointNames[i]);
            _rest[i] = _joints[i]?.LocalRotation ?? Quaternion.Identity;
        }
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
        if (!_found || animator?.CurrentState is not { } state) return;
        CurrentPose = state.pose;
        var t = animator.StateTime;
        var u = animator.NormalizedTime;
        // Pitch (about X) of each joint, degrees, by pose.
        float hips = 0, torso = 0, head = 0, armL = 0, armR = 0, legL = 0, legR = 0, lean = 0;
        switch (state.pose)
        {
            case "idle":
                var breath = MathF.Sin(t * 2 * MathF.PI / 2.5f);
                torso = 2 * breath;
                armL = armR = 4 + 2 * breath;
                break;
            case "run":
                var swing = MathF.Sin(t * 2 * MathF.PI * runCadence);
                legL = 35 * swing;
                legR = -35 * swing;
                armL = -30 * swing;
                armR = 30 * swing;
                torso = 12;
                break;
            case "attack":
                // Wind up over the first 40 %, strike down by 60 %, recover.
                var strike = u < 0.4f ? -150 * (u / 0.4f) : u < 0.6f ? -150 + 230 * ((u - 0.4f) / 0.2f) : 80 * (1 - (u - 0.6f) / 0.4f);
                armR = strike;
                torso = u < 0.4f ? -10 * u / 0.4f : 20 * MathF.Max(0, 1 - (u - 0.4f) / 0.6f);
                break;
            case "hit":
                var flinch = MathF.Sin(MathF.Min(u, 1) * MathF.PI);
                torso = -25 * flinch;
                head = -20 * flinch;
                armL = armR = -40 * flinch;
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
                // Topple backwards onto the ground.
                lean = -90 * Ease(u);
                legL = legR = 10 * Ease(u);
                armL = armR = -60 * Ease(u);
                break;
        }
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
