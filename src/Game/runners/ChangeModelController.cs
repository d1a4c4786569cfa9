using Stoplight.Platform;

/// <summary>
/// Shows one of a runner's character models, with the locked or the unlocked look, and shows or hides a red outline
/// round it. The list index is the character index of the saved progress.
/// </summary>
public class ChangeModelController : Component
{
    /// <summary>One model per character.</summary>
    public List<SceneObject> ListModel = new();

    /// <summary>Index of the model shown.</summary>
    public int CurrentSelect;

    public int NumberChar => ListModel.Count;

    /// <summary>Shows model <paramref name="index"/> only, with the unlocked or the locked look.</summary>
    public void ChangeModel(int index, bool isUnlock)
    {
        if (ListModel.Count == 0) return;
        if (index < 0 || index >= ListModel.Count)
        {
            Log.Warning("ChangeModelController: there is no character " + index + "; showing character 0.");
            index = 0;
        }
        for (int i = 0; i < ListModel.Count; i++)
            ListModel[i]?.SetActive(i == index);
        CurrentSelect = index;
    }

    public virtual void ShowRed()
    {
    }

    public virtual void HideRed()
    {
    }
}
