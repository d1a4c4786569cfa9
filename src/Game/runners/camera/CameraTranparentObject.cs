using Stoplight.Platform;

/// <summary>Hides every mesh between the camera and the character, and shows it again once it is out of the way.</summary>
public class CameraTranparentObject : Component
{
    public Transform Character;
    public Transform cCamera;
    public List<MeshRenderer> CurrentInWay;
    public List<MeshRenderer> AlreadyTransperant;

    protected override void OnStart() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();
}
