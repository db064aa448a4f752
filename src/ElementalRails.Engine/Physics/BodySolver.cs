using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// Moves one dynamic body through one step and keeps it on the ground plane. Contact points are the
/// lowest points of its colliders (box corners, the bottoms of sphere and capsule end caps) that
/// are on the ground or will reach it this step; a few rounds of impulses at those points stop them
/// going through, bounce a hard landing a little, and apply friction, so a tilted box falls flat and a
/// thrown body slides to a stop. Anything still below the plane after the move is lifted out.
/// </summary>
internal sealed class BodySolver
{
    private const int MaxPoints = 32;
    private const int Rounds = 8;
    // Impulse per unit of mass below which a round counts as changing nothing: a ten-thousandth of a
    // unit per second, far below what shows or what the sleep test (0.05 units/s) looks at.
    private const float SettledImpulse = 1e-4f;
    private const float DegToRad = MathF.PI / 180f;
    // Contacts within this of the plane count as touching; it is also how much sinking is let be.
    private const float Margin = 0.01f;
    // Share of any sinking the impulses push back out per step; the rest is left to the lift.
    private const float PushOut = 0.2f;
    // Landings slower than this do not bounce at all, so resting bodies do not shiver.
    private const float BounceSpeed = 1f;
    // Spin lost per second while on the ground, so rolling balls and rocking props settle.
    private const float GroundSpinLoss = 2f;
    private const float SleepSpeed = 0.05f;
    private const float SleepSpinDegrees = 5f;
    private const float SleepAfter = 0.5f;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly Vector3[] _arms = new Vector3[MaxPoints];
    private readonly float[] _floor = new float[MaxPoints];
    private readonly float[] _stiffness = new float[MaxPoints];
    private readonly float[] _pushed = new float[MaxPoints];
    private readonly Vector3[] _rubbed = new Vector3[MaxPoints];
    private readonly Vector3[] _turnUp = new Vector3[MaxPoints];
    private readonly Vector3[] _turnX = new Vector3[MaxPoints];
    private readonly Vector3[] _turnZ = new Vector3[MaxPoints];
    private readonly float[] _slideXX = new float[MaxPoints];
    private readonly float[] _slideXZ = new float[MaxPoints];
    private readonly float[] _slideZZ = new float[MaxPoints];
    private readonly List<WorldShape> _shapes = new();

