using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// A scene's sounds by name. The care and kitchen steps play them through <see cref="Instance"/>;
/// the slots nobody plays are kept so every scene's bank has the same shape.
/// </summary>
public sealed class SoundsManagerr : Behaviour
{
    public AudioSource? TouchSound;
    public AudioSource? PickSound;
    public AudioSource? DropSound;
    public AudioSource? CompletionSound;
    public AudioSource? CombSound;
    public AudioSource? ShampoSound;
    public AudioSource? rubSound;
    public AudioSource? ShowerSound;
    public AudioSource? SteamerSound;
    public AudioSource? DryerSound;
    public AudioSource? SecssorSound;
    public AudioSource? ApplySound;
    public AudioSource? GuggleSound;
    public AudioSource? TeethSound;
    public AudioSource? LiquadSound;
    public AudioSource? SugarSound;
    public AudioSource? MachineSound;
    public AudioSource? DrinkSound;
    public AudioSource? EatSound;
    public AudioSource? CoinSound;
    public AudioSource? failSound;
    public AudioSource? MusicSound;
    public AudioSource? hitSound;
    public AudioSource? JumpSound;
    public AudioSource? bp;
    public AudioSource? xray;
    public AudioSource? syrop;
    public AudioSource? heartbeat;
    public AudioSource[] ExpressionSound = [];
    public AudioSource? audioSource;

    public static SoundsManagerr? Instance => Registered.Of<SoundsManagerr>();

    // registered on creation too: a controller may reach the bank from its own scene start, which can come first
    protected override void OnCreated() => Registered.Claim(this);

    protected override void OnSceneStart() => Registered.Claim(this);

    /// <summary>One of the animal's happy voice lines, picked at random.</summary>
    public void speakingSound() => ExpressionSound[PawPals.Platform.Random.Range(0, ExpressionSound.Length)].Play();
}
