using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Services;

/// <summary>
/// The publisher's consent flow, as a scene component. <see cref="BeginPlay"/> starts it: on the
/// first run the terms must be accepted (the interface shows its terms panel on
/// <see cref="TermsRequested"/> or when <see cref="TermsPending"/> is set, and calls
/// <see cref="Accept"/>); once accepted, <see cref="PlayAllowed"/> is raised. The acceptance is
/// kept in consent.json in the data folder.
/// </summary>
public class ConsentTerms : Behaviour
{
    public const string FileName = "consent.json";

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

    /// <summary>The player accepted the terms: stored at once, and play may begin if it was asked for.</summary>
    public void Accept()
    {
        bool was = IsAccepted;
        var json = new JObject
        {
            ["accepted"] = true,
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
        };
        AtomicFile.WriteAllText(DataFolder.File(FileName), json.ToString(Formatting.None));
        _accepted = true;
        if (!was && PlayBegun) PlayAllowed?.Invoke();
    }

    static bool ReadAccepted()
    {
        var path = DataFolder.File(FileName);
        if (!File.Exists(path)) return false;
        try
        {
            var accepted = JObject.Parse(File.ReadAllText(path))["accepted"];
            return accepted?.Type == JTokenType.Boolean && accepted.Value<bool>();
        }
        catch (JsonException e)
        {
            var aside = DamagedFile.KeepAside(path);
            Debug.LogWarning($"{path}: cannot be read ({e.Message}); kept as {aside}, the terms are asked again");
            return false;
        }
    }
}
