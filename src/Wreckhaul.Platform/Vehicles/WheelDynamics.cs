/*
 * Advances the wheels of one car by one physics substep. Step casts a ray down from each wheel
 * mount, turns compression and closing speed into loads, shifts load across axles, applies the
 * loads, and then hands each grounded wheel to Tyre. Tyre solves forward and sideways impulses
 * separately through TyreState, scales the pair to the grip limit and pushes the body. Results
 * stay on the wheel colliders (grounded, compression, spin, hit), and spin carries over into the
 * next substep.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckhaul.Platform;

/// <summary>
/// One substep of one car's wheels. Explicit slip forces ran away (wheelspin, endless stops) and
/// suspension applied wheel by wheel made a limit cycle at rest, hence: loads first, then implicit
/// tyre impulses (bisection on the impulse that yields the slip it implies), then a friction circle.
/// </summary>
internal static class WheelDynamics
{
    /// <summary>Below this speed slips are measured against it, metres per second.</summary>
    const float SlipFloor = 0.1f;
    const float PeakSlipRatio = 0.1f;
    /// <summary>
    /// In degrees, unlike the ratio above.
    /// </summary>
    const float PeakSlipAngle = 8f;
    const float SlideGrip = 0.75f;
    /// <summary>
    /// Slip ratio that Spin allows before it cuts drive or brake, twice the peak ratio.
    /// </summary>
    const float TractionLimit = 0.2f;

    /// <summary>
    /// Scratch space per thread, indexed like car.wheels and reused between cars, so an entry means
    /// nothing until the current Step writes it.
    /// </summary>
    [ThreadStatic] static float[]? _loads;
    [ThreadStatic] static Vector3[]? _points;

    public static void Step(VehicleController car, Physics physics, float dt, bool reverse)
    {
        var rb = car.body;
        if (rb?.body is not { } body || body.MotionType != MotionType.Dynamic || !car.GameObject.ActiveInHierarchy) return;
        var wheels = car.wheels;
        if (!body.IsActive)
        {
            // A sleeping car is left alone, wheel state included, unless it is enabled and asks to
            // wake.
            if (!car.wantsWake || !car.Enabled) return;
            body.SetActivationState(true);
        }
        var n = wheels.Count;
        if (_loads is null || _loads.Length < n)
        {
            _loads = new float[Math.Max(n, 8)];
            _points = new Vector3[Math.Max(n, 8)];
        }
        var loads = _loads;
        var points = _points!;

        var q = body.Orientation.N();
        var com = body.Position.N();
        var up = q.Rotate(Vector3.UnitY);
        var forward = q.Rotate(Vector3.UnitZ);
        var v = body.Velocity.N();
        var w = body.AngularVelocity.N();
        var comLocal = rb.comLocal;
        var mask = LayerMask.DefaultCast;

        // Loads of every wheel from the same state.
        for (var i = 0; i < n; i++)
        {
            var wheel = wheels[i];
            loads[i] = 0;
            if (!wheel.IsActiveAndEnabled)
            {
                wheel.grounded = false;
                continue;
            }
            // The body's position is its centre of mass, so the mount is taken relative to
            // comLocal before rotating.
            var mount = com + q.Rotate(wheel.mountLocal - comLocal);
            var reach = wheel.SuspensionDistance + wheel.Radius;
            // A ray exactly along a shared terrain edge slips between its two triangles: look again a hair aside.
            if (!physics.RayCast(mount, -up, out var hit, reach, mask, QueryTriggers.Ignore, rb)
                && !physics.RayCast(mount + new Vector3(1.3e-3f, 0, 0.7e-3f), -up, out hit, reach, mask, QueryTriggers.Ignore, rb))
            {
                wheel.grounded = false;
                wheel.compression = 0;
                wheel.hit = default;
                continue;
            }
            // With 0.3 of suspension and a 0.35 radius, reach is 0.65; a hit at 0.5 gives 0.15. A
            // hit nearer than the radius stays at full travel, 0.3.
            var compression = Math.Clamp(reach - hit.Distance, 0, wheel.SuspensionDistance);
            var pointVelocity = v + Vector3.Cross(w, hit.Point - com) - GroundVelocity(hit, hit.Point);
            // Positive while the suspension is being compressed. On rebound the damper term can
            // turn the load negative, which is clamped only after the anti-roll shift.
            var closing = -Vector3.Dot(pointVelocity, up);
            loads[i] = wheel.Spring * compression + wheel.Damper * closing;
            points[i] = hit.Point;
            wheel.compression = compression;
            wheel.grounded = true;
            wheel.groundGrip = wheel.GripOn(hit.Collider, hit.Point);
            // Provisional contact: Tyre reads its normal and collider, then replaces it with one
            // that has directions, load and slips.
            wheel.hit = new WheelHit(hit.Point, hit.Normal, default, default, 0, 0, 0, hit.Collider);
        }
        foreach (var (left, right) in car.axles)
        {
            if (!left.grounded && !right.grounded) continue;
            // The more compressed side gains what the other loses, so the axle's sum is unchanged
            // until the clamp below.
            var push = car.AntiRoll * (left.compression - right.compression);
            loads[wheels.IndexOf(left)] += push;
            loads[wheels.IndexOf(right)] -= push;
        }
        for (var i = 0; i < n; i++)
        {
            if (!wheels[i].grounded) continue;
            // The ground can push but not pull. The clamped value is also the load that sets the
            // tyre's grip.
            loads[i] = MathF.Max(0, loads[i]);
            ApplyImpulse(body, wheels[i].hit, up * (loads[i] * dt), points[i]);
        }

        // Air drag at the centre of mass.
        var speed = v.Length();
        // Impulse grows with the square of speed, since v already carries one factor of it; v
        // dates from before the suspension impulses.
        if (speed > 0.01f && car.Drag > 0) body.ApplyImpulse((-v * (car.Drag * speed * dt)).J());

        var invMass = 1f / rb.Mass;
        for (var k = 0; k < n; k++)
        {
            // Order matters: Tyre reads the body's velocity afresh, so later wheels feel the
            // impulses of earlier ones.
            var i = reverse ? n - 1 - k : k;
            var wheel = wheels[i];
            if (!wheel.IsActiveAndEnabled) continue;
            if (!wheel.grounded)
            {
                // In the air no ground impulse acts, so only motor and brake change the spin.
                wheel.spin = Spin(wheel, wheel.spin, dt, 0, car.Enabled ? wheel.MotorTorque : 0);
                wheel.spin = Math.Clamp(wheel.spin, -MaxSpin(car, wheel), MaxSpin(car, wheel));
                wheel.spinAngle = Wrap(wheel.spinAngle + wheel.spin * dt);
                continue;
            }
            Tyre(car, body, wheel, loads[i], points[i], up, forward, invMass, dt);
        }
    }

    /// <summary>
    /// Solves and applies the tyre impulse of one grounded wheel, given its clamped load, and
    /// updates its spin and reported slips.
    /// </summary>
    static void Tyre(VehicleController car, RigidBody body, WheelCollider wheel, float load, Vector3 point, Vector3 up, Vector3 forward,
        float invMass, float dt)
    {
        var normal = wheel.hit.Normal;
        var heading = Rotations.AngleAxis(wheel.SteerAngle, up).Rotate(forward);
        // Removes the part of the heading that points into the ground. If almost nothing is left,
        // no rolling direction exists and the wheel is skipped.
        var f = heading - normal * Vector3.Dot(heading, normal);
        if (f.LengthSquared() < 1e-8f) return;
        f = Vector3.Normalize(f);
        // With normal +Y and forward +Z this gives +X, the tyre's right.
        var s = Vector3.Cross(normal, f);

        var com = body.Position.N();
        var r = point - com;
        var velocity = body.Velocity.N() + Vector3.Cross(body.AngularVelocity.N(), r) - GroundVelocity(wheel.hit, point);
        var vf = Vector3.Dot(velocity, f);
        var vs = Vector3.Dot(velocity, s);
        var inertia = (JMatrix)body.Data.InverseInertiaWorld;
        var massF = EffectiveMass(invMass, inertia, r, f);
        var massS = EffectiveMass(invMass, inertia, r, s);
        // Largest impulse the tyre can pass on this substep: friction 1, grip 1, 4000 N and 0.01 s
        // give 40 N·s.
        var limit = wheel.Friction * wheel.groundGrip * load * dt;
        var motor = car.Enabled ? wheel.MotorTorque : 0;
        var radius = wheel.Radius;
        var tyre = new TyreState
        {
            Wheel = wheel, Spin = wheel.spin, Dt = dt, Motor = motor, Traction = car.TractionControl,
            Vf = vf, Vs = vs, MassF = massF, MassS = massS, Grip = limit,
        };
        var jf = limit > 0 ? SolveLong(in tyre, limit) : 0;
        var js = limit > 0 ? SolveLat(in tyre, limit) : 0;
        var total = MathF.Sqrt(jf * jf + js * js);
        // Each direction was solved as if it had the whole limit. If both reach it, the total is
        // 1.41 times the limit and each is scaled to about 0.71 of it.
        if (total > limit && total > 0)
        {
            jf *= limit / total;
            js *= limit / total;
        }
        // Uses the scaled impulse, so the wheel feels the same reaction as the body.
        wheel.spin = Math.Clamp(tyre.WheelAfter(jf), -MaxSpin(car, wheel), MaxSpin(car, wheel));
        wheel.spinAngle = Wrap(wheel.spinAngle + wheel.spin * dt);

        // Predicted speeds from here on serve only the reported slips; each counts its own
        // direction's impulse alone.
        var groundAfter = vf + jf / massF;
        var slipRatio = (wheel.spin * radius - groundAfter) / MathF.Max(MathF.Abs(groundAfter), SlipFloor);
        var sideAfter = vs + js / massS;
        var slipAngle = MathF.Atan2(sideAfter, MathF.Max(MathF.Abs(vf), SlipFloor)) * (180f / MathF.PI);
        // Slips that are only the floor's artefact at a crawl are not skids.
        if (MathF.Abs(groundAfter) < 0.5f && MathF.Abs(wheel.spin * radius) < 0.5f) slipRatio = 0;
        if (MathF.Abs(vf) < 0.5f && MathF.Abs(sideAfter) < 0.5f) slipAngle = 0;
        wheel.hit = new WheelHit(point, normal, f, s, load, Math.Clamp(slipRatio, -1, 1), Math.Clamp(slipAngle / 30f, -1, 1), wheel.hit.Collider);
        ApplyImpulse(body, wheel.hit, f * jf + s * js, point);
    }

    /// <summary>What one tyre's implicit solve needs, without a closure per wheel and substep.</summary>
    struct TyreState
    {
        public WheelCollider Wheel;
        public float Spin, Dt, Motor, Vf, Vs, MassF, MassS, Grip;
        public bool Traction;

        /// <summary>
        /// Passes on the ground speed as it would be after j, so traction control judges the same
        /// state as the slip.
        /// </summary>
        public readonly float WheelAfter(float j) => WheelDynamics.Spin(Wheel, Spin, Dt, j, Motor, Traction, Vf + j / MassF);

        /// <summary>The forward impulse the tyre's slip asks for if the ground takes <paramref name="j"/>.</summary>
        public readonly float Long(float j)
        {
            var ground = Vf + j / MassF;
            var ratio = (WheelAfter(j) * Wheel.Radius - ground) / MathF.Max(MathF.Abs(ground), SlipFloor);
            return Grip * Curve(ratio, PeakSlipRatio, 1f);
        }

        /// <summary>
        /// Sideways counterpart of Long. The minus makes the impulse oppose the slide, and Vf stays
        /// fixed, which keeps the two solves independent.
        /// </summary>
        public readonly float Lat(float j)
        {
            var side = Vs + j / MassS;
            var angle = MathF.Atan2(side, MathF.Max(MathF.Abs(Vf), SlipFloor)) * (180f / MathF.PI);
            return -Grip * Curve(angle, PeakSlipAngle, 90f);
        }
    }

    // The roots of j − impulse(j) by bisection: the impulse falls as j grows, so the root lies in ±limit.
    static float SolveLong(in TyreState t, float limit)
    {
        // Curve never exceeds 1 in size, so the root cannot lie outside the bracket. 22 halvings
        // shrink a bracket of ±40 to about 0.00002 wide.
        float lo = -limit, hi = limit;
        for (var i = 0; i < 22; i++)
        {
            var mid = 0.5f * (lo + hi);
            if (mid - t.Long(mid) > 0) hi = mid;
            else lo = mid;
        }
        return 0.5f * (lo + hi);
    }

    static float SolveLat(in TyreState t, float limit)
    {
        // Sliding right (positive Vs) puts the root at or below zero, a push to the left.
        float lo = -limit, hi = limit;
        for (var i = 0; i < 22; i++)
        {
            var mid = 0.5f * (lo + hi);
            if (mid - t.Lat(mid) > 0) hi = mid;
            else lo = mid;
        }
        return 0.5f * (lo + hi);
    }

    /// <summary>Grip over load against slip: linear to the peak, then easing to a slide's grip at <paramref name="full"/>.</summary>
    static float Curve(float slip, float peak, float full)
    {
        // With peak 0.1 and full 1, slip 0.05 gives 0.5, 0.1 gives 1, 0.55 gives 0.875, and 1 or
        // more gives 0.75. The slip's sign is kept.
        var a = MathF.Abs(slip);
        var g = a <= peak ? a / peak : 1 - (1 - SlideGrip) * MathF.Min((a - peak) / (full - peak), 1);
        return MathF.Sign(slip) * g;
    }

    /// <summary>
    /// The wheel's spin after a substep in which the ground takes impulse <paramref name="j"/>: drive
    /// torque, the ground's reaction, then the brake, which stops the wheel but never turns it back;
    /// traction control and anti-lock keep the slip ratio within the limit where they act.
    /// </summary>
    static float Spin(WheelCollider wheel, float spin, float dt, float j, float motor, bool traction = false, float ground = 0)
    {
        var inertia = wheel.Inertia;
        var r = wheel.Radius;
        var unbraked = spin + (motor * dt - j * r) / inertia;
        var result = Brake(unbraked, wheel.BrakeTorque * dt / inertia);
        // Near standstill the allowance shrinks towards zero and would pin the wheel, so control
        // starts at 0.5 m/s.
        if (!traction || MathF.Abs(ground) < 0.5f) return result;
        var allowed = TractionLimit * MathF.Abs(ground);
        var rim = result * r;
        // At ground speed 10 the rim may reach 12. Taking the larger of that and the motorless
        // spin means only drive torque is removed, with no braking added.
        if (motor > 0 && rim > ground + allowed)
            result = MathF.Max((ground + allowed) / r, Brake(spin - j * r / inertia, wheel.BrakeTorque * dt / inertia));
        else if (motor < 0 && rim < ground - allowed)
            result = MathF.Min((ground - allowed) / r, Brake(spin - j * r / inertia, wheel.BrakeTorque * dt / inertia));
        // Anti-lock: at ground speed 10 the rim is held at 8 or more, but no faster than the
        // unbraked spin, so brake torque is released and never turned into drive.
        if (wheel.BrakeTorque > 0)
        {
            rim = result * r;
            if (ground > 0 && rim < ground - allowed) result = MathF.Min(unbraked, (ground - allowed) / r);
            else if (ground < 0 && rim > ground + allowed) result = MathF.Max(unbraked, (ground + allowed) / r);
        }
        return result;
    }

    /// <summary>
    /// A change at least as large as the spin stops the wheel at exactly zero instead of reversing
    /// it.
    /// </summary>
    static float Brake(float spin, float change) => MathF.Abs(spin) <= change ? 0 : spin - MathF.Sign(spin) * change;

    /// <summary>
    /// Spin limit in rad/s: the top speed in km/h, taken as at least 60, plus half again. MaxSpeed
    /// 100 and radius 0.35 give about 119.
    /// </summary>
    static float MaxSpin(VehicleController car, WheelCollider wheel) => MathF.Max(car.MaxSpeed, 60f) / 3.6f * 1.5f / wheel.Radius;

    /// <summary>
    /// The remainder keeps its sign, so the angle lies between −2π and 2π.
    /// </summary>
    static float Wrap(float angle) => angle % (2 * MathF.PI);

    /// <summary>
    /// Mass felt by an impulse along d at offset r, so that speed change is impulse over this.
    /// Turning the body adds to k, making the result at most the body's mass.
    /// </summary>
    static float EffectiveMass(float invMass, JMatrix inverseInertia, Vector3 r, Vector3 d)
    {
        var rd = Vector3.Cross(r, d).J();
        var k = invMass + JVector.Dot(rd, JVector.Transform(rd, inverseInertia));
        return 1f / k;
    }

    /// <summary>
    /// Slip and damping are measured against moving ground; a collider without a rigidbody counts
    /// as still.
    /// </summary>
    static Vector3 GroundVelocity(in RayHit hit, Vector3 point) =>
        hit.Collider?.AttachedRigidbody is { } other ? other.GetPointVelocity(point) : Vector3.Zero;

    static Vector3 GroundVelocity(in WheelHit hit, Vector3 point) =>
        hit.Collider?.AttachedRigidbody is { } other ? other.GetPointVelocity(point) : Vector3.Zero;

    /// <summary>
    /// Pushes the car and gives a dynamic body underneath the opposite impulse, waking it first if
    /// asleep. Kinematic or static ground takes no reaction.
    /// </summary>
    static void ApplyImpulse(RigidBody body, in WheelHit hit, Vector3 impulse, Vector3 point)
    {
        body.ApplyImpulse(impulse.J(), point.J());
        if (hit.Collider?.AttachedRigidbody is { IsKinematic: false, body: { MotionType: MotionType.Dynamic } other })
        {
            if (!other.IsActive) other.SetActivationState(true);
            other.ApplyImpulse((-impulse).J(), point.J());
        }
    }
}
