/*
 * Walks the frame's touch list twice: the first pass only logs taps, the second feeds each touch's
 * phase into the start and latest points. Those points are fields because a gesture spans several
 * frames, and touches in the list all write to the same pair. When a touch ends, its angle is
 * worked out and at most one swipe direction is acted on.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>
/// Touch tester: logs taps, turns <see cref="player"/> by 45° about its own vertical axis on sideways swipes and
/// lifts or lowers it by 2 units on vertical swipes.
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

    protected override void OnFrame()
    {
        var touches = Input.Of(Engine).Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            // Filtering on the landing phase logs a tap once rather than on each frame the finger
            // stays down.
            if (touch.Phase != TouchPhase.Began)
                continue;
            if (touch.TapCount == 2)
                Log.Info("Double tap..");
            else if (touch.TapCount == 1)
                Log.Info("Single tap..");
        }

        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    fp = touch.Position;
                    lp = touch.Position;
                    break;
                case TouchPhase.Moved:
                    lp = touch.Position;
                    swipeDistanceX = MathF.Abs(lp.X - fp.X);
                    swipeDistanceY = MathF.Abs(lp.Y - fp.Y);
                    break;
                case TouchPhase.Ended:
                    // Passing x before y measures the angle from straight up, positive to the
                    // right: an offset of (100, 0) gives 90 and (0, -100) gives 180.
                    angle = MathF.Atan2(lp.X - fp.X, lp.Y - fp.Y) * MathX.Rad2Deg;
                    JudgeSwipe();
                    break;
            }
        }
    }

    /// <summary>
    /// Each direction owns a 60° sector with 30° gaps between, so a diagonal such as (80, 80), at
    /// 45°, does nothing.
    /// </summary>
    private void JudgeSwipe()
    {
        if (angle > 60f && angle < 120f && swipeDistanceX > SwipeThreshold)
        {
            Log.Info("right swipe...");
            player?.Rotate(new Vector3(0f, 45f, 0f));
        }
        else if ((angle > 150f || angle < -150f) && swipeDistanceY > SwipeThreshold)
        {
            // Straight down is where the angle flips between 180 and -180, hence the two ranges.
            Log.Info("down  swipe...");
            if (player != null)
                player.Position += new Vector3(0f, -2f, 0f);
        }
        else if (angle > -120f && angle < -60f && swipeDistanceX > SwipeThreshold)
        {
            Log.Info("left  swipe...");
            player?.Rotate(new Vector3(0f, -45f, 0f));
        }
        else if (angle > -30f && angle < 30f && swipeDistanceY > SwipeThreshold)
        {
            Log.Info("up  swipe...");
            if (player != null)
                player.Position += new Vector3(0f, 2f, 0f);
        }
    }
}
