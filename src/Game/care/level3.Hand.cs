using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// The pointing hand: the drag tool puts it where the held tool should go.
public sealed partial class level3
{
    /// <summary>Points just above the head, tilted by the angle.</summary>
    public void showHandAtHead(float angle)
    {
        handIndi.SetActive(true);
        handIndi.transform.position = headCollider.transform.position + new Vector3(0f, 0.6f, 0f);
        handIndi.transform.eulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>Points beside a target, a little to its left and raised by the rise.</summary>
    public void showHandBeside(SceneObject target, float rise)
    {
        handIndi.SetActive(true);
        handIndi.transform.position = target.transform.position + new Vector3(-0.4f, rise, 0f);
        handIndi.transform.eulerAngles = new Vector3(0f, 0f, -16f);
    }

    /// <summary>Points at the shaving spot, lowered by the drop, in the hand's own holder.</summary>
    public void showHandAtShaveSpot(float drop)
    {
        handIndi.SetActive(true);
        handIndi.transform.localPosition = new Vector3(-7.66f, -drop, 0f);
        handIndi.transform.eulerAngles = new Vector3(0f, 0f, -16f);
    }

    public void hideHand() => handIndi.SetActive(false);
}
