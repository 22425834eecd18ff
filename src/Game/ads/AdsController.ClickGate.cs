using PawPals.Platform;

namespace PawPals.Game;

// Every tap on an ad that would lead out of the game asks a grown-up first: the gate sits above the
// ads, and only its hold reports the click and opens where the ad leads (the game's store page,
// where its other activities are).
public sealed partial class AdsController : IAdClickGate
{
    /// <summary>The grown-up gate in front of every click-through of an ad.</summary>
    public GrownUpGate? clickGate;

    bool IAdClickGate.IsAsking => clickGate != null && clickGate.IsAsking;

    void IAdClickGate.Ask(Action passed)
    {
        if (clickGate == null)
            return;
        clickGate.Open(() =>
        {
            passed();
            Application.OpenURL(ShellLinks.AppDetailsAddress(ShellLinks.StoreHost, ShellLinks.ApplicationIdentifier));
        });
    }

    void PutClickGateUp()
    {
        if (clickGate != null)
            Sdk.ClickGate = this;
    }

    void TakeClickGateDown()
    {
        if (sdk != null && sdk.ClickGate == this)
            sdk.ClickGate = null;
    }
}
