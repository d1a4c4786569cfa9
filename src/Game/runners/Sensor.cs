/*
 * Casts a probe from a point fixed in a body's frame and keeps the result until the next cast, for
 * callers to read through the getters. Cast clears the last result, moves the body's own collider
 * to another layer, runs the one routine that castType selects, and puts the layer back. The three
 * routines fill the same hit fields, so readers need not know which shape was used. The ray array
 * also needs RecalibrateRaycastArrayPositions to be called first, because its start offsets are
 * empty until then and an array without offsets hits nothing.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Ambro;

/// <summary>
/// The ground probe of one <see cref="Mover"/>: a ray, a ring array of rays or a swept sphere cast from a point in the
/// body's frame, blind to the body's own collider and to triggers.
/// </summary>
public class Sensor
{
    /// <summary>
    /// Total reach from the origin. For the sphere this includes its radius: with 1 and 0.2 the
    /// centre sweeps only 0.8.
    /// </summary>
    public float castLength = 1f;
    public float sphereCastRadius = 0.2f;

    /// <summary>Start of the probe in the body's local frame.</summary>
    public Vector3 origin = Vector3.Zero;

    public CastDirection castDirection = CastDirection.Forward;

    private bool hasDetectedHit;
    private Vector3 hitPosition;
    private Vector3 hitNormal;
    private float hitDistance;
    /// <summary>
    /// Filled in step with hitTransforms, so the same index in both lists belongs to the same hit.
    /// </summary>
    private readonly List<Collider> hitColliders = new(8);
    private readonly List<Transform> hitTransforms = new(8);
    /// <summary>
    /// The last face normal that CastSphere accepted. ResetFlags leaves it alone, so it carries
    /// over from one cast to the next.
    /// </summary>
    private Vector3 backupNormal;

    private readonly Transform tr;
    private readonly Collider col;

    public CastType castType = CastType.Raycast;

    /// <summary>Layers that count as ground.</summary>
    public int layermask = 255;

    /// <summary>Layer the body's own collider is moved to while the probe is cast.</summary>
    private readonly int ignoreRaycastLayer = LayerMask.IgnoreRaycastLayer;

    /// <summary>
    /// These two switches are read only by CastSphere; the ray and the ray array ignore them.
    /// </summary>
    public bool calculateRealSurfaceNormal;
    public bool calculateRealDistance;

    /// <summary>
    /// The layout settings below are read only in RecalibrateRaycastArrayPositions, so a change to
    /// them has no effect on casts until that is called again.
    /// </summary>
    public int arrayRayCount = 9;
    public int ArrayRows = 3;
    public bool offsetArrayRows;
    private Vector3[] raycastArrayStartPositions = Array.Empty<Vector3>();

    private Collider[] ignoreList;
    private int[] ignoreListLayers;

    public bool isInDebugMode;

    private readonly List<Vector3> arrayNormals = new(64);
    private readonly List<Vector3> arrayPoints = new(64);

    /// <summary>
    /// The transform is required. The collider may be null, in which case ignoreList stays null and
    /// Cast changes no layers.
    /// </summary>
    public Sensor(Transform transform, Collider collider)
    {
        tr = transform ?? throw new ArgumentNullException(nameof(transform));
        col = collider;
        if (collider == null) return;
        ignoreList = new[] { collider };
        ignoreListLayers = new int[ignoreList.Length];
    }

    /// <summary>Per-ray points of the last ray-array cast.</summary>
    public IReadOnlyList<Vector3> ArrayPoints => arrayPoints;

    /// <summary>Recomputes the ray-array start offsets for a ring layout of the given radius.</summary>
    public void RecalibrateRaycastArrayPositions(float radius)
    {
        raycastArrayStartPositions = GetRaycastStartPositions(ArrayRows, arrayRayCount, offsetArrayRows, radius);
        int rays = raycastArrayStartPositions.Length;
        // Room for one hit per ray is reserved here, so the lists need not grow during a cast.
        // They start at 64 or 8 entries, and the default layout has 55 rays.
        if (arrayNormals.Capacity < rays) arrayNormals.Capacity = rays;
        if (arrayPoints.Capacity < rays) arrayPoints.Capacity = rays;
        if (hitColliders.Capacity < rays) hitColliders.Capacity = rays;
        if (hitTransforms.Capacity < rays) hitTransforms.Capacity = rays;
    }

    /// <summary>
    /// Start offsets of a ring array: the centre, then for ring k of <paramref name="rows"/>, k × <paramref name="rayCount"/>
    /// points at radius × k / rows, every other ring (1, 3, 5…) turned by half a step when <paramref name="offsetRows"/>.
    /// </summary>
    public static Vector3[] GetRaycastStartPositions(int rows, int rayCount, bool offsetRows, float radius)
    {
        rows = Math.Max(0, rows);
        rayCount = Math.Max(0, rayCount);
        // Ring k holds k × rayCount points, so the rings sum to rayCount × rows × (rows + 1) / 2,
        // plus one for the centre. With 3 rows of 9 that is 1 + 9 + 18 + 27 = 55. Zero or negative
        // rows or rays leave just the centre.
        var positions = new Vector3[1 + rayCount * rows * (rows + 1) / 2];
        int n = 0;
        positions[n++] = Vector3.Zero;
        for (int ring = 1; ring <= rows; ring++)
        {
            int count = ring * rayCount;
            float stepDegrees = 360f / count;
            // With 9 rays, ring 1 has a 40° step and is turned by 20°, while ring 2 has a 20° step
            // and starts at 0°.
            float offset = offsetRows && ring % 2 == 1 ? stepDegrees / 2f : 0f;
            float ringRadius = radius * ring / rows;
            for (int j = 0; j < count; j++)
            {
                float angle = (stepDegrees * j + offset) * MathX.Deg2Rad;
                positions[n++] = new Vector3(MathF.Cos(angle) * ringRadius, 0f, MathF.Sin(angle) * ringRadius);
            }
        }
        return positions;
    }

    /// <summary>Probes now and replaces the last result.</summary>
    public void Cast()
    {
        ResetFlags();
        Vector3 worldDirection = GetCastDirection();
        Vector3 worldOrigin = tr.TransformPoint(origin);

        var world = tr.Owner.Engine.Physics;
        if (ignoreList != null)
            for (int i = 0; i < ignoreList.Length; i++)
            {
                var owner = ignoreList[i].Owner;
                // The layer is read afresh on each cast, so a layer assigned to the body between
                // casts is the one restored.
                ignoreListLayers[i] = owner.Layer;
                owner.Layer = ignoreRaycastLayer;
            }

        try
        {
            switch (castType)
            {
                case CastType.Raycast:
                    CastRay(world, worldOrigin, worldDirection);
                    break;
                case CastType.Spherecast:
                    CastSphere(world, worldOrigin, worldDirection);
                    break;
                case CastType.RaycastArray:
                    CastRayArray(world, worldOrigin, worldDirection);
                    break;
                default:
                    hasDetectedHit = false;
                    break;
            }
        }
        finally
        {
            // Runs even when a cast throws; otherwise the body would be left on the ignore layer.
            if (ignoreList != null)
                for (int i = 0; i < ignoreList.Length; i++)
                    ignoreList[i].Owner.Layer = ignoreListLayers[i];
        }
    }

    private void CastRay(PhysicsWorld world, Vector3 start, Vector3 direction)
    {
        // On a miss the values from ResetFlags stand, so position and distance are zero and
        // HasDetectedHit has to be checked before they are used.
        if (!world.RayCast(start, direction, castLength, layermask, QueryTriggers.Ignore, out var hit)) return;
        hasDetectedHit = true;
        hitPosition = hit.Point;
        hitNormal = hit.Normal;
        hitColliders.Add(hit.Collider);
        hitTransforms.Add(hit.Transform);
        hitDistance = hit.Distance;
    }

    private void CastSphere(PhysicsWorld world, Vector3 start, Vector3 direction)
    {
        if (!world.SphereCast(start, sphereCastRadius, direction, castLength - sphereCastRadius, layermask,
                QueryTriggers.Ignore, out var hit))
            return;
        hasDetectedHit = true;
        hitPosition = hit.Point;
        hitNormal = hit.Normal;
        hitColliders.Add(hit.Collider);
        hitTransforms.Add(hit.Transform);
        // The sweep distance is that of the sphere's centre, so adding the radius makes it
        // comparable with a ray's: a sweep of 0.5 with radius 0.2 gives 0.7. This is exact only
        // for a contact straight ahead.
        hitDistance = hit.Distance + sphereCastRadius;

        // Measures the contact point's depth along the probe instead, dropping any sideways
        // offset. A contact on the sphere's flank therefore gives a shorter distance than the sum
        // above.
        if (calculateRealDistance)
            hitDistance = VectorMath.ExtractDotVector(start - hitPosition, direction).Length();

        if (calculateRealSurfaceNormal)
        {
            // The sweep's normal is rounded over edges; a ray at the contact point gives the face's own normal.
            if (hit.Collider.RayCast(hitPosition - direction, direction, 1.5f, out var faceHit) &&
                MathX.Angle(faceHit.Normal, -direction) < 89f)
            {
                hitNormal = faceHit.Normal;
                backupNormal = hitNormal;
            }
            else
            {
                hitNormal = backupNormal;
            }
        }
    }

    private void CastRayArray(PhysicsWorld world, Vector3 start, Vector3 direction)
    {
        arrayNormals.Clear();
        arrayPoints.Clear();
        Quaternion rotation = tr.Rotation;
        for (int i = 0; i < raycastArrayStartPositions.Length; i++)
        {
            // The offsets turn with the body, so the ring stays in the plane across its up axis.
            Vector3 rayStart = start + Vector3.Transform(raycastArrayStartPositions[i], rotation);
            // Rays that miss are left out altogether, so they do not pull the averages below.
            if (!world.RayCast(rayStart, direction, castLength, layermask, QueryTriggers.Ignore, out var hit)) continue;
            arrayNormals.Add(hit.Normal);
            arrayPoints.Add(hit.Point);
            hitColliders.Add(hit.Collider);
            hitTransforms.Add(hit.Transform);
        }

        hasDetectedHit = arrayPoints.Count > 0;
        if (!hasDetectedHit) return;

        Vector3 normalSum = Vector3.Zero, pointSum = Vector3.Zero;
        for (int i = 0; i < arrayNormals.Count; i++) normalSum += arrayNormals[i];
        for (int i = 0; i < arrayPoints.Count; i++) pointSum += arrayPoints[i];
        // Averages the surface under the rays that hit. Normals that cancel out give a zero vector
        // here, not a unit one.
        hitNormal = VectorMath.Normalized(normalSum);
        hitPosition = pointSum / arrayPoints.Count;
        // Depth of the mean point along the probe: hits at depths 0.8 and 1.0 give 0.9.
        hitDistance = VectorMath.ExtractDotVector(start - hitPosition, direction).Length();
    }

    private void ResetFlags()
    {
        hasDetectedHit = false;
        hitPosition = Vector3.Zero;
        // Without a hit the normal points back against the probe, which is straight up the body's
        // axis for a downward cast.
        hitNormal = -GetCastDirection();
        hitDistance = 0f;
        hitColliders.Clear();
        hitTransforms.Clear();
    }

    /// <summary>The probe direction in world space, from the body's axes.</summary>
    public Vector3 GetCastDirection() => castDirection switch
    {
        CastDirection.Forward => tr.Forward,
        CastDirection.Right => tr.Right,
        CastDirection.Up => tr.Up,
        CastDirection.Backward => -tr.Forward,
        CastDirection.Left => -tr.Right,
        CastDirection.Down => -tr.Up,
        _ => Vector3.One,
    };

    public bool HasDetectedHit() => hasDetectedHit;

    public float GetDistance() => hitDistance;

    public Vector3 GetNormal() => hitNormal;

    public Vector3 GetPosition() => hitPosition;

    /// <summary>The first collider hit, or null.</summary>
    public Collider GetCollider() => hitColliders.Count > 0 ? hitColliders[0] : null;

    /// <summary>
    /// Stored in local space, so the origin then follows the body as it moves and turns.
    /// </summary>
    public void SetCastOrigin(Vector3 worldPosition) => origin = tr.InverseTransformPoint(worldPosition);

    public void SetCastDirection(CastDirection direction) => castDirection = direction;
}
