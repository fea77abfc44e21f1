using Code.Base;
using Engine.UI;

namespace Code.UI;

/// <summary>Tester's button: puts every active piece of the level at the world origin.</summary>
[RequireComponent(typeof(Button))]
public class MoveCollectablesToZero : Behaviour
{
    Button _button = null!;

    protected override void Awake()
    {
        _button = GetComponent<Button>()!;
        _button.onClick.AddListener(OnCLick);
    }

    public void OnCLick()
    {
        var pieces = FindObjectsOfType<Collectable>();
        foreach (var piece in pieces) piece.transform.position = Vector3.zero;
        DebugOverlay.Report($"pieces gathered at 0: {pieces.Length}");
    }

    /// <summary>Clicks the button from the debug overlay.</summary>
    [DebugCommand("GatherPieces")]
    void Click() => _button.onClick.Invoke();
}
