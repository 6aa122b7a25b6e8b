/*
 * Orders cameras in place by ascending depth.
 */
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Desktop.Rendering;

internal static class CameraOrder
{
    /// <summary>Stable insertion sort by depth (few cameras; no allocation).</summary>
    public static void SortByDepth(List<Camera> cameras)
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            int j = i - 1;
            // The strict comparison keeps equal depths in list order: depths 1, 0, 0 become 0, 0,
            // 1 and the two zeros never swap.
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = c;
        }
    }
}
