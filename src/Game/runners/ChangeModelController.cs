using Stoplight.Platform;

/// <summary>
/// Shows one of a runner's character models, with the locked or the unlocked look, and shows or hides a red outline
/// round it. The list index is the character index of the saved progress.
/// </summary>
public class ChangeModelController : Component
{
    /// <summary>Outline width while the red outline is shown.</summary>
    public const float RedOutlineWidth = 5f;

    /// <summary>The look of a locked character.</summary>
    public Material matLock;

    /// <summary>The look of an unlocked character.</summary>
    public Material matUnlock;

    /// <summary>One model per character.</summary>
    public List<SceneObject> ListModel = new();

    /// <summary>Index of the model shown.</summary>
    public int CurrentSelect;

    /// <summary>Outline of the model shown.</summary>
    public Outline outLinie;

    public int NumberChar => ListModel.Count;

    /// <summary>Shows model <paramref name="index"/> only, with the unlocked or the locked look.</summary>
    public void ChangeModel(int index, bool isUnlock)
    {
        if (ListModel.Count == 0)
        {
            Log.Warning("ChangeModelController on '" + Owner.Name + "' has no models.");
            return;
        }
        if (index < 0 || index >= ListModel.Count)
        {
            Log.Warning("ChangeModelController: there is no character " + index + "; showing character 0.");
            index = 0;
        }
        for (int i = 0; i < ListModel.Count; i++)
            ListModel[i]?.SetActive(i == index);
        CurrentSelect = index;

        var model = ListModel[index];
        if (model == null) return;
        var skin = model.GetComponentInChildren<CharacterSkin>(true);
        if (skin != null) skin.Material = isUnlock ? matUnlock : matLock;
        outLinie = model.GetComponentInChildren<Outline>(true);
    }

    /// <summary>Shows the red outline round the model shown.</summary>
    public virtual void ShowRed()
    {
        if (outLinie != null) outLinie.OutlineWidth = RedOutlineWidth;
    }

    /// <summary>Hides the outline of the model shown.</summary>
    public virtual void HideRed()
    {
        if (outLinie != null) outLinie.OutlineWidth = 0f;
    }
}