    public void Step(RigidBody body, float dt, Vector3 gravity, GroundPlane? ground)
    {
        var t = body.Transform;
        if (body.IsSleeping)
        {
            if (body.Velocity == Vector3.Zero && body.AngularVelocity == Vector3.Zero && t.Position == body.RestPosition) return;
            body.WakeUp();
        }
        float mass = body.Mass > 0f ? body.Mass : 1f;
        var pos = t.Position;
        var v = body.Velocity;
        var w = body.AngularVelocity * DegToRad;
        if (body.UseGravity) v += gravity * dt;
        v /= 1f + MathF.Max(0f, body.Drag) * dt;
        w /= 1f + MathF.Max(0f, body.AngularDrag) * dt;

        bool grounded = false;
        if (ground is not null)
        {
            Place(body, t.WorldMatrix);
            grounded = Land(pos, ref v, ref w, mass, dt, ground);
            if (grounded) w /= 1f + GroundSpinLoss * dt;
        }

        pos += v * dt;
        t.Position = pos;
        float spin = w.Length();
        if (spin > 1e-9f) t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / spin, spin * dt) * t.Rotation);
        if (ground is not null) LiftOut(body, t, ground.Height);

        body.Velocity = Flush(v);
        body.AngularVelocity = Flush(w / DegToRad);
        body.IsGrounded = grounded;
        Settle(body, dt);
    }

    /// <summary>
    /// Velocities that drag and spin loss keep shrinking never reach 0 by division; below float's
    /// normal range every operation on them costs the processor a hundred times more, so they end here.
    /// </summary>
    private static Vector3 Flush(Vector3 v) => new(MathF.Abs(v.X) < 1e-20f ? 0f : v.X, MathF.Abs(v.Y) < 1e-20f ? 0f : v.Y, MathF.Abs(v.Z) < 1e-20f ? 0f : v.Z);

    private static void Settle(RigidBody body, float dt)
    {
        bool still = body.IsGrounded && body.Velocity.Length() < SleepSpeed && body.AngularVelocity.Length() < SleepSpinDegrees;
        body.StillTime = still ? body.StillTime + dt : 0f;
        if (body.StillTime < SleepAfter) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsSleeping = true;
        body.RestPosition = body.Transform.Position;
    }

    /// <summary>
    /// The shapes that meet the ground: the body's solid colliders, or its triggers when it has no solid
    /// one, so a prop that is only a trigger still lies on the floor instead of sinking to its pivot.
    /// </summary>
    private void Place(RigidBody body, in Matrix4x4 world)
    {
        _shapes.Clear();
        var components = body.SceneObject.Components;
        for (int pass = 0; pass < 2 && _shapes.Count == 0; pass++)
        {
            bool triggers = pass == 1;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { IsActiveAndEnabled: true } c && c.IsTrigger == triggers) _shapes.Add(c.Place(world));
            }
        }
    }

    private int GatherPoints(Vector3 pos)
    {
        if (_shapes.Count == 0)
        {
            _points[0] = pos;
            return 1;
        }
        int n = 0;
        foreach (var s in _shapes)
        {
            if (s.Kind == ShapeKind.Box) n = AddCorners(s, n);
            else n = AddCaps(s, n);
        }
        return n;
    }

    private int AddCorners(in WorldShape box, int n)
    {
        for (int corner = 0; corner < 8 && n < MaxPoints; corner++)
        {
            float sx = (corner & 1) == 0 ? -1f : 1f;
            float sy = (corner & 2) == 0 ? -1f : 1f;
            float sz = (corner & 4) == 0 ? -1f : 1f;
            _points[n++] = box.Center + box.AxisX * (sx * box.Half.X) + box.AxisY * (sy * box.Half.Y) + box.AxisZ * (sz * box.Half.Z);
        }
        return n;
    }

    private int AddCaps(in WorldShape capsule, int n)
    {
        var down = new Vector3(0f, capsule.Radius, 0f);
        if (n < MaxPoints) _points[n++] = capsule.P0 - down;
        if (n < MaxPoints && Vector3.DistanceSquared(capsule.P0, capsule.P1) > 1e-8f) _points[n++] = capsule.P1 - down;
        return n;
    }

    /// <summary>Impulses at the points near the plane; returns whether any of them touches it.</summary>
    private bool Land(Vector3 pos, ref Vector3 v, ref Vector3 w, float mass, float dt, GroundPlane ground)
    {
        if (FarAboveGround(pos, v, w, dt, ground.Height)) return false;
        int all = GatherPoints(pos);
        var inertia = _shapes.Count > 0 ? InertiaFrame.Of(_shapes[0], mass) : InertiaFrame.Sphere(0.5f, mass);
        float inverseMass = 1f / mass;
        int n = 0;
        bool touching = false;
        for (int i = 0; i < all; i++)
        {
            var r = _points[i] - pos;
            float gap = _points[i].Y - ground.Height;
            float approach = (v.Length() + w.Length() * r.Length()) * dt;
            if (gap > Margin + approach) continue;
            touching |= gap <= Margin;
            float normalSpeed = (v + Vector3.Cross(w, r)).Y;
            // A point still above the plane may close the gap this step but not pass it.
            float floor = gap > 0f ? -gap / dt : PushOut * MathF.Max(0f, -gap - Margin) / dt;
            if (normalSpeed < -BounceSpeed) floor = MathF.Max(floor, -ground.Bounciness * normalSpeed);
            // The turn a unit push up, along X and along Z at this point gives the body: fixed for the
            // step, so the rounds below only scale them instead of working the inertia out each time.
            var up = inertia.Apply(Vector3.Cross(r, Vector3.UnitY));
            var alongX = inertia.Apply(Vector3.Cross(r, Vector3.UnitX));
            var alongZ = inertia.Apply(Vector3.Cross(r, Vector3.UnitZ));
            var backX = Vector3.Cross(alongX, r);
            var backZ = Vector3.Cross(alongZ, r);
            _arms[n] = r;
            _floor[n] = floor;
            _stiffness[n] = inverseMass + Vector3.Cross(up, r).Y;
            _turnUp[n] = up;
            _turnX[n] = alongX;
            _turnZ[n] = alongZ;
            // How hard the point is to slide along a horizontal direction (a, 0, b): m⁻¹ + xx a² + xz ab + zz b².
            _slideXX[n] = backX.X;
            _slideXZ[n] = backX.Z + backZ.X;
            _slideZZ[n] = backZ.Z;
            _pushed[n] = 0f;
            _rubbed[n] = Vector3.Zero;
            n++;
        }
        for (int round = 0; round < Rounds; round++)
        {
            float change = 0f;
            for (int k = 0; k < n; k++) change = MathF.Max(change, Push(k, ref v, ref w, inverseMass, ground.Friction));
            // A round that moved no impulse by a noticeable amount leaves the next rounds nothing to do.
            if (change < SettledImpulse * mass) break;
        }
        return touching;
    }

    /// <summary>
    /// Whether no contact point can come near the plane this step: the lowest of the shapes' bounds
    /// is higher above it than the margin plus the farthest any point could move (a body in flight),
    /// which is exactly when the test of each point would skip them all.
    /// </summary>
    private bool FarAboveGround(Vector3 pos, Vector3 v, Vector3 w, float dt, float height)
    {
        float lowest = pos.Y;
        var reach = Vector3.Zero;
        foreach (var s in _shapes)
        {
            lowest = MathF.Min(lowest, s.Min.Y);
            reach = Vector3.Max(reach, Vector3.Max(Vector3.Abs(s.Min - pos), Vector3.Abs(s.Max - pos)));
        }
        float approach = (v.Length() + w.Length() * reach.Length()) * dt;
        return lowest - height > Margin + approach;
    }

    /// <returns>How much the point's impulses changed (push and rub, the larger).</returns>
    private float Push(int k, ref Vector3 v, ref Vector3 w, float inverseMass, float friction)
    {
        var r = _arms[k];
        float normalSpeed = (v + Vector3.Cross(w, r)).Y;
        float total = MathF.Max(0f, _pushed[k] + (_floor[k] - normalSpeed) / _stiffness[k]);
        float step = total - _pushed[k];
        _pushed[k] = total;
        v.Y += step * inverseMass;
        w += _turnUp[k] * step;

        var pointVelocity = v + Vector3.Cross(w, r);
        float slide = MathF.Sqrt(pointVelocity.X * pointVelocity.X + pointVelocity.Z * pointVelocity.Z);
        if (slide < 1e-6f) return MathF.Abs(step);
        float ax = pointVelocity.X / slide, az = pointVelocity.Z / slide;
        float k2 = inverseMass + _slideXX[k] * ax * ax + _slideXZ[k] * ax * az + _slideZZ[k] * az * az;
        var rubbed = _rubbed[k] - new Vector3(ax, 0f, az) * (slide / k2);
        float limit = friction * _pushed[k];
        float rubbedLength = rubbed.Length();
        if (rubbedLength > limit) rubbed *= limit / rubbedLength;
        var rub = rubbed - _rubbed[k];
        v += rub * inverseMass;
        w += _turnX[k] * rub.X + _turnZ[k] * rub.Z;
        _rubbed[k] = rubbed;
        return MathF.Max(MathF.Abs(step), rub.Length());
    }

    private void LiftOut(RigidBody body, Transform t, float height)
    {
        Place(body, t.WorldMatrix);
        float lowest = _shapes.Count == 0 ? t.Position.Y : float.MaxValue;
        foreach (var s in _shapes) lowest = MathF.Min(lowest, s.Bottom);
        if (lowest < height) t.Position += new Vector3(0f, height - lowest, 0f);
    }
}
