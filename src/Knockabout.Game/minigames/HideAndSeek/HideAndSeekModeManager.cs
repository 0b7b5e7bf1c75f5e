using Knockabout.Game.AI;
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>
/// Hide and seek: the shared round lifecycle with this mode's values, plus the drop into the dark
/// house, the release of the killers and rats, the local player's sight and danger checks against
/// every killer, the flashlight's charge and the chase sound. The round ends only by time.
/// </summary>
public sealed class HideAndSeekModeManager : RoundModeManager<HideAndSeekModeManager>, IKillerArena
{
    /// <summary>Cue played when the local player enters a killer's far volume.</summary>
    public const int NearCue = IKillerArena.NearCue;

    /// <summary>Cue played when a killer turns to its red-light check.</summary>
    public const int RedlightCue = IKillerArena.RedlightCue;

    /// <summary>Full charge of the flashlight, seconds.</summary>
    public const float FlashLightCapacity = 5f;

    /// <summary>The flashlight switches on only above this charge, seconds.</summary>
    public const float FlashLightMinimum = 1f;

    /// <summary>Exposure to a close killer's eye that kills, seconds.</summary>
    public const float DangerLimit = 0.5f;

    /// <summary>Full angle of the sight cones, degrees.</summary>
    public const float SightAngle = 120f;

    /// <summary>How far the player sees a killer.</summary>
    public const float SightRadius = 200f;

    /// <summary>How far a killer's eye kills by staring.</summary>
    public const float DangerRadius = 5f;

    /// <summary>A killer farther than this raises no warning on the screen.</summary>
    public const float ThreatRange = 14f;

    /// <summary>A killer this close gives the full warning.</summary>
    public const float ThreatClose = 3f;

    /// <summary>Players are dropped up to this far from a key point on each axis.</summary>
    public const float DropSpread = 4f;

    /// <summary>How far the flashlight's beam reaches.</summary>
    public const float FlashLightRange = 16f;

    /// <summary>Fog of the house.</summary>
    public const float FogStart = 5f, FogEnd = 20f;

    /// <summary>The chase sound, playing while a killer hunts the local player.</summary>
    public AudioSource? BeenChase;

    /// <summary>Played once on the chase sound as a hunt for the local player begins.</summary>
    public AudioClip? ChaseSting;

    /// <summary>One-shot cues: [0] entering a killer's far volume, [2] a red light.</summary>
    public AudioClip?[] Clips = [];

    /// <summary>Every killer of the scene.</summary>
    public List<Killer> Killers = new();

    /// <summary>Every rat of the scene.</summary>
    public List<RatPartol> Rats = new();

    /// <summary>Drop points for the players and patrol goals of the killers and rats.</summary>
    public List<Transform> KeyPoints = new();

    List<Killer> IKillerArena.Killers => Killers;

    List<RatPartol> IKillerArena.Rats => Rats;

    List<Transform> IKillerArena.KeyPoints => KeyPoints;

    /// <summary>The map's hiding spots (the killers find theirs by radar; the hiders' bots walk to them).</summary>
    public List<HidePoint> HidePoints = new();

    /// <summary>Flashlight charge, seconds.</summary>
    public float FlashLightEnergy = FlashLightCapacity;

    /// <summary>Whether the local flashlight is on.</summary>
    public bool FlashLightOn;

