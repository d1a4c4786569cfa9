using Quillon.Tools;

/// <summary>Marks the round's interface root, so round code can reach it as a single instance.</summary>
public class UIGamePlayController : Singleton<UIGamePlayController>
{
}
