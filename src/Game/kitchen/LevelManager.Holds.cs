using PawPals.Platform;

namespace PawPals.Game;

// The stove and the juicer run while their button is held. Starting and stopping are kept apart
// from the press, so one button can also start them with a tap and stop them with the next.
public sealed partial class LevelManager
{
    public void StoveOn()
    {
        isStove = true;
        NoteBarLead();
        StartHeldSound(SoundsManagerr.Instance?.SteamerSound);
        stoveButton.transform.GetChild(0).gameObject.SetActive(false);
        Fire.SetActive(true);
    }

    public void StoveOff()
    {
        isStove = false;
        SoundsManagerr.Instance?.SteamerSound?.Stop();
        stoveButton.transform.GetChild(0).gameObject.SetActive(true);
        Fire.SetActive(false);
    }

    /// <summary>A tap starts the stove and the next tap stops it; what it has cooked stays.</summary>
    public void StoveSwitch()
    {
        if (isStove)
            StoveOff();
        else
            StoveOn();
    }

    public void JocerOn()
    {
        isJocer = true;
        NoteBarLead();
        jocerPart.SetActive(true);
        StartHeldSound(SoundsManagerr.Instance?.DryerSound);
        JocerButton.transform.GetChild(0).gameObject.SetActive(false);
        JocerMachine.GetComponent<RotateHelper>()?.enabled = true;
    }

    public void JocerOff()
    {
        isJocer = false;
        jocerPart.SetActive(false);
        SoundsManagerr.Instance?.DryerSound?.Stop();
        JocerButton.transform.GetChild(0).gameObject.SetActive(true);
        JocerMachine.GetComponent<RotateHelper>()?.enabled = false;
    }

    /// <summary>A tap starts the juicer and the next tap stops it; what it has juiced stays.</summary>
    public void JocerSwitch()
    {
        if (isJocer)
            JocerOff();
        else
            JocerOn();
    }

    // the sizzle and the whirr are short clips: they go round for as long as the machine runs
    static void StartHeldSound(AudioSource? sound)
    {
        if (sound == null)
            return;
        sound.loop = true;
        sound.Play();
    }
}
