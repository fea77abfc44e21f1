namespace Engine.Services;

/// <summary>
/// The publisher's consent flow, as a scene component. <see cref="BeginPlay"/> starts it: on the
/// first run the terms must be accepted (the interface shows its terms panel on
/// <see cref="TermsRequested"/> or when <see cref="TermsPending"/> is set, and calls
/// <see cref="Accept"/>); once accepted, <see cref="PlayAllowed"/> is raised. The acceptance is
/// kept in the settings store. Until then nothing is written to the data folder
/// (<see cref="HoldWritesUntilAccepted"/>); <see cref="Accept"/> writes what waited.
/// </summary>
public class ConsentTerms : Behaviour
{
    /// <summary>The settings-store key that records the acceptance.</summary>
    public const string SettingsKey = "ConsentAccepted";

    bool? _accepted;

    /// <summary>Whether <see cref="BeginPlay"/> has been called on this component.</summary>
    public bool PlayBegun { get; private set; }

    public int BeginPlayCount { get; private set; }

    /// <summary>Whether the terms were accepted, on this run or an earlier one.</summary>
    public bool IsAccepted => _accepted ??= ReadAccepted();

    /// <summary>Play was asked for and the terms still wait for acceptance.</summary>
    public bool TermsPending => PlayBegun && !IsAccepted;

    /// <summary>Raised by <see cref="BeginPlay"/> when the terms have not been accepted yet.</summary>
    public event Action? TermsRequested;

    /// <summary>Raised once play may begin: at <see cref="BeginPlay"/> after an earlier acceptance, else at <see cref="Accept"/>.</summary>
    public event Action? PlayAllowed;

    public void BeginPlay()
    {
        BeginPlayCount++;
        PlayBegun = true;
        if (IsAccepted) PlayAllowed?.Invoke();
        else TermsRequested?.Invoke();
    }

    /// <summary>The stored settings record an acceptance (made on an earlier run).</summary>
    public static bool AcceptedBefore() => ReadAccepted();

    /// <summary>Holds every write to the data folder when the stored settings do not record an acceptance.</summary>
    public static void HoldWritesUntilAccepted()
    {
        if (!ReadAccepted()) WriteHold.Hold();
    }

    /// <summary>
    /// The player accepted the terms: stored at once with whatever waited for it (saves, analytics, the
    /// log), and play may begin if it was asked for.
    /// </summary>
    public void Accept()
    {
        bool was = IsAccepted;
        _accepted = true;
        SettingsStore.SetString(SettingsKey, "true");
        SettingsStore.Save();
        WriteHold.Release();
        if (!was && PlayBegun) PlayAllowed?.Invoke();
    }

    static bool ReadAccepted() => SettingsStore.GetString(SettingsKey, "") == "true";
}
