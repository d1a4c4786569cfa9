using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>Fills the scene's pools from the effect and bullet resource folders when the scene starts.</summary>
public class ResourcePreloader : Component
{
    protected override void OnStart()
    {
        var pool = SmartPool.Instance;
        pool.PreloadResource("Bullets/Player/Bullet_Ashe", 5);
        pool.PreloadResource("Effect/DashEnd", 1);
        pool.PreloadResource("Effect/DashStart", 1);
        pool.PreloadResource("Effect/DropInWater", 1);
        pool.PreloadResource("Effect/IngameItem", 1);
    }
}
