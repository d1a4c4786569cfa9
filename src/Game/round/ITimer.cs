/// <summary>A subscriber of the one-second tick service.</summary>
public interface ITimer
{
    /// <summary>Called once per tick, that is once per second of real time.</summary>
    void OnTick();

    /// <summary>Credits a number of seconds to the subscriber.</summary>
    void OnAddTime(int value);
}
