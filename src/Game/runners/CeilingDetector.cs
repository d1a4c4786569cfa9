using System.Numerics;
using Stoplight.Platform;

/// <summary>Flags contacts that press on the body from above; the walker motor reads and clears the flag every physics step.</summary>
public class CeilingDetector : Component
{
    public bool ceilingWasHit;

    /// <summary>Largest angle, in degrees, between a contact normal and straight down that counts as a ceiling.</summary>
    public float ceilingAngleLimit = 10f;

    public CeilingDetectionMethod ceilingDetectionMethod = CeilingDetectionMethod.OnlyCheckFirstContact;
    public bool isInDebugMode;
    public float debugDrawDuration = 2f;

    private Transform tr;

    // A ceiling that the mover's cast found in the way of the coming physics step: that step touches it, so the
    // flag is set again right after the motor's reset.
    private bool ceilingAhead;

    protected override void OnWake() => tr = Transform;

    protected override void OnCollisionBegan(Collision collision) => CheckCollisionAngles(collision);

    protected override void OnCollisionStayed(Collision collision) => CheckCollisionAngles(collision);

    private void CheckCollisionAngles(Collision collision)
    {
        int count = collision.ContactCount;
        if (count == 0) return;
        Vector3 down = -(tr ?? Transform).Up;

        switch (ceilingDetectionMethod)
        {
            case CeilingDetectionMethod.OnlyCheckFirstContact:
                if (MathX.Angle(collision.GetContact(0).Normal, down) < ceilingAngleLimit) ceilingWasHit = true;
                break;
            case CeilingDetectionMethod.CheckAllContacts:
                for (int i = 0; i < count; i++)
                    if (MathX.Angle(collision.GetContact(i).Normal, down) < ceilingAngleLimit)
                        ceilingWasHit = true;
                break;
            case CeilingDetectionMethod.CheckAverageOfAllContacts:
                float sum = 0f;
                for (int i = 0; i < count; i++) sum += MathX.Angle(collision.GetContact(i).Normal, down);
                if (sum / count < ceilingAngleLimit) ceilingWasHit = true;
                break;
        }
    }

    public bool HitCeiling() => ceilingWasHit;

    /// <summary>Clears the flag; a ceiling reported ahead of the coming physics step sets it again at once.</summary>
    public void ResetFlags()
    {
        ceilingWasHit = ceilingAhead;
        ceilingAhead = false;
    }

    /// <summary>
    /// Called by the mover when the body's top meets a ceiling during the coming physics step (the mover stops it
    /// there, so no overlapping contact may ever be reported).
    /// </summary>
    public void ReportCeilingAhead() => ceilingAhead = true;
}
