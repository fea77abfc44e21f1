namespace Engine.Services;

/// <summary>
/// The runtime's start-up profile, kept in the data folder: a run records which methods it compiled, and the
/// next run compiles them again on another core, ahead of the main thread that is loading. The file is only a
/// compile cache: a missing, stale or damaged one costs that run's head start and nothing else.
/// </summary>
/// <remarks>
/// Nothing may be written before the player accepts the terms, yet the run in which they are accepted is the
/// one that compiled the start-up. So a run that starts without an acceptance records into a folder that does
/// not exist (the runtime's write fails and nothing is made), and at its end, if the terms were accepted by
/// then, that folder is made, the record written into it and moved into the data folder.
/// </remarks>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>The folder, in the data folder, a run records into while the terms wait; there only while its record is moved.</summary>
    public const string PendingFolder = "startup-profile.tmp";

    static bool _rootSet;

    /// <summary>
    /// Starts recording (and using what the last run recorded) for a run on <paramref name="folder"/>; call it
    /// once, early, and dispose of the result at the end of the run, before the folder is let go.
    /// <paramref name="mayWrite"/> tells whether the data folder may be written (the terms are accepted); it is
    /// asked at the start and again at the end.
    /// </summary>
    public static IDisposable Start(string folder, Func<bool> mayWrite)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(mayWrite);
        // the root can be set once per process: an empty one lets every run name its whole path
        if (!_rootSet) { System.Runtime.ProfileOptimization.SetProfileRoot(""); _rootSet = true; }
        var pending = Path.Combine(Path.GetFullPath(folder), PendingFolder);
        if (mayWrite())
        {
            DeleteLeftover(pending);
            System.Runtime.ProfileOptimization.StartProfile(Path.Combine(Path.GetFullPath(folder), FileName));
            return new Run(folder, null, mayWrite);
        }
        // a folder left by a run that died while moving its record would take the record before the acceptance
        if (Directory.Exists(pending)) return new NotRecording();
        System.Runtime.ProfileOptimization.StartProfile(Path.Combine(pending, FileName));
        return new Run(folder, pending, mayWrite);
    }

    static void DeleteLeftover(string pending)
    {
        try { if (Directory.Exists(pending)) Directory.Delete(pending, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    sealed class NotRecording : IDisposable
    {
        public void Dispose() { }
    }

    sealed class Run(string folder, string? pending, Func<bool> mayWrite) : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (pending == null || !mayWrite())
            {
                // written now into the data folder, or (its folder missing) not at all
                System.Runtime.ProfileOptimization.StartProfile(null);
                return;
            }
            try
            {
                Directory.CreateDirectory(pending);
                System.Runtime.ProfileOptimization.StartProfile(null);
                var recorded = Path.Combine(pending, FileName);
                // the runtime writes nothing when it has nothing to say
                if (File.Exists(recorded)) File.Move(recorded, Path.Combine(folder, FileName), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"{FileName}: this run's record was not kept: {e.Message}");
            }
            finally { DeleteLeftover(pending); }
        }
    }
}
