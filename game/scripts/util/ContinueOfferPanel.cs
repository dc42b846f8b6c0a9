/*
 * Fills the offer once per enable, so hearts gained or spent while the panel stays open show only
 * after it is enabled again.
 */
using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>The continue screen's offer: hearts held and what the next continue costs.</summary>
public sealed class ContinueOfferPanel : ScreenPanel
{
    public Text? HeartsText;
    public Button? HeartsButton;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Without both singletons, the text and button keep their previous state.
        if (!Datastore.HasInstance || Globals.Instance == null) return;
        int held = Datastore.Instance.Data.Game.RevivalHeartCount;
        // Priced one past the current count: at 0, this asks for continue 1.
        int cost = Globals.ContinueCost(Globals.Instance.CurContinueCount + 1);
        var loc = HeartsText?.GameObject.GetComponent<LocalizedText>();
        loc?.SetParameter("HELD", held.ToString(CultureInfo.InvariantCulture));
        loc?.SetParameter("COST", cost.ToString(CultureInfo.InvariantCulture));
        var gc = GameController.Find();
        // Payability comes from the controller, not from the two numbers above; with no controller
        // the button is disabled.
        if (HeartsButton != null) HeartsButton.Interactable = gc != null && gc.CanPayContinue();
    }
}
