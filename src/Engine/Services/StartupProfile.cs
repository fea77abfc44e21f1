namespace Engine.Services;

/// <summary>
/// The runtime's start-up profile, kept in the data folder: a run records which methods it compiled while it
/// started, and the next run compiles them again on another core, ahead of the main thread that is loading.
/// The file is only a compile cache: a missing, stale or damaged one costs that run's head start and nothing else.
/// It is written when the process ends.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording (and using what the last run recorded) in <paramref name="folder"/>; call it once, early.</summary>
    public static void Start(string folder)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(folder);
        System.Runtime.ProfileOptimization.StartProfile(FileName);
    }
}
