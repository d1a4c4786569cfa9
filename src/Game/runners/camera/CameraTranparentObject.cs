using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// Hides every mesh that stands between the camera and the character, and shows it again once it is out of the
/// way. Two rays a frame (camera → character and back) find them; the character's own meshes are never hidden.
/// </summary>
public class CameraTranparentObject : Component
{
    private const int MaxHitsPerRay = 32;

    private readonly RayHit[] hits = new RayHit[MaxHitsPerRay];

    /// <summary>What the camera looks at; set in the scene.</summary>
    public Transform Character;

    /// <summary>The camera; set in the scene.</summary>
    public Transform cCamera;

    /// <summary>Renderers on the line of sight this frame.</summary>
    public List<MeshRenderer> CurrentInWay;

    /// <summary>Renderers this component has hidden.</summary>
    public List<MeshRenderer> AlreadyTransperant;

    protected override void OnStart()
    {
        CurrentInWay = new List<MeshRenderer>(8);
        AlreadyTransperant = new List<MeshRenderer>(8);
    }

    protected override void OnFrame()
    {
        if (CurrentInWay == null)
            OnStart();
        CurrentInWay.Clear();
        if (Character.IsLive() && cCamera.IsLive())
        {
            Vector3 camera = cCamera.Position;
            Vector3 character = Character.Position;
            float distance = Vector3.Distance(camera, character);
            if (distance > 1e-4f)
            {
                Collect(camera, character - camera, distance);
                Collect(character, camera - character, distance);
            }
        }
        Hide();
        Show();
    }

    private void Collect(Vector3 origin, Vector3 direction, float distance)
    {
        int count = Engine.Physics.RayCastAll(origin, direction, distance, LayerMask.All, QueryTriggers.Ignore, hits);
        for (int i = 0; i < count; i++)
        {
            var hitTransform = hits[i].Transform;
            hits[i] = default;
            if (hitTransform == null || IsCharacter(hitTransform))
                continue;
            var renderer = hitTransform.Owner.GetComponent<MeshRenderer>();
            if (renderer != null && !CurrentInWay.Contains(renderer))
                CurrentInWay.Add(renderer);
        }
    }

    private bool IsCharacter(Transform t) => t == Character || t.IsChildOf(Character);

    private void Hide()
    {
        for (int i = 0; i < CurrentInWay.Count; i++)
        {
            var renderer = CurrentInWay[i];
            if (AlreadyTransperant.Contains(renderer))
                continue;
            renderer.Enabled = false;
            AlreadyTransperant.Add(renderer);
        }
    }

    private void Show()
    {
        // Backwards, so that every renderer that left the line of sight this frame comes back this frame.
        for (int i = AlreadyTransperant.Count - 1; i >= 0; i--)
        {
            var renderer = AlreadyTransperant[i];
            if (CurrentInWay.Contains(renderer))
                continue;
            if (renderer.Alive())
                renderer.Enabled = true;
            AlreadyTransperant.RemoveAt(i);
        }
    }

    protected override void OnDisabled()
    {
        // Whatever this component hid must not stay hidden once it stops looking.
        if (AlreadyTransperant == null)
            return;
        foreach (var renderer in AlreadyTransperant)
        {
            if (renderer.Alive())
                renderer.Enabled = true;
        }
        AlreadyTransperant.Clear();
    }
}
