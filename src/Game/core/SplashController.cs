using System.Collections;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.UI;

namespace SurvivalRounds.Core;

/// <summary>
/// The splash screen: counts the launch, loads the stage in the background and fills its loading
/// bar over <see cref="LoadingTime"/>. On the first launch the stage appears as soon as it has
/// loaded but never before the splash has been up for <see cref="FirstLaunchShowTime"/>, so the
/// logo is seen rather than flashed; from the second launch on it tries every frame to show an app-open advertisement and
/// lets the stage appear once the bar is full and no advertisement is on screen.
/// </summary>
public sealed class SplashController : Behaviour
{
    public const float LoadingTime = 6f;

    /// <summary>The shortest time the splash stays up on the first launch, in seconds.</summary>
    public const float FirstLaunchShowTime = 1f;

    public string sceneToLoad = StageController.StageSceneName;

    public UIProgress? loadingBar;

    public SceneLoad? loadSceneAsync;

    public bool isDoneLoading;

    public bool isAOAClosed;

    public bool showAOA;

    public int appOpen;

    protected override void Start()
    {
        var store = DataController.Instance?.Store;
        appOpen = (store?.GetInt(StoreKeys.AppOpenCount, 0) ?? 0) + 1;
        store?.SetInt(StoreKeys.AppOpenCount, appOpen);
        store?.Flush();

        loadSceneAsync = Host.Scenes.LoadAsync(sceneToLoad);
        showAOA = appOpen > 1 && ServiceDoor.HasAppOpenAds;
        if (loadSceneAsync is not null)
        {
            loadSceneAsync.AllowSceneActivation = false;
            if (!showAOA)
            {
                RunSequence(nameof(CoShowLogo), CoShowLogo(loadSceneAsync));
            }
        }

        GlobalController.StartSceneName = "Splash";
        if (loadingBar is null)
        {
            OnLoadingDone();
        }
        else
        {
            loadingBar.SetProgress(1f, 0, LoadingTime, OnLoadingDone);
        }
    }

    protected override void Update()
    {
        if (loadSceneAsync is not null && isDoneLoading)
        {
            if (isAOAClosed)
            {
                loadSceneAsync.AllowSceneActivation = true;
                return;
            }

            if (ServiceDoor.HasAppOpenAds && !ServiceDoor.IsShowingAppOpenAd)
            {
                loadSceneAsync.AllowSceneActivation = true;
                return;
            }
        }

        if (ServiceDoor.HasAppOpenAds && showAOA)
        {
            showAOA = !ServiceDoor.ShowAppOpenAdIfAvailable(OnAOAClosed);
        }
    }

    private void OnLoadingDone() => isDoneLoading = true;

    private static IEnumerator CoShowLogo(SceneLoad load)
    {
        yield return Wait.Seconds(FirstLaunchShowTime);
        load.AllowSceneActivation = true;
    }

    private void OnAOAClosed() => isAOAClosed = true;
}
