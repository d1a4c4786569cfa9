using System.Numerics;
using Stoplight.Platform;

namespace Ambro;

/// <summary>
/// The ground mover of a runner's body: sizes its collider so that the lowest part (the step height) stays free,
/// probes the ground once per physics step, and turns the velocity the motor asks for into the body's velocity plus
/// the vertical correction that holds the feet on the ground.
/// </summary>
public class Mover : Component
{
    /// <summary>Part of the collider height kept free at the bottom, in [0, 1].</summary>
    public float stepHeightRatio = 0.25f;

    public float colliderHeight = 2f;
    public float colliderThickness = 1f;

    /// <summary>Collider centre offset, in body heights.</summary>
    public Vector3 colliderOffset = Vector3.Zero;

    public BoxCollider boxCollider;
    public SphereCollider sphereCollider;
    public CapsuleCollider capsuleCollider;

    public CastType sensorType = CastType.Raycast;

    /// <summary>Probe radius as a part of half the thickness.</summary>
    public float sensorRadiusModifier = 0.8f;

    /// <summary>The body's layer when the probe mask was last computed.</summary>
    public int currentLayer;

    public bool isInDebugMode;

    public int sensorArrayRows = 1;
    public int sensorArrayRayCount = 6;
    public bool sensorArrayRowsAreOffset;
    public Vector3[] raycastArrayPreviewPositions = Array.Empty<Vector3>();

    public bool isGrounded;
    public bool IsUsingExtendedSensorRange = true;

    /// <summary>Probe length without the step-height extension (computed).</summary>
    public float baseSensorRange;

    public Vector3 currentGroundAdjustmentVelocity = Vector3.Zero;

    public Collider col;
    public PhysicsBody rig;
    public Transform tr;
    public Sensor sensor;

    /// <summary>Sideways speed at which a body slides off another runner it has landed on, units/s.</summary>
    public float runnerSlideOffSpeed = 4f;

    /// <summary>
    /// Looks straight down for the bodies of the body's own layer only (the other runners). The ground probe does not
    /// see them: a runner's head is no ground to stand and hop on, so a runner landing on another slides off it.
    /// </summary>
    private Sensor runnerSensor;

    /// <summary>This step's sideways velocity off the runner below, or zero.</summary>
    private Vector3 slideOffVelocity = Vector3.Zero;

    protected override void OnWake()
    {
        Setup();
        sensor = new Sensor(tr, col);
        runnerSensor = new Sensor(tr, col) { castType = CastType.Raycast, castDirection = CastDirection.Down };
        RecalculateColliderDimensions();
        RecalibrateSensor();
    }

    private void Setup()
    {
        tr = Transform;
        col = GetComponent<Collider>();
        if (col == null)
        {
            Owner.AddComponent<CapsuleCollider>();
            col = GetComponent<Collider>();
        }
        rig = GetComponent<PhysicsBody>() ?? Owner.AddComponent<PhysicsBody>();
        boxCollider = GetComponent<BoxCollider>();
        sphereCollider = GetComponent<SphereCollider>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        rig.FreezeRotation = true;
        rig.UseGravity = false;
    }

    /// <summary>Resizes the collider from height, thickness, step ratio and offset, then recalibrates the probe.</summary>
    public void RecalculateColliderDimensions()
    {
        if (col == null)
        {
            Setup();
            if (col == null)
            {
                Log.Warning("There is no collider attached to " + Owner.Name + "!");
                return;
            }
        }

        float h = colliderHeight, t = colliderThickness, r = stepHeightRatio;
        if (boxCollider != null)
        {
            Vector3 center = colliderOffset * h;
            boxCollider.Size = new Vector3(t, h * (1f - r), t);
            boxCollider.Center = center + new Vector3(0f, r * h / 2f, 0f);
        }
        else if (sphereCollider != null)
        {
            float radius = h / 2f;
            sphereCollider.Center = colliderOffset * h + new Vector3(0f, r * radius, 0f);
            sphereCollider.Radius = radius * (1f - r);
        }
        else if (capsuleCollider != null)
        {
            float height = h;
            Vector3 center = colliderOffset * h;
            float radius = t / 2f;
            center += new Vector3(0f, r * height / 2f, 0f);
            height *= 1f - r;
            if (height / 2f < radius) radius = height / 2f;
            capsuleCollider.Center = center;
            capsuleCollider.Height = height;
            capsuleCollider.Radius = radius;
        }

        if (sensor != null) RecalibrateSensor();
    }

