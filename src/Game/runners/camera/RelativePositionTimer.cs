using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// Lowers an object from <see cref="MaxTimerY"/> to <see cref="MinTimerY"/> as the player advances: it is at the top
/// while the player has not moved and at the bottom once the player's z reaches 95.
/// </summary>
public class RelativePositionTimer : Component
{
    /// <summary>Distance, along z from this object, at which the object reaches its bottom height.</summary>
    public const float TravelZ = 95f;

    public Transform Player;
    public float MaxZ;
    public float MaxTimerY;
    public float MinTimerY;
    public float MinZ;
    public float posX;
    public float posZ;

    protected override void OnStart()
    {
        var position = Transform.Position;
        posX = position.X;
        posZ = position.Z;
        MaxZ = posZ - (Player.IsLive() ? Player.Position.Z : 0f);
        MinZ = posZ - TravelZ;
    }

    protected override void OnFrame()
    {
        if (!Player.IsLive())
            return;
        Transform.Position = new Vector3(posX, HeightFor(Player.Position.Z), posZ);
    }

    /// <summary>The height for a player at <paramref name="playerZ"/>, within [<see cref="MinTimerY"/>, <see cref="MaxTimerY"/>].</summary>
    public float HeightFor(float playerZ)
    {
        float span = MaxZ - MinZ;
        // A player that starts 95 units from here gives no span to spread the heights over: stay at the bottom
        // instead of placing the object at NaN.
        if (MathF.Abs(span) < 1e-6f)
            return MinTimerY;
        float y = MinTimerY + (MaxTimerY - MinTimerY) * ((posZ - playerZ) - MinZ) / span;
        float low = Math.Min(MinTimerY, MaxTimerY), high = Math.Max(MinTimerY, MaxTimerY);
        return Math.Clamp(y, low, high);
    }
}
