using Engine.Services;
using Engine.UI;

namespace Code.UI;

/// <summary>The first-run terms panel: stands in front of the game until the terms are accepted (a click on Accept, or Enter).</summary>
public class TermsPanel : Behaviour
{
    [SerializeField] ConsentTerms terms = null!;
    [SerializeField] Button acceptButton = null!;

    protected override void Awake()
    {
        terms.TermsRequested += Show;
        terms.PlayAllowed += Hide;
        acceptButton.onClick.AddListener(terms.Accept);
        gameObject.SetActive(terms.TermsPending);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return)) terms.Accept();
    }

    protected override void OnDestroy()
    {
        terms.TermsRequested -= Show;
        terms.PlayAllowed -= Hide;
    }

    void Show() => gameObject.SetActive(true);
    void Hide() => gameObject.SetActive(false);
}
