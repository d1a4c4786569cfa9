using Stoplight.Platform;

/// <summary>Lowers an object from <see cref="MaxTimerY"/> to <see cref="MinTimerY"/> as the player advances 95 units.</summary>
public class RelativePositionTimer : Component
{
    /// <summary>How far along z the player travels while the object goes from its top to its bottom height.</summary>
    public const float TravelZ = 95f;

    public Transform Player;
    public float MaxZ;
    public float MaxTimerY;
    public float MinTimerY;
    public float MinZ;
    public float posX;
    public float posZ;

    protected override void OnStart() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();
}