    /// <summary>How long the local player has been exposed to a close killer's eye.</summary>
    public float Danger;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        KillerArena.Current = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (KillerArena.Current == this)
            KillerArena.Current = null;
    }

    /// <inheritdoc />
    protected override bool PlayersWalkThroughEachOther => false;

    /// <inheritdoc />
    protected override bool IsRoundOverEarly() => false;

    /// <inheritdoc />
    protected override bool HasWon(Character.Character? local) => local is not null && local.characterState != CharacterState.Dead && !local.inputProcessor.IsDead;

    /// <inheritdoc />
    protected override bool MarksLosersDead => true;

    /// <inheritdoc />
    protected override LossReason RoundEndLoss => LossReason.Killed;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<HideAndSeekModeDefinition>();

    /// <inheritdoc />
    protected override RoundModeWindow? Window => HideAndSeekModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public HideAndSeekGameState CurState { get => HideAndSeekMode.ModeState; set => HideAndSeekMode.ModeState = value; }

    /// <inheritdoc />
    protected override void LocalDeathCheck()
    {
        CheckGameOver();
        CheckBeenSeen();
        UpdateFlashLightEnergy();
    }

    /// <inheritdoc />
    protected override void RoundRunningStep()
    {
        // A master that took over before it saw the release lets loose any killer still waiting.
        foreach (var killer in Killers)
            if (killer.Task == KillerTask.Ready)
                killer.ChangeTask(KillerTask.Portal);
    }

    /// <summary>Creates the local character; its model turns to where the player looks, which the sight test uses.</summary>
    public override void InitPlayer()
    {
        base.InitPlayer();
        if (LocalCharacter?.ModelRoot is not { } model)
            return;
        if (model.GameObject.GetComponent<Prefabs.FaceMotion>() is { } face)
            face.Enabled = false;
        if (model.GameObject.GetComponent<TurnTowardCameraDirection>() is null)
            model.GameObject.AddComponent<TurnTowardCameraDirection>();
        // The flashlight is a beam where the player looks.
        if (LocalCharacter?.FlashLight?.GetComponent<Light>() is { } beam)
        {
            beam.Type = LightType.Spot;
            beam.Range = FlashLightRange;
            beam.SpotAngle = 55f;
            beam.InnerSpotAngle = 35f;
            beam.Intensity = 1.6f;
            beam.Color = new Color(1f, 0.95f, 0.8f);
            // Seen from the player's own eyes the torch would fill a corner of the screen: only its beam shows.
            foreach (var torch in beam.GetComponentsInChildren<MeshRenderer>(true))
                torch.Enabled = false;
        }
    }

    /// <summary>Every client, at the round-start countdown: fog closes in and the local player drops at a random key point.</summary>
    public override void EnterToArena()
    {
        var local = LocalCharacter;
        if (local is null)
            return;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
        KeyPoints.RemoveAll(t => t is null || t.IsDestroyed);
        if (KeyPoints.Count == 0)
            return;
        var index = KeyPoints.Count > 1 ? WorldRandom.Range(0, KeyPoints.Count - 1) : 0;
        var offset = new Vector3(WorldRandom.Range(-DropSpread, DropSpread), 0f, WorldRandom.Range(-DropSpread, DropSpread));
        var drop = KeyPoints[index].Position + offset;
        if (local.GetComponent<WalkerController>() is { } walker)
            walker.Teleport(drop);
        else
            local.Transform.Position = drop;
    }

    /// <summary>At the round-start countdown: the house's sound starts and the get-ready cue plays.</summary>
    public override void PlayAudio(int state)
    {
        if (state != RoundStates.RoundStartCountdown)
            return;
        audioSource?.Play();
        GameManager.Instance?.PlayAudioFun(audioSource, audioClipGetReady, 1f);
    }

    /// <summary>Plays <see cref="PlayAudio(int)"/> for a state of this mode.</summary>
    public void PlayAudio(HideAndSeekGameState state) => PlayAudio((int)state);

    /// <summary>The round runs: the master lets the killers loose; every client lets its rats run.</summary>
    public void ReleastHound()
    {
        if (Net.IsMasterClient)
            foreach (var killer in Killers)
                killer.ChangeTask(KillerTask.Portal);
        foreach (var rat in Rats)
            rat.Release();
    }

    /// <summary>Every frame: a dead local player sees its loss (the window shows it once).</summary>
    public override void CheckGameOver()
    {
        if (LocalCharacter is { characterState: CharacterState.Dead })
            GameOver();
    }

    /// <summary>
    /// The local player against every killer: one it sees learns so; one that is close and looks
    /// back raises the danger, which kills past half a second. Any killer that fails the test resets
    /// the danger. Nothing runs for a dead player, nor against a killer that is not let loose yet.
    /// </summary>
    public void CheckBeenSeen()
    {
        var local = LocalCharacter;
        if (local is null || local.IsDestroyed || local.characterState == CharacterState.Dead || local.inputProcessor.IsDead)
        {
            Danger = 0;
            return;
        }
        var viewer = local.ModelRoot ?? local.Transform;
        for (var i = 0; i < Killers.Count; i++)
        {
            var killer = Killers[i];
            // A killer not yet let loose sees nobody, and nobody dies of its stare.
            if (killer.IsDestroyed || killer.Task == KillerTask.Ready)
                continue;
            if (killer.UmbrellaDetect(viewer, killer.Transform, SightAngle, SightRadius, true))
            {
                killer.SeeKiller(local);
                if (killer.Eye is { } eye && killer.CloseCharacter.Contains(local)
                    && killer.UmbrellaDetect(eye, local.Transform, SightAngle, DangerRadius, true))
                {
                    Danger += Time.DeltaTime;
                    if (Danger > DangerLimit)
                        killer.KillCharacter(local);
                    continue;
                }
            }
            Danger = 0;
        }
    }

    /// <summary>
    /// How near the nearest killer on the loose is, 1 beside the living local player down to 0 at
    /// <see cref="ThreatRange"/> or beyond, and whether any killer hunts the player now.
    /// </summary>
    public (float Near, bool Hunted) KillerThreat()
    {
        var local = LocalCharacter;
        if (local is null || local.IsDestroyed || local.characterState == CharacterState.Dead)
            return (0f, false);
        var near = 0f;
        var hunted = false;
        foreach (var killer in Killers)
        {
            if (killer.IsDestroyed || killer.Task == KillerTask.Ready)
                continue;
            var d = Vector3.Distance(killer.Transform.Position, local.Transform.Position);
            near = MathF.Max(near, Math.Clamp(1f - (d - ThreatClose) / (ThreatRange - ThreatClose), 0f, 1f));
            hunted |= killer.TargetCharacter == local;
        }
        return (near, hunted);
    }

    /// <summary>Drains the charge while the light is on (switching it off when empty) and refills it while off.</summary>
    public void UpdateFlashLightEnergy()
    {
        if (FlashLightOn)
        {
            FlashLightEnergy -= Time.DeltaTime;
            if (FlashLightEnergy < 0)
                SwitchFlashLight(false);
            return;
        }
        FlashLightEnergy = MathF.Min(FlashLightCapacity, FlashLightEnergy + Time.DeltaTime);
    }

    /// <summary>Switches the local flashlight; on only above 1 s of charge, off always.</summary>
    public void SwitchFlashLight(bool Target)
    {
        if (Target && !(FlashLightEnergy > FlashLightMinimum))
            return;
        LocalCharacter?.statusProcessor?.SwitchFlashLight(Target);
        FlashLightOn = Target;
    }

    /// <summary>Toggles the flashlight.</summary>
    public void FlashLightButton() => SwitchFlashLight(!FlashLightOn);

    /// <summary>Plays cue <paramref name="Index"/> once; the source is not consulted.</summary>
    public void PlayAShot(AudioSource? source, int Index)
    {
        if (Index < 0 || Index >= Clips.Length)
            return;
        GameManager.Instance?.PlayAudioFun(audioSource, Clips[Index], 1f);
    }

    /// <summary>
    /// The chase sound plays while any killer hunts the living local player and stops when none
    /// does; it is started only when it is not already playing, so a repeated choice never restarts it.
    /// </summary>
    public void UpdateChaseSound()
    {
        if (BeenChase is null)
            return;
        var local = LocalCharacter;
        var chased = false;
        if (local is not null && local.characterState != CharacterState.Dead)
            foreach (var killer in Killers)
                if (killer.TargetCharacter == local)
                    chased = true;
        if (chased && !BeenChase.IsPlaying)
        {
            BeenChase.Play();
            BeenChase.PlayOneShot(ChaseSting);
        }
        else if (!chased && BeenChase.IsPlaying)
            BeenChase.Stop();
    }
}
