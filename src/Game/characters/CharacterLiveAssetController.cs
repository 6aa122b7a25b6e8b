using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Characters;

/// <summary>
/// Swaps a figure's cosmetics: one headset object shown by ID, and the body look by skin ID.
/// Skins listed in <see cref="skinsWithHeadset"/> bring their own headgear, so no headset shows
/// while one is worn; the last chosen headset comes back with a plain skin.
/// An ID the model does not have falls back to the default look (0) with a log line instead of
/// failing, since a save edited by hand or an old catalogue can name one.
/// </summary>
public sealed class CharacterLiveAssetController : Behaviour
{
    public Node?[] headsets = [];
    public SkinLook[] skinMeshes = [];
    public FigureSkin? skinRenderer;
    public List<int> skinsWithHeadset = [];

    private int lastActiveHeadsetID;

    public int LastActiveHeadsetID => lastActiveHeadsetID;

    public int CurrentSkinID { get; private set; }

    public void ChangeHeadset(int id)
    {
        if (headsets.Length > 0 && (id < 0 || id >= headsets.Length))
        {
            Log.Error($"{Node.Path}: headset {id} is not one this model has ({headsets.Length} headsets); none is worn.");
        }

        lastActiveHeadsetID = id;
        for (int i = 0; i < headsets.Length; i++)
        {
            headsets[i]?.SetActive(i == id);
        }
    }

    public void ChangeSkin(int id)
    {
        if (skinMeshes.Length > 0 && (id < 0 || id >= skinMeshes.Length))
        {
            Log.Error($"{Node.Path}: skin {id} is not one this model has ({skinMeshes.Length} skins); wearing the default look.");
            id = 0;
        }

        if (skinsWithHeadset.Contains(id))
        {
            foreach (Node? headset in headsets)
            {
                headset?.SetActive(false);
            }
        }
        else if (lastActiveHeadsetID >= 0 && lastActiveHeadsetID < headsets.Length)
        {
            headsets[lastActiveHeadsetID]?.SetActive(true);
        }

        CurrentSkinID = id;
        if (skinRenderer is not null && id >= 0 && id < skinMeshes.Length)
        {
            skinRenderer.Apply(skinMeshes[id]);
        }
    }
}