    /// <summary>Places and sizes the ground probe to match the collider.</summary>
    public void RecalibrateSensor()
    {
        if (sensor == null) return;
        float h = colliderHeight, t = colliderThickness, r = stepHeightRatio;
        float scale = tr.LocalScale.X;

        sensor.SetCastOrigin(col != null ? col.Bounds.Center : tr.Position);
        runnerSensor?.SetCastOrigin(col != null ? col.Bounds.Center : tr.Position);
        sensor.SetCastDirection(CastDirection.Down);
        RecalculateSensorLayerMask();
        sensor.castType = sensorType;

        float radius = t / 2f * sensorRadiusModifier;
        const float safety = 0.999f;
        if (boxCollider != null) radius = Math.Clamp(radius, 0.001f, boxCollider.Size.Y / 2f * safety);
        else if (sphereCollider != null) radius = Math.Clamp(radius, 0.001f, sphereCollider.Radius * safety);
        else if (capsuleCollider != null) radius = Math.Clamp(radius, 0.001f, capsuleCollider.Height / 2f * safety);
        sensor.sphereCastRadius = radius * scale;

        float length = h * (1f - r) * 0.5f + h * r;
        baseSensorRange = length * (1f + 0.001f) * scale;
        sensor.castLength = length * scale;

        sensor.ArrayRows = sensorArrayRows;
        sensor.arrayRayCount = sensorArrayRayCount;
        sensor.offsetArrayRows = sensorArrayRowsAreOffset;
        sensor.isInDebugMode = isInDebugMode;
        sensor.calculateRealDistance = true;
        sensor.calculateRealSurfaceNormal = true;
        sensor.RecalibrateRaycastArrayPositions(sensor.sphereCastRadius);
        raycastArrayPreviewPositions = Sensor.GetRaycastStartPositions(sensorArrayRows, sensorArrayRayCount,
            sensorArrayRowsAreOffset, sensor.sphereCastRadius);
    }

    /// <summary>
    /// Every layer the body's layer collides with, without the ray-ignoring layer and the body's own layer, becomes
    /// the probe mask; the runner probe looks at the body's own layer alone.
    /// </summary>
    public void RecalculateSensorLayerMask()
    {
        int layer = Owner.Layer;
        int colliding = Engine.Physics.GetCollisionMask(layer) & ~(1 << LayerMask.IgnoreRaycastLayer);
        if (sensor != null) sensor.layermask = colliding & ~(1 << layer);
        if (runnerSensor != null) runnerSensor.layermask = colliding & (1 << layer);
        currentLayer = layer;
    }

    /// <summary>Probes the ground for this physics step.</summary>
    public void CheckForGround()
    {
        if (currentLayer != Owner.Layer) RecalculateSensorLayerMask();
        currentGroundAdjustmentVelocity = Vector3.Zero;
        slideOffVelocity = Vector3.Zero;
        if (sensor == null) return;

        float scale = tr.LocalScale.X;
        sensor.castLength = IsUsingExtendedSensorRange
            ? baseSensorRange + colliderHeight * scale * stepHeightRatio
            : baseSensorRange;
        sensor.Cast();

        if (!sensor.HasDetectedHit())
        {
            isGrounded = false;
            SlideOffRunnerBelow(scale);
            return;
        }

        isGrounded = true;
        float distance = sensor.GetDistance();
        float upperLimit = colliderHeight * scale * (1f - stepHeightRatio) * 0.5f;
        float feet = upperLimit + colliderHeight * scale * stepHeightRatio;
        currentGroundAdjustmentVelocity = tr.Up * ((feet - distance) / Time.FixedDeltaSeconds);
    }

    public bool IsGrounded() => isGrounded;

    /// <summary>Whether this step slides the body off another runner that it rests on.</summary>
    public bool IsSlidingOffRunner => slideOffVelocity != Vector3.Zero;

    /// <summary>How far above the collider's bottom a runner below still counts as touched, in body heights.</summary>
    private const float RunnerContactTolerance = 0.05f;

    /// <summary>
    /// Off the ground and resting on another runner (its top within touching distance of the collider's bottom): this
    /// step slides the body sideways, away from that runner's axis, or to its right when it sits right on top.
    /// </summary>
    private void SlideOffRunnerBelow(float scale)
    {
        if (runnerSensor == null || !(runnerSlideOffSpeed > 0f)) return;
        float toBottom = colliderHeight * scale * (1f - stepHeightRatio) * 0.5f;
        runnerSensor.castLength = toBottom + colliderHeight * scale * RunnerContactTolerance;
        runnerSensor.Cast();
        var below = runnerSensor.HasDetectedHit() ? runnerSensor.GetCollider() : null;
        if (below == null) return;
        Vector3 up = tr.Up;
        Vector3 away = MathX.ProjectOnPlane(tr.Position - below.Bounds.Center, up);
        if (away.LengthSquared() < 1e-4f) away = tr.Right;
        slideOffVelocity = Vector3.Normalize(away) * runnerSlideOffSpeed;
    }

