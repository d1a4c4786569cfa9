using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The moving parts of one character model, as its builder made them, with their rest poses. The model's own
/// object is the root; it stands with its feet on its origin.
/// </summary>
public sealed class CharacterRig : Component
{
    /// <summary>Everything above the legs; turns for a lean and bobs with the stride.</summary>
    public Transform Body;
    public Transform Head;
    public Transform ArmLeft;
    public Transform ArmRight;
    public Transform LegLeft;
    public Transform LegRight;

    /// <summary>Optional part that trails behind when running (a cape, a tail, long hair).</summary>
    public Transform Trail;

    internal Vector3 RootRestPosition;
    internal Vector3 BodyRestPosition;
    internal Quaternion BodyRest = Quaternion.Identity;
    internal Quaternion HeadRest = Quaternion.Identity;
    internal Quaternion ArmLeftRest = Quaternion.Identity;
    internal Quaternion ArmRightRest = Quaternion.Identity;
    internal Quaternion LegLeftRest = Quaternion.Identity;
    internal Quaternion LegRightRest = Quaternion.Identity;
    internal Quaternion TrailRest = Quaternion.Identity;
    private bool captured;

    /// <summary>
    /// Remembers the current local poses as the rest pose (once; later calls do nothing). The animator calls it when
    /// it first poses the model, so the builder may place the model freely until then.
    /// </summary>
    public void CaptureRestPose()
    {
        if (captured) return;
        captured = true;
        RootRestPosition = Transform.LocalPosition;
        if (Body != null)
        {
            BodyRestPosition = Body.LocalPosition;
            BodyRest = Body.LocalRotation;
        }
        HeadRest = Head?.LocalRotation ?? Quaternion.Identity;
        ArmLeftRest = ArmLeft?.LocalRotation ?? Quaternion.Identity;
        ArmRightRest = ArmRight?.LocalRotation ?? Quaternion.Identity;
        LegLeftRest = LegLeft?.LocalRotation ?? Quaternion.Identity;
        LegRightRest = LegRight?.LocalRotation ?? Quaternion.Identity;
        TrailRest = Trail?.LocalRotation ?? Quaternion.Identity;
    }
}
