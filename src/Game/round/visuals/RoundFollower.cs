using Stoplight.Platform;

/// <summary>
/// A view component of the round: it reads and follows the model of its engine's running round, from the first frame
/// in which it finds one. <see cref="Follow"/> subscribes to the model's events; what the view shows before that comes
/// from the model's state, never from another view.
/// </summary>
public abstract class RoundFollower : Component
{
    private RoundModel followed;

    /// <summary>The model of the running round, or null while the engine has none.</summary>
    protected RoundModel Round
    {
        get
        {
            if (followed == null && RoundRules.For(Engine) is GameplayController controller)
            {
                followed = controller.Model;
                Follow(followed);
            }
            return followed;
        }
    }

    /// <summary>The running round's controller (for its scene references), or null.</summary>
    protected GameplayController Controller => RoundRules.For(Engine) as GameplayController;

    protected override void OnStart() => _ = Round;

    /// <summary>Subscribes to the events of <paramref name="round"/>; called once, when the view first finds it.</summary>
    protected virtual void Follow(RoundModel round)
    {
    }
}
