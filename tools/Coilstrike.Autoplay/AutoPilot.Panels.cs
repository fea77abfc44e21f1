using Engine.UI;

namespace Code;

// panels and buttons: the shop, the results, the terms
public partial class AutoPilot
{
    /// <summary>Buys the first affordable upgrade (size, blast, time) while it may, then presses Continue.</summary>
    void Shop()
    {
        var container = _shop!.container;
        if (_buys < BuysPerShop)
        {
            foreach (var card in ShopOrder)
            {
                var buy = container.Find(card)?.Find("Buy")?.GetComponent<Button>();
                if (buy == null || !buy.interactable || !buy.gameObject.activeInHierarchy) continue;
                if (Answer(buy)) _buys++;
                return;
            }
        }
        var next = container.Find("Continue")?.GetComponent<Button>();
        // the upgrade hint's end drops every listener of Continue, so a press of its own is noted here too
        if (next != null && next.interactable && Answer(next)) _continued = true;
    }

    /// <summary>Taps a button that is up, after the reaction time.</summary>
    bool Answer(Button? button)
    {
        if (button == null || !button.IsReady) return false;
        if (_phaseTime < ReactionTime) return false;
        // the shot is drawn after this frame: answer from the next one
        if (WaitForShots && (_shotDue != null || ShotDelay(Phase) >= 0f && !_shotsTaken.Contains(Phase) && !(Phase == "shop" && Wins == 0))) return false;
        _finger.Tap(button);
        _wait = ReactionTime;
        return true;
    }

    static Button? Active(Button? b) => b != null && b.gameObject.activeInHierarchy && b.interactable ? b : null;

    Button? ResultsButton(string name)
    {
        if (_results == null) return null;
        var card = _results.container.Find("Card");
        return card?.Find(name)?.GetComponent<Button>();
    }

    GameObject? TermsPanel()
    {
        var panel = GameObject.Find("Canvas")?.transform.Find("TermsPanel");
        return panel != null && panel.gameObject.activeInHierarchy ? panel.gameObject : null;
    }

    bool ShopShown() => _shop != null && !_continued && _shop.container.gameObject.activeInHierarchy && _shop.container.localScale.X > 0.99f;

    bool ResultsShown() => _results != null && _results.container.gameObject.activeInHierarchy && _results.container.localScale.X > 0.99f;
}
