using Stoplight.Platform;

/// <summary>
/// The renderers that make up one character model, dressed with one material together, the way a skinned body
/// takes one material. Every part carries its colours in its vertices; the material tints them all.
/// </summary>
public sealed class CharacterSkin : Component
{
    public readonly List<MeshRenderer> Renderers = new();
    private Material material;

    /// <summary>Index of the character this model shows.</summary>
    public int Character;

    /// <summary>The material of every part; setting it dresses them all.</summary>
    public Material Material
    {
        get => material;
        set
        {
            material = value;
            foreach (var renderer in Renderers)
                if (renderer != null)
                    renderer.Material = value;
        }
    }
}
