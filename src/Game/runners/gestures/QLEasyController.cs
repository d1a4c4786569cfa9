using System.Numerics;
using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>
/// Touch tester: logs taps, turns <see cref="player"/> by 45° on sideways swipes and lifts or lowers it by 2 units on
/// vertical swipes.
/// </summary>
public class QLEasyController : Component
{
    /// <summary>Travel, pixels, a swipe needs along its axis.</summary>
    public const float SwipeThreshold = 40f;

    /// <summary>What swipes turn and move; set in the scene.</summary>
    public Transform player;

    public Vector2 fp;
    public Vector2 lp;
    public float angle;
    public float swipeDistanceX;
    public float swipeDistanceY;

    protected override void OnFrame() => throw new NotImplementedException();
}
