using Engine.Services;

namespace Code;

/// <summary>Initialises the social SDK at start-up; while the SDK hides the game, game time stands still.</summary>
public class SocialStartup : Behaviour
{
    protected override void Awake()
    {
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else SocialSdk.Init(InitCallback, OnVisibilityChanged);
    }

    static void InitCallback()
    {
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else Debug.Log("Failed to Initialize the Social SDK");
    }

    static void OnVisibilityChanged(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;
}