    /// <summary>
    /// Where the body's feet are: the bottom of the free step height below the collider, the point that the ground
    /// correction holds on the ground.
    /// </summary>
    public Vector3 GetFeetPosition()
    {
        if (tr == null) return Transform.Position;
        float scale = tr.LocalScale.X;
        float feet = colliderHeight * scale * (1f - stepHeightRatio) * 0.5f + colliderHeight * scale * stepHeightRatio;
        Vector3 centre = col != null ? col.Bounds.Center : tr.Position;
        return centre - tr.Up * feet;
    }

    public Vector3 GetGroundNormal() => sensor?.GetNormal() ?? Vector3.UnitY;

    public Vector3 GetGroundPoint() => sensor?.GetPosition() ?? Vector3.Zero;

    /// <summary>The first collider the last probe hit, or null.</summary>
    public Collider GetGroundCollider() => sensor?.GetCollider();

    public void SetExtendSensorRange(bool isExtended) => IsUsingExtendedSensorRange = isExtended;

    /// <summary>
    /// Gives the body <paramref name="velocity"/> plus this step's ground correction, rising no further than the
    /// underside of a ceiling above it.
    /// </summary>
    public void SetVelocity(Vector3 velocity)
    {
        if (rig != null) rig.Velocity = StopAtCeiling(velocity + currentGroundAdjustmentVelocity + slideOffVelocity);
    }

    /// <summary>How far below the collider's top the ceiling cast starts, so that it starts clear of a ceiling touched already.</summary>
    private const float CeilingCastBackoff = 0.05f;

    /// <summary>The ceiling cast's sphere is this much narrower than the collider, so that walls beside the body are not taken for a ceiling.</summary>
    private const float CeilingCastNarrowing = 0.9f;

    private CeilingDetector ceilingDetector;

    /// <summary>
    /// Limits the rise of this step so that the collider's top stops at the underside of whatever is above it, and
    /// tells the ceiling detector that the coming step touches a ceiling.
    /// </summary>
    /// <remarks>
    /// Contacts only appear once bodies overlap, so without this cast ahead of the move a fast jump would put the
    /// head into a low ceiling for several steps before the motor heard of it.
    /// </remarks>
    private Vector3 StopAtCeiling(Vector3 velocity)
    {
        if (col == null || sensor == null) return velocity;
        Vector3 up = tr.Up;
        float dt = Time.FixedDeltaSeconds;
        float rise = Vector3.Dot(velocity, up) * dt;
        if (!(rise > 0f) || !(dt > 0f)) return velocity;

        Bounds bounds = col.Bounds;
        Vector3 extents = bounds.Extents;
        float radius = MathF.Min(MathF.Min(extents.X, extents.Z), extents.Y) * CeilingCastNarrowing;
        if (!(radius > 0f)) return velocity;
        // The sphere's top is the collider's top, lowered by the backoff. Bodies on the runner's own layer are no
        // ceiling: runners give way to each other, and one that lands on another slides off it.
        Vector3 origin = bounds.Center + up * (extents.Y - radius - CeilingCastBackoff);
        int mask = sensor.layermask & ~(1 << Owner.Layer);
        if (!Engine.Physics.SphereCast(origin, radius, up, rise + CeilingCastBackoff, mask, QueryTriggers.Ignore,
                out RayHit hit))
            return velocity;

        float room = MathF.Max(0f, hit.Distance - CeilingCastBackoff);
        if (room >= rise) return velocity;
        ceilingDetector ??= GetComponent<CeilingDetector>();
        ceilingDetector?.ReportCeilingAhead();
        return velocity - up * ((rise - room) / dt);
    }

    public void SetColliderHeight(float newColliderHeight)
    {
        newColliderHeight = MathF.Max(0f, newColliderHeight);
        if (colliderHeight == newColliderHeight) return;
        colliderHeight = newColliderHeight;
        RecalculateColliderDimensions();
    }

    public void SetColliderThickness(float newColliderThickness)
    {
        newColliderThickness = MathF.Max(0f, newColliderThickness);
        if (colliderThickness == newColliderThickness) return;
        colliderThickness = newColliderThickness;
        RecalculateColliderDimensions();
    }

    public void SetStepHeightRatio(float newStepHeightRatio)
    {
        stepHeightRatio = Math.Clamp(newStepHeightRatio, 0f, 1f);
        RecalculateColliderDimensions();
    }
}
