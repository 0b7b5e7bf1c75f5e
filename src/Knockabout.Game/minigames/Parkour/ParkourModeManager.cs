namespace Knockabout.Game.Minigames.Parkour;

/// <summary>
/// The parkour race: the shared round lifecycle with this mode's values. Players are moved onto
/// the course by the enter-arena triggers, pass in the finish volume and die below the course.
/// </summary>
internal sealed class ParkourModeManager : RoundModeManager<ParkourModeManager>
{
    /// <summary>The volume that moves each player from the waiting yard onto the course; active from the round-start countdown.</summary>
    public GameObject? enterToArenaPoint;

    /// <summary>Start positions on the course.</summary>
    public List<Transform> arenaStartPositions = new();

    /// <summary>Half the sideways spread around a start position.</summary>
    public const float StartSpread = 2f;

    /// <summary>A parkour manager spawns around (0, 0.5, 0) unless the scene says otherwise.</summary>
    public ParkourModeManager() => waitingRoomCenter = new Vector3(0f, 0.5f, 0f);

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<ParkourModeDefinition>();

    /// <inheritdoc />
    protected override RoundModeWindow? Window => ParkourModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public ParkourGameState CurState { get => ParkourMode.ModeState; set => ParkourMode.ModeState = value; }

    /// <summary>Every client, as its player reaches the course: the start line holds them until the race starts.</summary>
    public override void EnterToArena()
    {
        if (CurState != ParkourGameState.RoundRunning)
            startLine?.SetActive(true);
    }

    /// <summary>Plays the get-ready sound for a parkour state.</summary>
    public void PlayAudio(ParkourGameState state) => PlayAudio((int)state);

    /// <summary>
    /// Puts the local character on start position <paramref name="index"/>, a little to the side.
    /// False when the index names no start position.
    /// </summary>
    public bool PlaceAtStart(Character.Character character, int index)
    {
        if (index < 0 || index >= arenaStartPositions.Count || arenaStartPositions[index] is not { IsDestroyed: false } start)
            return false;
        EnterToArena();
        var at = start.Position + new Vector3(WorldRandom.Range(-StartSpread, StartSpread), 0f, 0f);
        if (character.GetComponent<WalkerController>() is { } walker)
            walker.Teleport(at);
        else
            character.Transform.Position = at;
        return true;
    }

    /// <summary>The local character fell off the course: it dies and sees its loss at once.</summary>
    public void Die()
    {
        var local = LocalCharacter;
        if (local is null || local.characterState == CharacterState.Dead || local.inputProcessor.IsDead)
            return;
        local.inputProcessor.IsDead = true;
        ChangeActiveState(false);
        ParkourModeWindow.mInstance?.ShowLoss(LossReason.Fell);
    }
}
